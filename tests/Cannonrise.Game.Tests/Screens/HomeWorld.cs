using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>
/// The screen world with the launcher's home-screen scene object in place, as the game scene has it.
/// <paramref name="firstLevelCleared"/> saves level 1 of chapter 1 as cleared, so opening the home screen
/// stays on it instead of entering that level.
/// </summary>
public sealed class HomeWorld : IDisposable
{
    public HomeWorld(bool firstLevelCleared = true, params (string Key, string Value)[] settings)
    {
        W = new ScreenWorld(settings);
        var launcherObject = new GameObject("GameLauncher");
        launcherObject.SetActive(false);
        var launcher = launcherObject.AddComponent<GameLauncher>();
        GameLauncher.instance = launcher;
        var mainUI = (GameObject)EngineObject.Instantiate(MainUITemplate.Build(W.Store));
        mainUI.Name = MainUITemplate.RootName;
        mainUI.Transform.SetParent(W.UIRoot.Transform, false);
        mainUI.SetActive(false);
        launcher.mainUI = mainUI;
        if (firstLevelCleared) ModuleManager.GetLevelDataModule!.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.SaveData();
    }

    public ScreenWorld W { get; }

    public GameStartViewModule Home => ScreenWorld.Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!;

    public GameObject Open() => W.Open(ViewNames.GAME_START_VIEW);

    public Dictionary<string, GameObject> Map => ViewTools.collectAllGameObjects(Home.m_gameObject!);

    public void Dispose() => W.Dispose();
}
