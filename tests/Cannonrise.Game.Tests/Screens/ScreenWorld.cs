using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using Cannonrise.Game.Tests.Startup;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>
/// A started game without its scenes: the shipped tables and content, every data module and screen
/// registered, the screen templates and hooks installed, a UI root and the effect pool in the scene.
/// </summary>
public sealed class ScreenWorld : IDisposable
{
    readonly Action<UITweener>? _created = UITweener.Created;
    readonly Action<string, float>? _sound = UITweener.PlaySound;
    readonly Action<string>? _click = UIButton.PlayClickSound;

    public ScreenWorld(params (string Key, string Value)[] settings) : this(null, settings) { }

    /// <param name="storage">where the store writes (a test reads what reached it), in memory unless given</param>
    public ScreenWorld(IStorage? storage, params (string Key, string Value)[] settings)
    {
        World = new StartupWorld(null, storage, shippedTables: true, settings);
        ExitViewModule.ResetForTests();
        UIPalette.ResetForTests();
        PromptViewModule.con = null;
        ComponentRegistry.RegisterAssembly(typeof(GameEntry).Assembly);
        Store = new ResourceStore(AppPaths.ContentDir);
        Store.AddProvider(SoundRecipeProvider.FromContent(AppPaths.ContentDir));
        ResourceStore.Current = Store;
        ScreenHooks.Install(Store, AppPaths.ContentDir);
        UIRoot = World.SetUpUIRoot();
        var pools = new GameObject("PoolManager");
        pools.AddComponent<PoolEffect>();
        pools.AddComponent<PoolUI>();
        pools.AddComponent<PoolManager>();
        QM_Entity<GameApp>.GetEntity().Starup();
    }

    public StartupWorld World { get; }
    public ResourceStore Store { get; }
    public GameObject UIRoot { get; }
    public HeadlessHost Host => World.Host;
    public CaptureLogSink Logs => World.Logs;
    public static QM_ViewSystemController Views => StartupWorld.Views;

    /// <summary>Opens the screen and gives its widget tree.</summary>
    public GameObject Open(string view)
    {
        Views.OpenView(view);
        return Views.m_panelRoots[view];
    }

    public static NullAudioBackend Audio => (NullAudioBackend)EngineRuntime.Current.Audio;

    /// <summary>The sound paths played as effects so far, last part only.</summary>
    public static List<string> SoundsPlayed() =>
        Audio.Requests.Where(r => r.Kind == AudioRequestKind.PlayEffect).Select(r => r.Clip!).ToList();

    /// <summary>The launcher's scene objects (the report's tree) made as the game scene makes them, and the game state entered.</summary>
    public QMController EnterGame()
    {
        var launcherObject = new GameObject("GameLauncher");
        launcherObject.SetActive(false);
        var launcher = launcherObject.AddComponent<GameLauncher>();
        GameLauncher.instance = launcher;
        LauncherSceneObjects.Build(launcher, UIRoot);
        QM_Entity<GameApp>.GetEntity().ActiveState(StateNames.GAME);
        return ModuleManager.GetGameController!;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Advances game time by about the seconds given, in 1/60 s frames.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Clicks the named object of the tree as a tap does: every click handler on it hears it.</summary>
    public static void Click(GameObject root, string name)
    {
        var go = ViewTools.collectAllGameObjects(root)[name];
        if (go.GetComponent<UIButton>() is null && go.GetComponent<UIEventListener>() is null)
            throw new InvalidOperationException($"'{name}' has no button");
        UIEventDispatch.Send<IUIClickHandler>(go, static h => h.OnClick());
    }

    /// <summary>The names of the list that the tree lacks, and the ones whose object lacks the component kind named.</summary>
    public static List<string> Missing(GameObject root, params (string Name, Type? Kind)[] names)
    {
        var map = ViewTools.collectAllGameObjects(root);
        var missing = new List<string>();
        foreach (var (name, kind) in names)
        {
            if (!map.TryGetValue(name, out var go)) missing.Add(name);
            else if (kind != null && go.GetComponent(kind) is null) missing.Add($"{name} ({kind.Name})");
        }
        return missing;
    }

    public void Dispose()
    {
        UITweener.Created = _created;
        UITweener.PlaySound = _sound;
        UIButton.PlayClickSound = _click;
        ExitViewModule.ResetForTests();
        UIPalette.ResetForTests();
        Time.TimeScale = 1f;
        World.Dispose();
    }
}
