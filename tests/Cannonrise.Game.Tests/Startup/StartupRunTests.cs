using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Startup;

/// <summary>The executable's start, headless, from a clean data folder to the active game state.</summary>
public sealed class StartupRunTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cannonrise-start-" + Guid.NewGuid().ToString("N"));
    readonly StartupWorld _world;

    public StartupRunTests()
    {
        Directory.CreateDirectory(_dataDir);
        _world = new StartupWorld(null, new FileStorage(Path.Combine(_dataDir, "prefs.json")), shippedTables: true);
        ResourceStore.Current = new ResourceStore(AppPaths.ContentDir);
        GameEntry.Configure(_world.Host.Runtime);
    }

    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>The most background loads waiting at the end of any frame.</summary>
    int MostPending;

    static GameApp App => QM_Entity<GameApp>.GetEntity();

    Loading? FindPreloader()
    {
        foreach (var root in _world.Host.Runtime.Scenes.ActiveScene.RootObjects)
            if (root.Transform.Find("Loading") is { } t) return t.GameObject.GetComponent<Loading>();
        return null;
    }

    /// <summary>Runs frames until the game state is active; records the preloader's count and label each frame.</summary>
    List<(int Index, string Label)> RunToGameState(int maxFrames = 900)
    {
        GameEntry.Start(_world.Host.Runtime);
        var seen = new List<(int, string)>();
        MostPending = 0;
        Loading? preloader = null;
        for (int i = 0; i < maxFrames && App.CurrentState is null; i++)
        {
            _world.Host.Step();
            preloader ??= FindPreloader();
            MostPending = Math.Max(MostPending, _world.Host.Runtime.MainThread.Pending);
            if (preloader != null && App.CurrentState is null) seen.Add((preloader.loadIndex, preloader.lblProgress!.Text));
        }
        Assert.IsType<GameState>(App.CurrentState);
        if (preloader != null) seen.Add((preloader.loadIndex, preloader.lblProgress!.Text));
        return seen;
    }

    [Fact]
    public void A_clean_start_reaches_the_game_state_without_errors_and_opens_the_menu()
    {
        RunToGameState();
        _world.Host.Step(5);

        Assert.Empty(_world.Logs.Errors);
        var views = StartupWorld.Views;
        // The home screen opened and, on a new save, went straight on into level 1.
        Assert.True(views.m_panelRoots.ContainsKey(ViewNames.GAME_START_VIEW));
        Assert.True(views.IsOpened(ViewNames.PLAY_VIEW));
        Assert.True(views.IsOpened(ViewNames.WarningViewModule));
        // The overlay stays open over the menu but draws nothing until a tip or cover is put on it.
        Assert.Empty(views.m_panelRoots[ViewNames.WarningViewModule].GetComponentsInChildren<Cannonrise.Engine.UI.UIWidget>());
        Assert.NotNull(ModuleManager.GetGameController);
        Assert.Equal(1, GameDataModule.GetGameStartTimes());
        Assert.False(FindPreloader()!.GameObject.ActiveSelf);
        Assert.NotNull(GameLauncher.instance);
        // The first answer of the clock came on the first frames of scene 1, and the country was read.
        Assert.True(LocalTime.HaveLocal);
        Assert.Equal(DeviceInfo.Country, LocalCountry.countryName);
        Assert.NotEqual("", LocalCountry.countryName);
    }

    [Fact]
    public void The_loading_display_shows_the_bar_with_the_number_from_its_first_frame()
    {
        GameEntry.Start(_world.Host.Runtime);
        int shown = 0;
        for (int i = 0; i < 900 && App.CurrentState is null; i++)
        {
            _world.Host.Step();
            foreach (var root in _world.Host.Runtime.Scenes.ActiveScene.RootObjects)
            {
                // The loading bar is the one beside the number (other screens built at start-up have bars too).
                var bar = root.GetComponentsInChildren<Cannonrise.Engine.UI.UIProgressBar>(includeInactive: true)
                    .FirstOrDefault(b => b.Transform.Parent?.Find("lblProgress") != null);
                var label = bar?.Transform.Parent!.Find("lblProgress")?.GameObject.GetComponent<Cannonrise.Engine.UI.UILabel>();
                if (bar == null || label == null || !label.GameObject.ActiveInHierarchy) continue;
                // Whenever a number is on screen, the bar is there and stands at that number.
                Assert.True(bar.GameObject.ActiveInHierarchy);
                Assert.Equal(label.Text, LoadScene.Percent((int)Math.Round(bar.Value * 100)));
                shown++;
            }
        }
        Assert.True(shown > 10);
    }

    [Fact]
    public void Start_registers_every_module_screen_and_the_state_in_order()
    {
        RunToGameState();
        string[] modules =
        {
            "GameDataModule", "LanguageDataModule", "ChestDataModule", "BoxDataModule", "RoleDataModule",
            "ThemeDataModule", "TurntableDataModule", "ShopDataModule", "LadderDataModule", "RankingDataModule",
            "HomepageGift", "LevelDataModule", "PropsDataModule", "LevelBoxDataModule", "ReadExcelDataModule",
        };
        string[] screens =
        {
            "RespawnViewModule", "ReportViewModule", "PlayViewModule", "GameStartViewModule", "ExitViewModule",
            "RoleLockViewModule", "SettingViewModule", "ShareViewModule", "ChestViewModule", "OpenBoxViewModule",
            "RoleViewModule", "TipsUIViewModule", "PromptViewModule", "ThemeUIViewModule", "m_TurntableViewModule",
            "ShopUI", "LadderUI", "m_RankingViewModule", "UIBoxWindowView", "TurntableTipsViewModule",
            "WarningViewModule", "LadderInstantViewModule", "SaleViewModule", "SurprisViewModule", "LevelViewModule",
            "CustomspassViewModule", "Customspass_2ViewModule", "TutorialViewModule", "LevelBoxViewModule",
            "ColliderViewModule", "SaleToolsViewModule", "CustomspassUI_Video",
        };
        Assert.Equal(modules, QM_Entity<QM_DataSystemController>.GetEntity().GetAllKeys());
        var views = StartupWorld.Views;
        Assert.Equal(screens, views.GetAllKeys());
        Assert.Equal(new[] { "WarningViewModule" }, views.m_viewLayers[QM_ViewSystemLayout.VL_FORWARD]);
        Assert.Equal(screens.Where(s => s != "WarningViewModule"), views.m_viewLayers[QM_ViewSystemLayout.VL_NORMAL]);
        Assert.Equal(new[] { StateNames.GAME }, App.GetAllKeys());
        // Every screen opens from its own widget tree.
        foreach (var key in screens) views.OpenView(key);
        // All but the home screen, which on a new save goes on into level 1 as it opens, and the reward
        // pop-up, the switched-off wheel and the switched-off gift pack, which close at once.
        var closeThemselves = new[] { ViewNames.GAME_START_VIEW, ViewNames.TurntableTipsViewModule, ViewNames.m_TurntableViewModule, ViewNames.SaleViewModule };
        Assert.All(screens.Where(k => !closeThemselves.Contains(k)), key => Assert.True(views.IsOpened(key), key));
        Assert.True(views.m_panelRoots.ContainsKey(ViewNames.GAME_START_VIEW));
        Assert.Empty(_world.Logs.Errors);
    }

    [Fact]
    public void Every_screen_draws_only_art_that_has_a_recipe()
    {
        // The art as a headless run knows it: every recipe's name and size.
        var sprites = _world.Host.Runtime.Rendering.Sprites;
        sprites.AddOutlines(ArtRecipes.LoadAll(AppPaths.ContentDir));
        ResourceStore.Current.AddProvider(new SpriteLibraryProvider(sprites));
        RunToGameState();
        var views = StartupWorld.Views;
        var list = new DrawList();
        foreach (var key in views.GetAllKeys())
        {
            views.OpenView(key);
            _world.Host.Step();
            _world.Host.Runtime.Rendering.BuildFrame(list);
        }
        Assert.Empty(sprites.MissedNames);
    }

    [Fact]
    public void The_logo_works_through_the_preload_list_so_the_preloader_finds_it_cached_and_ends_within_a_few_frames()
    {
        // Every kind of the list resolves, as in the game: the sounds come from their recipes.
        ResourceStore.Current.AddProvider(SoundRecipeProvider.FromContent(AppPaths.ContentDir));
        var seen = RunToGameState();
        Assert.Equal((PreloadList.Entries.Length, "100%"), seen[^1]);
        // One load a frame took 122 frames and more; the logo's fades left nothing to wait for but the paths
        // without a resource, which the cache does not keep: each of those still waits its frame.
        int missing = PreloadList.Entries.Count(e => ResourceStore.Current.Load(e.Path, typeof(object)) is null);
        Assert.True(seen.Count <= missing + 2, $"{missing} missing: " + string.Join(" ", seen));
        Assert.Empty(_world.Logs.Errors);
    }

    [Fact]
    public void The_preload_runs_one_load_at_a_time_and_counts_the_second_half()
    {
        var seen = RunToGameState();
        Assert.Equal(PreloadList.Entries.Length, seen[^1].Index);
        Assert.Equal("100%", seen[^1].Label);
        Assert.Equal(1, MostPending);
        Assert.Equal(seen.Select(s => s.Index).Order(), seen.Select(s => s.Index));
        Assert.Contains((1, "50%"), seen);
        Assert.Contains((61, "75%"), seen);
        // The game state came with the last load, not before.
        Assert.All(seen.Take(seen.Count - 1), s => Assert.True(s.Index < PreloadList.Entries.Length));
    }
}
