using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Startup;

/// <summary>
/// A language chosen in the settings window, in the game as it starts: the launcher's screen trees are built
/// with the scene, ahead of the data modules, and the data folder is kept from one start to the next.
/// </summary>
public sealed class LanguageChangeRunTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cannonrise-lang-" + Guid.NewGuid().ToString("N"));
    StartupWorld _world;

    public LanguageChangeRunTests()
    {
        Directory.CreateDirectory(_dataDir);
        _world = NewProcess();
    }

    StartupWorld NewProcess()
    {
        var world = new StartupWorld(null, new FileStorage(Path.Combine(_dataDir, "prefs.json")), shippedTables: true);
        ResourceStore.Current = new ResourceStore(AppPaths.ContentDir);
        GameEntry.Configure(world.Host.Runtime);
        GameEntry.Start(world.Host.Runtime);
        for (int i = 0; i < 900 && QM_Entity<GameApp>.GetEntity().CurrentState is null; i++) world.Host.Step();
        Assert.IsType<GameState>(QM_Entity<GameApp>.GetEntity().CurrentState);
        world.Host.Step(5);
        return world;
    }

    void Restart()
    {
        Prefs.Save();
        _world.Dispose();
        _world = NewProcess();
    }

    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    static QM_ViewSystemController Views => StartupWorld.Views;

    static void Choose(string button)
    {
        Views.OpenView(ViewNames.SETTING);
        Screens.ScreenWorld.Click(Views.m_panelRoots[ViewNames.SETTING], button);
        Views.CloseView(ViewNames.SETTING);
    }

    static readonly string[] Tabs = { "btn_Store", "btn_Role", "btn_Main", "btn_Theme", "btn_Options" };

    /// <summary>The labels of the tree that show a table text and do not read it in the language.</summary>
    static List<string> Stale(GameObject? root, LanguageType language)
    {
        Assert.NotNull(root);
        var stale = new List<string>();
        foreach (var text in root.GetComponentsInChildren<LanguageLabel>(includeInactive: true))
        {
            // A label never shown yet reads its text when it is first shown.
            if (text.LanguageID <= 0 || !text.Awoken) continue;
            var shown = text.GameObject.GetComponent<UILabel>()!.Text;
            if (shown != LanguageManager.GetInfoByID(language, text.LanguageID)) stale.Add($"{text.GameObject.Name}: '{shown}'");
        }
        return stale;
    }

    /// <summary>Every home tab, the ladder card and every other table text of the home and shop trees read the language.</summary>
    static void AssertScreensRead(LanguageType language)
    {
        var launcher = GameLauncher.instance!;
        foreach (var tab in Tabs)
        {
            var label = UITree.FindDeep(UITree.FindDeep(launcher.mainUI!, tab)!, "nameLabel")!;
            Assert.Equal(LanguageManager.GetInfoByID(language, label.GetComponent<LanguageLabel>()!.LanguageID), label.GetComponent<UILabel>()!.Text);
        }
        Assert.Empty(Stale(launcher.mainUI, language));
        // The ladder card's tier name is written by the screen, not by a language label.
        int tier = int.Parse(ModuleManager.GetLadderDataModule!.LadderElement!.LadderData!.ladderName!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(LanguageManager.GetInfoByID(language, tier),
            UITree.FindDeep(launcher.mainUI!, "lbl_Main_Ladder_Name")!.GetComponent<UILabel>()!.Text);
        Assert.Empty(Stale(launcher.shopUI, language));
    }

    [Fact]
    public void Each_choice_reaches_the_open_screens_at_once_and_a_restart_keeps_it()
    {
        Assert.True(Views.m_panelRoots.ContainsKey(ViewNames.GAME_START_VIEW));
        AssertScreensRead(LanguageType.ENGLISH);

        // Each choice shows at once, not one choice late.
        Choose("Arabic");
        AssertScreensRead(LanguageType.ARABIC);
        Choose("Japanese");
        AssertScreensRead(LanguageType.JAPANESE);
        Assert.NotEqual(LanguageManager.GetInfoByID(LanguageType.ARABIC, MainUITabs.ShopTextId),
            LanguageManager.GetInfoByID(LanguageType.JAPANESE, MainUITabs.ShopTextId));

        // A screen first opened after the change is built in it.
        Views.OpenView(ViewNames.Chest);
        Assert.Empty(Stale(Views.m_panelRoots[ViewNames.Chest], LanguageType.JAPANESE));
        Assert.Equal(LanguageManager.GetInfoByID(LanguageType.JAPANESE, ChestTemplate.TitleTextId),
            UITree.FindDeep(Views.m_panelRoots[ViewNames.Chest], "title")!.GetComponent<UILabel>()!.Text);

        // The next start, on the same data folder, builds its screens in the stored language.
        Restart();
        Assert.Equal(LanguageType.JAPANESE, LanguageManager.CurrentLanguage);
        AssertScreensRead(LanguageType.JAPANESE);
        Choose("english");
        AssertScreensRead(LanguageType.ENGLISH);
        Assert.Empty(_world.Logs.Errors);
    }
}
