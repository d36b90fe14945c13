using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Hooks the game into a runtime: registers its scenes and loads the first one.</summary>
public static class GameEntry
{
    public const int LogoScene = 0;
    public const int MainScene = 1;

    public static void Configure(EngineRuntime runtime)
    {
        TweenTriggers.Install();
        FlyEffectTemplates.Register(ResourceStore.Current);
        runtime.Scenes.Register(LogoScene, "Logo", _ => { });
        runtime.Scenes.Register(MainScene, "Main", _ => { });
    }

    public static void Start(EngineRuntime runtime) => runtime.Scenes.LoadScene(LogoScene);
}
