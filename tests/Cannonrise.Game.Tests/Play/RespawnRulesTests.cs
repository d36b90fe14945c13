using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The respawn decision, the chapter-level rebuild and what carries over from one life to the next.</summary>
public sealed class RespawnRulesTests : IDisposable
{
    readonly PlayHarness _game = new();

    public RespawnRulesTests() =>
        // The run's music and sounds, so a test hears what plays.
        ResourceStore.Current.AddProvider(SoundRecipeProvider.FromContent(AppPaths.ContentDir));

    public void Dispose() => _game.Dispose();

    static NullAudioBackend Audio => (NullAudioBackend)EngineRuntime.Current.Audio;

    const string RespawnTrack = "Vask_Respawn_sound";

    static QM_ViewSystemController Views => QM_Entity<QM_ViewSystemController>.GetEntity();

    void StartLevel()
    {
        _game.Tap(PlayHarness.MenuTap);
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 1f, "input on");
    }

    /// <summary>Kills the role where it sits, as an exploding cannon does, and lets the death sequence decide.</summary>
    void DieAndDecide()
    {
        _game.Run.ShowRespawn(PlayerType.DEATH);
        // The death sequence's first step runs inside the call: the role is dead before it returns.
        Assert.Equal(PlayerType.DEATH, _game.Role?.m_playerType);
        _game.Seconds(1.8f);
    }

    /// <summary>The role dies out of its cannon at a share of the level's length, with that run score.</summary>
    void DieInLevelAt(float score, float progress)
    {
        _game.Data.Distance = score * 3f;
        var role = _game.Role!;
        // The death height gives the progress: the level is 60 long.
        role.Transform.SetParent(null, true);
        role.Transform.Position = new Vector3(0f, progress * _game.Course.levelMeters, role.Transform.Position.Z);
        role.m_currentCannonBase = null;
        DieAndDecide();
    }

    [Theory]
    // score, level progress at death, deaths without an offer before → offer shown
    [InlineData(9f, 0.15f, 0, false)]
    [InlineData(9f, 0.16f, 0, true)]
    [InlineData(9f, 0.05f, 1, false)]
    [InlineData(10f, 0.05f, 1, true)]
    [InlineData(12f, 0.05f, 0, false)]
    [InlineData(12f, 0.05f, 1, true)]
    [InlineData(19f, 0.05f, 0, false)]
    [InlineData(20f, 0f, 0, true)]
    public void A_chapter_level_offers_a_respawn_by_score_progress_and_the_every_second_death_rule(float score, float progress, int flag, bool offered)
    {
        StartLevel();
        _game.Run.RespawnFlag = flag;
        _game.Data.isRespawn = true;
        int ended = Prefs.GetInt(ReadExcelDataModule.Key_GameOverTimes, 0);
        DieInLevelAt(score, progress);
        Assert.Equal(offered, Views.IsOpened(ViewNames.RESPAWN));
        Assert.Equal(!offered, Views.IsOpened(ViewNames.REPORT_VIEW));
        Assert.Equal(offered ? 1 : 0, _game.Run.RespawnTimes);
        // The count of deaths without an offer starts again after the second.
        Assert.Equal(offered ? 0 : (flag + 1) % 2, _game.Run.RespawnFlag);
        // An ended run is no longer one to respawn into, and the save counts it once the report is up.
        Assert.Equal(offered, _game.Data.isRespawn);
        _game.Seconds(0.2f);
        Assert.Equal(ended + (offered ? 0 : 1), Prefs.GetInt(ReadExcelDataModule.Key_GameOverTimes, 0));
    }

    [Fact]
    public void A_death_that_ended_a_level_without_an_offer_counts_for_the_every_second_death_rule_of_the_next_run()
    {
        StartLevel();
        DieInLevelAt(12f, 0.05f);
        Assert.True(Views.IsOpened(ViewNames.REPORT_VIEW));
        _game.Seconds(0.3f);

        Views.CloseView(ViewNames.REPORT_VIEW);
        ModuleManager.GetLevelDataModule!.RestartCurLvl();
        _game.Step(2);
        StartLevel();
        Assert.Equal(1, _game.Run.RespawnFlag);
        DieInLevelAt(12f, 0.05f);
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        Assert.Equal(0, _game.Run.RespawnFlag);
    }

    [Theory]
    // selected role, its stars, revives left in the run → the revive skill answers the death
    [InlineData(3, 2, 1, true)]
    [InlineData(3, 2, 0, false)]
    [InlineData(3, 1, 1, false)] // the role's special skill opens at two stars
    [InlineData(1, 1, 1, false)] // this role has no special skill
    public void The_revive_skill_answers_one_death_a_run_for_a_role_with_it_open(int roleId, int stars, int left, bool revived)
    {
        var roles = ModuleManager.GetRoleDataModule!;
        roles.GetRoleAsID(roleId)!.attr_Star = stars;
        Assert.True(roles.SetRoleSelectedID(roleId));
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        _game.Run.skillRespawnTimes = left;

        DieAndDecide();

        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        // A revive shows the free skill button instead of the paid offers.
        Assert.Equal(revived, Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.group_Skill!.ActiveSelf);
        Assert.Equal(revived ? "run: respawn offer skill" : "run: respawn offer offer 0", _game.RunLines.Last(l => l.StartsWith("run: respawn offer", StringComparison.Ordinal)));
        Assert.Equal(revived ? left - 1 : left, _game.Run.skillRespawnTimes);
        Assert.Equal(revived ? 0 : 1, _game.Run.RespawnTimes);
        Assert.Equal(RespawnTrack, Audio.CurrentMusic?.Name);
    }

    [Fact]
    public void An_endless_run_always_offers_and_the_star_price_counts_the_offers_of_the_run()
    {
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        DieAndDecide();
        var screen = Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!;
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        Assert.Equal(RespawnViewModule.StartPrice, screen.const_GoldRespawn);
        Assert.Contains(_game.RunLines, l => l == "run: respawn offer offer 0");
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: death bomb", StringComparison.Ordinal));
    }

    [Fact]
    public void An_endless_respawn_goes_on_with_the_waves_where_the_piece_of_the_death_left_them()
    {
        _game.StartEndless();
        var cannon = _game.LaunchToNext();
        var died = _game.Course.mapDataDic[cannon.GetComponentInParent<MapElement>(true)!.GameObject];
        var (wave, used, length) = (died.curCannonWave!.ID, died.createObstacleNum, died.waveIdList!.Count);
        DieAndDecide();
        _game.AcceptRespawn();

        var course = _game.Course;
        Assert.EndsWith("_map" + SceneController.SafeMapId, course.m_maps[0].Name);
        var next = course.mapDataDic[course.m_maps[1].GameObject];
        Assert.Equal(used < length ? (wave, used + 1) : (wave + 1, 1), (next.curCannonWave!.ID, next.createObstacleNum));
    }

    [Fact]
    public void While_the_role_dies_the_course_stands_still_the_camera_stops_following_and_then_draws_back()
    {
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        var camera = _game.Run.GetCameraController!;
        var trail = new GameObject("trail");
        EffectController.Builder().AddEffect("Effect_TestTrail", trail, true);
        Assert.True(Audio.IsMusicPlaying);
        int heard = Audio.Requests.Count;
        _game.Run.ShowRespawn(PlayerType.DEATH);
        Assert.False(Audio.IsMusicPlaying);
        var dieSound = ModuleManager.GetRoleDataModule!.GetCurrRole()!.roleData.audio_Die;
        Assert.Contains(Audio.Requests.Skip(heard), r => r.Kind == AudioRequestKind.PlayEffect && r.Clip == dieSound);
        Assert.False(_game.Course.Enabled);
        Assert.False(camera.m_isListen);
        Assert.NotEqual(CameraSizeType.OVER, camera.m_cameraSizeType);
        // The decision comes at 1.72 s, once the camera has drawn back and the effects are put away.
        _game.Seconds(1.7f);
        Assert.False(Views.IsOpened(ViewNames.RESPAWN));
        Assert.Equal(CameraSizeType.OVER, camera.m_cameraSizeType);
        Assert.False(trail.ActiveSelf);
        _game.Seconds(0.15f);
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        Assert.Equal(RespawnTrack, Audio.CurrentMusic?.Name);
    }

    [Fact]
    public void An_endless_life_after_a_respawn_leaves_from_the_first_cannon_with_its_barrel_shown()
    {
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        DieAndDecide();
        _game.AcceptRespawn();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.EMISSION }, 2f, "the respawned start launch");

        var stage = _game.Run.selectScript!;
        var first = stage.GetComponent<QMBoomAbstract>()!;
        Assert.Same(_game.Course.GetFirstCannon(), first.GameObject);
        Assert.Single(first.GetComponents<SelectRoleBehaviourScript>());
        Assert.Empty(stage.roleList);
        Assert.True(first.m_barrel!.ActiveInHierarchy);
        Assert.Same(first, _game.Role!.m_currentCannonBase);
    }

    static int SceneObjects(PlayHarness game) =>
        game.Host.Runtime.Scenes.ActiveScene.RootObjects.Sum(r => r.GetComponentsInChildren<Transform>(true).Length);

    [Fact]
    public void Endless_respawns_leave_no_stage_cannon_behind_and_the_pooled_start_piece_goes_back_bare()
    {
        // Past level 1, as a player in the endless run is: the offer's way back through the menu stays in it.
        var levels = ModuleManager.GetLevelDataModule!;
        levels.dicUnLockLevel[levels.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.data.ID] = true;
        _game.StartEndless();
        _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD }, 2f, "the first arrival");
        var counts = new List<int>();
        for (int life = 0; life < 4; life++)
        {
            DieAndDecide();
            // Taken on the offer itself, as its buttons take it.
            Views.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN)!.DoRespawn();
            _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD } && !Views.IsOpened(ViewNames.RESPAWN), 4f, "the respawned arrival ");
            _game.Step(30);
            counts.Add(SceneObjects(_game));
            // The stage keeps one display cannon under the first cannon while the run is on, never one per life.
            var first = _game.Course.GetFirstCannon();
            Assert.True(Enumerable.Range(0, first.Transform.ChildCount).Count(i => first.Transform.GetChild(i).Name.StartsWith("Cannon", StringComparison.Ordinal)) <= 1);
        }
        Assert.All(counts, c => Assert.Equal(counts[0], c));

        _game.Run.DoOver();
        _game.Step(20);
        var pooled = PoolManager.instance!.poolMap!.dicPool.Values.SelectMany(l => l).Select(t => t.GameObject);
        Assert.DoesNotContain(pooled, p => p.GetComponentsInChildren<SelectRoleBehaviourScript>(true).Length > 0);
    }

    [Fact]
    public void A_chapter_level_rebuilt_after_a_death_in_its_first_piece_starts_from_the_start_piece()
    {
        StartLevel();
        var first = _game.LaunchToNext();
        Assert.Equal(0, _game.Role!.m_currentElementName);
        _game.Data.Distance = 90f;
        DieAndDecide();
        Assert.True(Views.IsOpened(ViewNames.RESPAWN));
        _game.AcceptRespawn();
        _game.Step(3);
        Assert.DoesNotContain(_game.Logs.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        var course = _game.Course;
        Assert.EndsWith("_map1", course.m_maps[0].Name);
        Assert.Equal(0f, course.m_maps[0].Position.Y);
        var role = _game.Role!;
        Assert.Equal(first.Name, role.m_currentCannonBase!.Name);
        Assert.Equal(first.Transform.Position.Y, role.m_currentCannonBase.Transform.Position.Y);
    }

    [Fact]
    public void A_chapter_level_banks_the_height_reached_once_however_many_lives_it_takes()
    {
        StartLevel();
        for (int life = 0; life < 3; life++)
        {
            var cannon = _game.LaunchToNext();
            float height = cannon.m_barrel!.Transform.Position.Y;
            _game.Data.Distance = 90f;
            DieAndDecide();
            // The rebuilt course starts at this height already, so the bank holds it once, not summed.
            Assert.Equal(height, _game.Run.saveDistance);
            _game.AcceptRespawn();
            _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD } r && r.Transform.Parent != null, 2f, "the role seated again");
            Assert.Equal(cannon.Name, _game.Role!.m_currentCannonBase!.Name);
            // Seated again, the distance is the height of the cannon above the first one.
            Assert.Equal(height - _game.Role.m_startClamp + _game.Run.saveDistance, _game.Data.Distance, 3);
            Assert.True(_game.Data.Distance < height + 1f, "the distance is not counted twice");
        }
    }

    [Fact]
    public void An_endless_run_adds_the_height_of_every_life_to_the_bank()
    {
        _game.StartEndless();
        float banked = 0f;
        for (int life = 0; life < 2; life++)
        {
            var cannon = _game.LaunchToNext();
            // Each life starts again from the ground, so its height adds to the lives before it.
            banked += cannon.m_barrel!.Transform.Position.Y;
            DieAndDecide();
            Assert.Equal(banked, _game.Run.saveDistance, 3);
            _game.AcceptRespawn();
        }
    }

    [Fact]
    public void A_pooled_piece_keeps_one_star_effect_and_a_new_endless_run_gets_a_whole_first_cannon()
    {
        _game.StartEndless();
        var first = _game.Course.GetFirstCannon();
        Assert.NotNull(first.GetComponent<BoomStatic>());
        Assert.NotNull(first.GetComponent<SelectRoleBehaviourScript>());
        _game.Run.DoOver();
        _game.Step(20);
        Assert.False(first.IsAlive, "the first cannon went with its course");

        _game.StartEndless();
        var again = _game.Course.GetFirstCannon();
        Assert.NotSame(first, again);
        Assert.NotNull(again.GetComponent<BoomStatic>());
        Assert.NotNull(_game.Role);
        foreach (var piece in _game.Course.m_maps)
            Assert.Equal(1, Enumerable.Range(0, piece.ChildCount).Count(i => piece.GetChild(i).Name == SceneController.StarEffectName));
    }
}
