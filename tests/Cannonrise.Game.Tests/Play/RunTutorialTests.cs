using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>A prop tutorial reached by playing: the role settles in the tutorial's cannon, the overlay stops the game, the prop tap ends it.</summary>
public sealed class RunTutorialTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    // The shipped one-cannon-jump tutorial, moved onto the level a fresh save plays.
    static TutorialManager OnFirstLevel(string target)
    {
        var manager = TutorialManager.instance!;
        var item = TutorialList.Default().First(t => t.tutorialId == 6);
        item.levelId = 1;
        item.stepList[0].PointToObjName = target;
        manager.tutorialList = [item];
        return manager;
    }

    [Fact]
    public void The_tutorial_opens_at_its_cannon_stops_the_game_and_the_prop_tap_ends_it_for_good()
    {
        var manager = OnFirstLevel("prop_2");
        Assert.Same(manager, RunTutorialHook.Current);
        // The count of cannons reached goes up after the role settles: the tutorial at 2 opens on the fourth cannon.
        _game.LaunchToNext();
        _game.LaunchToNext();
        Assert.False(Views.IsOpened(ViewNames.TutorialViewModule));
        _game.LaunchToNext();
        _game.Until(() => Time.TimeScale == 0f, 2f, "the tutorial to stop the game");
        Assert.True(Views.IsOpened(ViewNames.TutorialViewModule));
        Assert.False(_game.Run.GetOpController!.m_opListen.IsListen);
        // A tap on the course under the overlay launches nothing.
        var seat = _game.Role!.m_currentCannonBase;
        _game.Tap(PlayHarness.CourseTap);
        Assert.Equal(PlayerType.LOAD, _game.Role!.m_playerType);
        Assert.Same(seat, _game.Role.m_currentCannonBase);
        var display = Views.GetViewModule<PlayViewModule>(ViewNames.PLAY_VIEW)!;
        var button = Assert.IsType<Play_PropItem>(display.pointToItem);
        Assert.Equal("prop_2", button.Transform.Parent!.Name);
        int owned = PropsDataModule.GetInstance!.GetPropCount(button.PType);
        Assert.True(owned >= 1);
        var displayInput = GameLauncher.instance!.uiCamera!.GameObject.GetComponent<Cannonrise.Engine.UI.UICamera>()!;
        Assert.False(displayInput.InputEnabled);

        // The lifted button takes the tap through the tutorial's camera while the display's camera takes none.
        Assert.Same(button.Transform.Parent!.GameObject, PlayHarness.TutorialTarget);
        _game.TapWidget(button.GameObject);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Views.IsOpened(ViewNames.TutorialViewModule));
        Assert.True(manager.tutorialList[0].IsCompleter);
        Assert.True(displayInput.InputEnabled);
        // The tap was also the prop's use.
        Assert.Equal(owned - 1, PropsDataModule.GetInstance!.GetPropCount(button.PType));
        _game.Until(() => _game.Run.GetOpController!.m_opListen.IsListen, 3f, "input back on");

        // Play goes on, and a new run on the same level passes the tutorial's cannon without it.
        Assert.Equal(-1, manager.nowTutorialId);
        _game.StartEndless();
        for (int i = 0; i < 4; i++) _game.LaunchToNext();
        _game.Seconds(0.5f);
        Assert.False(Views.IsOpened(ViewNames.TutorialViewModule));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_tutorial_whose_widget_is_missing_is_skipped_with_a_warning_and_play_goes_on()
    {
        var manager = OnFirstLevel("no_such_widget");
        _game.LaunchToNext();
        _game.LaunchToNext();
        _game.LaunchToNext();
        _game.Seconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Views.IsOpened(ViewNames.TutorialViewModule));
        Assert.Contains(_game.Logs.Entries, e => e.Message.Contains("no_such_widget", StringComparison.Ordinal));
        Assert.True(manager.tutorialList[0].IsCompleter);
        _game.LaunchToNext();
    }

    [Fact]
    public void The_back_key_in_the_moment_before_the_lesson_shows_is_answered_and_the_lesson_follows()
    {
        var manager = OnFirstLevel("prop_2");
        _game.LaunchToNext();
        _game.LaunchToNext();
        _game.LaunchToNext();
        // Settled in the lesson's cannon; the lesson shows 0.3 s later. Back now stops the clock.
        _game.Host.Input.TapKey(Key.Escape);
        _game.Step(2);
        Assert.True(Views.IsOpened(ViewNames.EXIT_VIEW));
        Assert.Equal(0f, Time.TimeScale);
        _game.TapWidget(ViewTools.collectAllGameObjects(Views.m_panelRoots[ViewNames.EXIT_VIEW])["CancelButton"]);
        Assert.False(Views.IsOpened(ViewNames.EXIT_VIEW), "Cancel took no tap");

        _game.Until(() => PlayHarness.TutorialTarget != null, 2f, "the lesson");
        _game.TapWidget(PlayHarness.TutorialTarget!.GetComponentInChildren<Play_PropItem>()!.GameObject);
        Assert.True(manager.tutorialList[0].IsCompleter);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_endless_run_shows_no_lesson_of_the_level_the_player_is_on()
    {
        OnFirstLevel("prop_2");
        _game.StartEndless();
        for (int i = 0; i < 4; i++) _game.LaunchToNext();
        _game.Seconds(0.5f);
        Assert.False(Views.IsOpened(ViewNames.TutorialViewModule));
        Assert.Equal(1f, Time.TimeScale);
    }
}
