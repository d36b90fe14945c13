using System.Reflection;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The preloader of the game scene: loads the fixed resource list one at a time into the resource cache
/// while the label counts the second half, 50 to 100 %, then enters the game state.
/// </summary>
public class Loading : Component
{
    public const string LegacyStarKey = "__Prefkey__StarCount";

    public bool debug;
    public readonly OrderedDictionary<string, PreloadKind> dicResourcesPath = new(StringComparer.Ordinal);
    public List<string> listPath = new();
    public int loadIndex;
    public UILabel? lblProgress;
    public UIProgressBar? uiprogressbar;

    bool _starting, _startAgain;

    protected override void Start()
    {
        Log.Enabled = debug;
        foreach (var (path, kind) in PreloadList.Entries) dicResourcesPath[path] = kind;
        listPath = dicResourcesPath.Keys.ToList();
        loadIndex = 0;
        // The bar starts where the label stands (the scene load's half is done), not at 0 under "50%".
        ShowProgress(ProgressPercent(0, listPath.Count));
        if (listPath.Count == 0) EndPreload();
        else StartNext();
    }

    /// <summary>The percentage shown once <paramref name="done"/> of <paramref name="count"/> loads are complete.</summary>
    public static int ProgressPercent(int done, int count) => count <= 0 ? 100 : done * 50 / count + 50;

    // A cached path answers inside the request; the loop keeps that from nesting one call per resource.
    void StartNext()
    {
        if (_starting) { _startAgain = true; return; }
        _starting = true;
        try
        {
            do
            {
                _startAgain = false;
                var path = listPath[loadIndex];
                Request(path, dicResourcesPath[path]);
            } while (_startAgain);
        }
        finally { _starting = false; }
    }

    void Request(string path, PreloadKind kind)
    {
        switch (kind)
        {
            case PreloadKind.Template: LoadController.LoadAsync<GameObject>(path, OnLoaded); break;
            case PreloadKind.Sound: LoadController.LoadAsync<AudioClip>(path, OnLoaded); break;
            case PreloadKind.Text: LoadController.LoadAsync<TextAsset>(path, OnLoaded); break;
            default:
                if (ElementType(kind) is { } type) LoadAsAsync.MakeGenericMethod(type).Invoke(null, new object?[] { path, (ResLoadFinish)OnLoaded });
                // The element class is not in the game yet: nothing can be loaded as it, so the entry counts as missing.
                else OnLoaded(path, null);
                break;
        }
    }

    static readonly MethodInfo LoadAsAsync = typeof(LoadController).GetMethod(nameof(LoadController.LoadAsync))!;
    static readonly MethodInfo LoadAs = typeof(LoadController).GetMethod(nameof(LoadController.Load))!;

    /// <summary>Loads an entry at once into the resource cache, as the kind its preload asks for, so that request finds it there.</summary>
    internal static void LoadNow(string path, PreloadKind kind)
    {
        switch (kind)
        {
            case PreloadKind.Template: LoadController.Load<GameObject>(path); break;
            case PreloadKind.Sound: LoadController.Load<AudioClip>(path); break;
            case PreloadKind.Text: LoadController.Load<TextAsset>(path); break;
            default:
                if (ElementType(kind) is { } type) LoadAs.MakeGenericMethod(type).Invoke(null, new object?[] { path });
                break;
        }
    }

    /// <summary>The element class a kind is loaded as: the obstacle base or the cannon base.</summary>
    internal static Type? ElementType(PreloadKind kind)
    {
        var name = kind switch
        {
            PreloadKind.Obstacle => "Cannonrise.Game.ObstacleBase",
            PreloadKind.Cannon => "Cannonrise.Game.QMBoomAbstract",
            _ => null,
        };
        var type = name is null ? null : typeof(Loading).Assembly.GetType(name);
        return type != null && typeof(Component).IsAssignableFrom(type) ? type : null;
    }

    void OnLoaded(string path, object? result)
    {
        if (!IsAlive) return;
        loadIndex++;
        ShowProgress(ProgressPercent(loadIndex, listPath.Count));
        if (result is TextAsset text) PoolMapJson.dicMapJson[path.Length > 8 ? path[8..] : path] = text;
        if (loadIndex < listPath.Count) StartNext();
        else EndPreload();
    }

    void ShowProgress(int percent)
    {
        if (lblProgress != null) lblProgress.Text = LoadScene.Percent(percent);
        if (uiprogressbar != null) uiprogressbar.Value = percent / 100f;
    }

    void EndPreload()
    {
        CarryLegacyStars();
        QM_Entity<GameApp>.GetEntity().ActiveState(StateNames.GAME);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// An old install kept its stars under another key: they are taken over once, while the player has no
    /// star count of their own, and the old key goes, so a later start never resets the balance.
    /// </summary>
    internal static void CarryLegacyStars()
    {
        if (!Prefs.HasKey(LegacyStarKey)) return;
        if (!Prefs.HasKey(GameDataModule.Key_StarCount)) Prefs.SetInt(GameDataModule.Key_StarCount, Prefs.GetInt(LegacyStarKey, 0));
        Prefs.DeleteKey(LegacyStarKey);
    }
}
