/*
 * Plays whole games through PlayHarness to check the endless role stage, the endless course, and
 * one chapter level from the first menu tap to the report. The constructor puts a Watcher on the
 * event bus for three role events, and it fills _shown, the list the stage test compares.
 * LoadEndless switches the run to endless mode and must come before a test reads selectScript or
 * the endless course. The chapter test doesn't call it and starts from the menu instead.
 */
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The role-select stage of an endless run, the endless wave choice and a chapter level played to its goal.</summary>
public sealed class StageAndCourseTests : IDisposable
{
    readonly PlayHarness _game = new();
    readonly List<(QM_EventType Id, int Role)> _shown = new();

    sealed class Watcher(List<(QM_EventType, int)> shown) : QM_EVENT_EXECUTE
    {
        /// <summary>
        /// An event object that is null or not a Gift_Sheet1 is recorded as role 0, so a wrong
        /// payload fails the list comparison instead of throwing here.
        /// </summary>
        public void OperateEvent(QM_EVENTDATA record) =>
            shown.Add(((QM_EventType)record.m_eventId, (record.m_eventObject as Gift_Sheet1)?.ID ?? 0));
    }

    public StageAndCourseTests()
    {
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        var watcher = new Watcher(_shown);
        // Only these three ids are registered, so other bus traffic can't get into _shown and
        // whole-list comparisons hold.
        foreach (var id in new[] { QM_EventType.CC_SHOW_GLENWARP, QM_EventType.CC_SHOW_UNLOCKED, QM_EventType.CC_SHOW_LOCKED })
            bus.EventRegister(id, watcher);
    }

    public void Dispose() => _game.Dispose();

    void LoadEndless()
    {
        // The match type is set before LOAD is raised, so that the reload builds an endless run;
        // the two steps let the game react before a test reads its state.
        _game.Run.m_mathchType = MatchType.Infinite;
        _game.Run.DestroyController();
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD);
        _game.Step(2);
    }

    [Fact]
    public void The_stage_shows_one_role_of_the_five_and_tells_the_menu_how_each_stands()
    {
        // 500 lies between the 300 and 900 stars that roles 3 and 4 need, so one load gives both a
        // role that can be unlocked and a locked one.
        _game.Data.SetStarCount(500);
        LoadEndless();
        var stage = _game.Run.selectScript!;
        Assert.Equal(5, stage.roleList.Count);
        Assert.Equal(new[] { 1 }, stage.roleList.Where(r => r.GameObject.ActiveSelf).Select(r => r.m_id));
        Assert.Equal(RoleLockType.Role_CanUnlock, stage.roleList[2].m_roleLockType); // 300 stars needed
        Assert.Equal(RoleLockType.Role_Lock, stage.roleList[3].m_roleLockType);      // 900 stars needed
        Assert.Equal((QM_EventType.CC_SHOW_GLENWARP, 1), _shown[^1]);

        // Cleared so that the next comparison holds just the two selections. Role 3 can be
        // unlocked but isn't yet, and is still announced with CC_SHOW_UNLOCKED.
        _shown.Clear();
        stage.Refresh_RoleSelectedID(3);
        stage.Refresh_RoleSelectedID(4);
        Assert.Equal(new[] { (QM_EventType.CC_SHOW_UNLOCKED, 3), (QM_EventType.CC_SHOW_LOCKED, 4) }, _shown);

        // Unlocking role 3 with stars: it shows as unlocked, the others hide.
        PlayHarness.ModuleWorldRaise(QM_EventType.CC_REFRESH_UNLOCK, 3);
        Assert.Equal(new[] { 3 }, stage.roleList.Where(r => r.GameObject.ActiveSelf).Select(r => r.m_id));
        Assert.Equal(RoleLockType.Role_Unlocked, stage.roleList[2].m_roleLockType);
        Assert.Equal(RoleLockType.Role_Lock, stage.roleList[3].m_roleLockType);
        // Role 1 keeps its lock type when lock types are recomputed.
        stage.roleList[0].ChangeRoleType(RoleLockType.Role_TommorrowUnlock);
        stage.OpenGiftRefreshRoleState();
        Assert.Equal(RoleLockType.Role_TommorrowUnlock, stage.roleList[0].m_roleLockType);

        stage.m_selectId = 1;
        stage.Clear();
        Assert.Empty(stage.roleList);
        Assert.Equal(new[] { "Cannon1" }, stage.cannonList.Select(h => h.Name));
        Assert.NotNull(stage.firstCannonFixed);
    }

    [Fact]
    public void The_endless_course_plays_a_drawn_column_of_each_wave_in_order()
    {
        LoadEndless();
        var course = _game.Course;
        // Five calls bring the course to the seven pieces checked at the end, 15 units apart from
        // 0 to 90; the others came with the load.
        for (int i = 0; i < 5; i++) course.LoadMap((MapData?)null);
        var records = course.m_maps.Select(p => course.mapDataDic[p.GameObject]).ToList();
        var waves = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetCannon_waveModelInstance();
        var row1 = waves.GetElementById(1)!;
        var columns = new[] { row1.obstacleRandomGroup1, row1.obstacleRandomGroup2, row1.obstacleRandomGroup3, row1.obstacleRandomGroup4 };
        var firstThree = string.Join(";", records.Take(3).Select(r => r.obstacleId));
        // The draw may take any of the four columns, so each is accepted, but the three ids joined
        // with ";" must equal a whole column, not just a part of one.
        Assert.Contains(firstThree, columns);
        Assert.All(records.Take(3), r => Assert.Equal(1, r.curCannonWave!.ID));
        Assert.Equal(new[] { 1, 2, 3 }, records.Take(3).Select(r => r.createObstacleNum));
        // The fourth piece starts the next wave with a fresh draw.
        Assert.Equal(2, records[3].curCannonWave!.ID);
        Assert.Equal(1, records[3].createObstacleNum);
        Assert.Equal(records[3].waveIdList![0], records[3].obstacleId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(new[] { 0f, 15f, 30f, 45f, 60f, 75f, 90f }, course.m_maps.Select(p => p.Position.Y));
    }

    [Fact]
    public void A_chapter_level_climbed_to_its_goal_line_ends_stores_its_result_and_opens_the_report()
    {
        _game.Tap(PlayHarness.MenuTap);
        // The limit of 40 shots makes a run that never gets to the goal fail at the ENDING check
        // below instead of looping forever.
        for (int i = 0; i < 40 && _game.Run.m_gameType != GameType.ENDING; i++)
        {
            Assert.NotEqual(PlayerType.DEATH, _game.Role?.m_playerType);
            // The && terms bind before the ||, so the wait ends at the goal, or when the role is
            // loaded, sits in a cannon and taps are being listened for, all at once.
            _game.Until(() => _game.Run.m_gameType == GameType.ENDING
                || _game.Role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: not null } && _game.Run.GetOpController?.m_opListen.IsListen == true,
                4f, "a cannon or the goal");
            if (_game.Run.m_gameType == GameType.ENDING) break;
            _game.Tap(PlayHarness.CourseTap);
            // These steps let the shot leave the cannon; without them the next wait could be met
            // at once by the cannon just fired.
            _game.Step(20);
        }
        Assert.Equal(GameType.ENDING, _game.Run.m_gameType);
        Assert.Equal(PlayerType.EMISSIONSmall, _game.Role!.m_playerType);
        Assert.Contains(_game.RunLines, l => l == "run: goal level 1");
        var camera = _game.Run.GetCameraController!;
        _game.Seconds(1f);
        Assert.True(QM_Entity<QM_ViewSystemController>.GetEntity().IsOpened(ViewNames.REPORT_VIEW));
        // The camera draws back as the report comes.
        Assert.Equal(CameraSizeType.OVER, camera.m_cameraSizeType);
        Assert.True(ModuleManager.GetLevelDataModule!.IsClearFirstLevel());
        // Only the start of the line is compared, which leaves the score itself free.
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: report level score ", StringComparison.Ordinal));
    }
}
