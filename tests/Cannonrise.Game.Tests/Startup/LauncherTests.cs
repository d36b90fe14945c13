/*
 * Runs the game launcher and the game state in a simulated host and checks their effect on
 * screens, events and stored values. Launch builds the UI root and the launcher and steps one
 * frame to start it; the tests then tap keys or advance host time and read the result. The debug
 * keys depend on a setting that World passes in, so it is fixed before the launcher exists. The
 * last test works without the launcher: it drives GameApp and its state directly and compares the
 * event bus and the trigger handlers after entering, leaving and entering again.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Startup;

public class LauncherTests
{
    /// <summary>A launcher over a UI root, started by the first frame, with the debug keys as given.</summary>
    static GameLauncher Launch(StartupWorld world)
    {
        var root = new GameObject("UI Root");
        root.AddComponent<Cannonrise.Engine.UI.UIRoot>();
        var go = new GameObject("GameLauncher");
        // Kept inactive until m_uiRoot is assigned, so the launcher does not wake without its UI
        // root.
        go.SetActive(false);
        var launcher = go.AddComponent<GameLauncher>();
        launcher.m_uiRoot = root;
        go.SetActive(true);
        // This frame starts the launcher. A log made after Launch returns misses whatever was
        // raised here, so a test that wants those events must create its log first.
        world.Host.Step();
        return launcher;
    }

    /// <summary>
    /// Settings are text, so the flag is handed over as the word true or false.
    /// </summary>
    static StartupWorld World(bool debugKeys) => new(null, null, (GameLauncher.DebugKeysSetting, debugKeys ? "true" : "false"));

    /// <summary>
    /// Key.C belongs to the jump test, so even with the setting on it must leave the box closed.
    /// </summary>
    [Theory]
    [InlineData(true, Key.B, true)]
    [InlineData(false, Key.B, false)]
    [InlineData(true, Key.C, false)]
    public void The_box_test_key_works_only_with_the_setting(bool debugKeys, Key key, bool boxOpen)
    {
        using var world = World(debugKeys);
        // The box screen builds its tree from its template and shows its box through a render camera.
        ComponentRegistry.RegisterAssembly(typeof(GameEntry).Assembly);
        var store = new ResourceStore(AppPaths.ContentDir);
        ResourceStore.Current = store;
        ScreenTemplates.Register(store);
        Launch(world);
        // The tap is given before the step, so that the frame which follows sees the key.
        world.Host.Input.TapKey(key);
        world.Host.Step();
        Assert.Equal(boxOpen, StartupWorld.Views.IsOpened(ViewNames.OPENBOX_VIEW));
        Assert.Empty(world.Logs.Errors);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]    // no role: nothing happens
    [InlineData(false, true, 0)]
    public void The_jump_test_key_needs_the_setting_and_a_role(bool debugKeys, bool withRole, int raised)
    {
        using var world = World(debugKeys);
        Launch(world);
        // Made after the launch, so the count covers only what is raised from the key press on.
        var log = new FrameworkLog(QM_EventType.CC_REFRESH_PLAYERTYPE);
        if (withRole) PlayerController.instance = new GameObject("role").AddComponent<PlayerController>();
        world.Host.Input.TapKey(Key.C);
        world.Host.Step();
        Assert.Equal(raised, log.Count(QM_EventType.CC_REFRESH_PLAYERTYPE));
        // Delivered is empty when no event was expected, so its first entry may be read only in
        // the case that raises one.
        if (raised > 0) Assert.Equal(PlayerType.JumpEmission, log.Delivered[0].Payload);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void The_back_key_opens_the_exit_screen_every_time()
    {
        using var world = World(false);
        Launch(world);
        var views = StartupWorld.Views;
        world.Host.Input.TapKey(Key.Escape);
        world.Host.Step();
        Assert.True(views.IsOpened(ViewNames.EXIT_VIEW));
        // IsOpened is already true after the first press and cannot show a second opening; the
        // depth of the normal layer can, because it must grow again.
        var depth = views.m_currentViewLayerDepth[QM_ViewSystemLayout.VL_NORMAL];
        // A frame without a tap separates the two presses.
        world.Host.Step();
        world.Host.Input.TapKey(Key.Escape);
        world.Host.Step();
        Assert.True(views.m_currentViewLayerDepth[QM_ViewSystemLayout.VL_NORMAL] > depth);
    }

    [Fact]
    public void The_quit_time_is_stored_only_when_switched_on_and_at_most_every_14_seconds()
    {
        using var world = World(false);
        var launcher = Launch(world);
        // 20 seconds is longer than the 14-second interval, so it is canGetTime being off that
        // keeps the key from being written.
        world.Host.Advance(20);
        Assert.False(Prefs.HasKey(CommonDefine.QuitTime));

        LocalTime.now = new DateTime(2024, 3, 1, 8, 0, 0);
        launcher.canGetTime = true;
        // Once switched on, the time is stored within a single frame, without another wait of 14
        // seconds.
        world.Host.Step();
        Assert.Equal("2024-03-01 08:00:00", ModulePrefs.GetString(CommonDefine.QuitTime, ""));

        LocalTime.now = new DateTime(2024, 3, 1, 9, 0, 0);
        // 13.5 seconds after the last write is still too early; one more second makes 14.5, and
        // the new time is stored.
        world.Host.Advance(13.5);
        Assert.Equal("2024-03-01 08:00:00", ModulePrefs.GetString(CommonDefine.QuitTime, ""));
        world.Host.Advance(1);
        Assert.Equal("2024-03-01 09:00:00", ModulePrefs.GetString(CommonDefine.QuitTime, ""));

        // One second after a clock answer.
        LocalTime.now = new DateTime(2024, 3, 1, 10, 0, 0);
        LocalTime.DoTime(LocalTime.now);
        // 0.9 seconds falls short of the one-second delay and 1.1 is past it. The last regular
        // write is then at most 1.6 seconds old, so the 14-second interval cannot explain the new
        // value.
        world.Host.Advance(0.9);
        Assert.Equal("2024-03-01 09:00:00", ModulePrefs.GetString(CommonDefine.QuitTime, ""));
        world.Host.Advance(0.2);
        Assert.Equal("2024-03-01 10:00:00", ModulePrefs.GetString(CommonDefine.QuitTime, ""));
    }

    [Fact]
    public void The_blink_signal_counts_whole_seconds_and_pause_is_told()
    {
        using var world = World(false);
        // Made before the launch so that it also catches the first signal, 0; the three seconds
        // after it add 1, 2 and 3.
        var blinks = new TriggerLog(EventNameList.e_RefreshBlinkOne, EventNameList.On_ApplicationPause);
        Launch(world);
        world.Host.Advance(3);
        Assert.Equal(new object?[] { 0, 1, 2, 3 }, blinks.Of(EventNameList.e_RefreshBlinkOne));
        world.Host.Runtime.SetPaused(true);
        world.Host.Runtime.SetPaused(false);
        Assert.Equal(new object?[] { true, false }, blinks.Of(EventNameList.On_ApplicationPause));
    }

    [Fact]
    public void The_lucky_wheel_is_driven_once_a_second()
    {
        using var world = World(false);
        Launch(world);
        var wheel = ModuleManager.GetTurntableDataModule!;
        LocalTime.HaveLocal = true;
        wheel.left_next_show_turn = 10;
        // The extra hundredth gets past the third whole second, so the wheel has counted down
        // three times: 10 - 3 = 7.
        world.Host.Advance(3.01);
        Assert.Equal(7, wheel.left_next_show_turn);
        Assert.Equal(7, wheel.GetLeftShowTurntable());
    }

    [Fact]
    public void Entering_the_game_state_wires_the_controller_and_leaving_undoes_it()
    {
        using var world = World(false);
        world.SetUpUIRoot();
        QM_Entity<GameApp>.GetEntity().Starup();
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        var state = ModuleManager.GetGameState!;
        // This is the dispatcher's own table, not a snapshot, so the checks after leaving and
        // entering again see the handlers of that moment.
        var trigger = EventDispatcher.Instance.eventList[RSEventType.eTriggerEvent];
        EventNameList[] handlers =
        {
            EventNameList.e_ArriveLadderTarget, EventNameList.On_EnterChapterLvl, EventNameList.On_LevelEnding,
            EventNameList.On_CreateLevelMap, EventNameList.e_UpdateAllCount, EventNameList.OnPlayerDeath,
            EventNameList.e_PlayerEMISSION, EventNameList.On_RefreshSafeAnimation,
        };
        Assert.Null(QM_Entity<GameApp>.GetEntity().CurrentState);

        QM_Entity<GameApp>.GetEntity().ActiveState(StateNames.GAME);
        var controller = state.GetGameController!;
        Assert.Equal("QMController", controller.GameObject.Name);
        // Distinct keeps a repeated id from being counted twice: 18 different ids are forwarded to
        // the state.
        Assert.Equal(18, GameState.ForwardedEvents.Distinct().Count());
        Assert.All(GameState.ForwardedEvents, id => Assert.Contains(state, bus.GetByKey((int)id)!));
        // Compares the target of each delegate, because other objects can listen to the same ids.
        Assert.All(handlers, id => Assert.Contains(trigger[id].GetInvocationList(), d => d.Target == controller));
        // The home screen opened and, on a new save, went straight on into level 1.
        Assert.True(StartupWorld.Views.m_panelRoots.ContainsKey(ViewNames.GAME_START_VIEW));
        Assert.True(StartupWorld.Views.IsOpened(ViewNames.PLAY_VIEW));
        Assert.True(StartupWorld.Views.IsOpened(ViewNames.WarningViewModule));

        state.StateMachineExit();
        // A frame passes between the exit and the check that the controller is gone.
        world.Host.Step();
        Assert.False(controller.IsAlive);
        // An id without receivers may have no list, so null is read as an empty one.
        Assert.All(GameState.ForwardedEvents, id => Assert.DoesNotContain(state, bus.GetByKey((int)id) ?? new()));
        // The home screen keeps its own listener on the chapter entry for the whole process; the controller's are gone.
        Assert.All(handlers, id => Assert.True(!trigger.TryGetValue(id, out var h) || h.GetInvocationList().All(d => d.Target != controller)));

        // Entering again wires a new controller once, not the old one twice.
        state.StateMachineEnter();
        Assert.True(state.GetGameController!.IsAlive);
        // Single fails on none as well as on two, so it catches a lost registration and a doubled
        // one.
        Assert.All(GameState.ForwardedEvents, id => Assert.Single(bus.GetByKey((int)id)!, r => ReferenceEquals(r, state)));
        // The course built for level 1 listens to one of the ids too; the controller is there once.
        Assert.All(handlers, id => Assert.Single(trigger[id].GetInvocationList(), d => d.Target == state.GetGameController));
    }
}
