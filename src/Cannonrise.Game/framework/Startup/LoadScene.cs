using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Loads the game scene in the background while the label counts the first half, 0 to 50 %.</summary>
public class LoadScene : Component
{
    public const int GameSceneIndex = 1;

    public UILabel? lblProgress;
    public SceneLoadOperation? async;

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
        if (async is null || lblProgress is null) return;
        lblProgress.Text = Percent((int)(async.Progress * 50f));
    }

    internal static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
