using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Loads the game scene in the background while the label and the bar count the first half, 0 to 50 %.</summary>
public class LoadScene : Component
{
    public const int GameSceneIndex = 1;

    public UILabel? lblProgress;
    public SceneLoadOperation? async;
    /// <summary>The bar under the label; it moves with the number, so the display never shows one without the other.</summary>
    public UIProgressBar? uiprogressbar;

    protected override void Start()
    {
        // Scene 1 takes over the course elements and effects these roots hold.
        foreach (var name in new[] { "MapPrefabRoot", "EffectPrefabRoot" })
            if (GameObject.Find(name) is { } root) DontDestroyOnLoad(root);
        StartCoroutine(Load());
    }

    IEnumerator Load()
    {
        yield return new WaitForEndOfFrame();
        async = EngineRuntime.Current.Scenes.LoadSceneAsync(GameSceneIndex);
    }

    protected override void Update()
    {
        if (async is null) return;
        int percent = (int)(async.Progress * 50f);
        if (lblProgress != null) lblProgress.Text = Percent(percent);
        if (uiprogressbar != null) uiprogressbar.Value = percent / 100f;
    }

    internal static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
