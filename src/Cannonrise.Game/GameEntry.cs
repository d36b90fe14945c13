using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Hooks the game into a runtime: registers its scenes and loads the first one.</summary>
public static class GameEntry
{
    public const int LogoScene = 0;
    public const int MainScene = 1;

    public static void Configure(EngineRuntime runtime)
    {
        // Templates name the game's components by class.
        ComponentRegistry.RegisterAssembly(typeof(GameEntry).Assembly);
        ScreenHooks.Install(ResourceStore.Current, AppPaths.ContentDir);
        runtime.Scenes.Register(LogoScene, "Logo", StartupScenes.BuildLogoScene);
        runtime.Scenes.Register(MainScene, "Main", StartupScenes.BuildMainScene);
    }

    public static void Start(EngineRuntime runtime) => runtime.Scenes.LoadScene(LogoScene);
}
