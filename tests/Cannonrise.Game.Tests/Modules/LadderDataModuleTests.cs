/*
 * Checks LadderDataModule, the daily ladder of the player and 14 simulated opponents. Start builds
 * the world with ladder tables, zone and clock; Ladder then adds the module, which generates or
 * loads the season's opponents, so stored keys are seeded between the two. Time reaches the module
 * by two triggers: OnRefreshTime, sent by Clock, says where the day stands and settles a finished
 * season, and e_RefreshBlinkOne moves the countdown by one second. DoReport settles seasons by the
 * player's position in listPlayer, which some tests arrange directly. Results are read from the
 * module, the game record and the store.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class LadderDataModuleTests
{
    /// <summary>
    /// A custom zone made this way has a fixed offset without daylight saving, so results do not
    /// depend on the machine's own zone.
    /// </summary>
    static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("t+8", TimeSpan.FromHours(8), "t+8", "t+8");

    /// <summary>
    /// The zone is set before the local time that is meant in it, and the default of 10:00 lies six
    /// hours into a season. The ladder module is not added here, so a test can still seed its keys.
    /// </summary>
    static (ModuleWorld World, GameDataModule Game) Start(TimeZoneInfo? zone = null, DateTime? localNow = null, int names = 20)
    {
        var world = new ModuleWorld(LadderTables.With(TableSet.Standard(), names));
        DeviceInfo.TimeZone = zone ?? Utc8;
        world.SetLocalNow(localNow ?? new DateTime(2026, 3, 10, 10, 0, 0));
        var game = world.AddGame();
        world.Add(new RoleDataModule());
        return (world, game);
    }

    static LadderDataModule Ladder(ModuleWorld w) => w.Add(new LadderDataModule());

    /// <summary>
    /// Sends a clock answer without touching the device clock, which SetLocalNow controls; some
    /// tests let the two differ on purpose.
    /// </summary>
    static void Clock(DateTime local) => EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshTime, local);

    /// <summary>
    /// The elapsed time is in seconds since 04:00, when the season began. Each opponent's score
    /// must be what its own schedule gives for that moment, so this cannot be used while a higher
    /// score is being kept from a later time. The last check compares the list with a sorted copy
    /// of its scores.
    /// </summary>
    static void AssertStandings(LadderDataModule ladder, int elapsed)
    {
        Assert.Equal(15, ladder.listPlayer.Count);
        Assert.Equal(14, ladder.listPlayer.Where(p => !p.IsPlayer).Select(p => p.m_Name).Distinct().Count());
        foreach (var p in ladder.listPlayer.Where(p => !p.IsPlayer))
            Assert.Equal(p.ScoreAt(elapsed), p.m_Score);
        Assert.Equal(ladder.listPlayer.Select(p => p.m_Score).OrderByDescending(s => s), ladder.listPlayer.Select(p => p.m_Score));
    }

    /// <summary>
    /// Midnight lies inside a season and 04:00 starts a new one; 03:59:59 still belongs to the old
    /// one. Offsets on both sides of universal time show that the device zone decides.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Boundaries => new()
    {
        // zone hours, local hour, minute, second, same season as one second earlier
        { 8, 0, 0, 0, true },
        { 8, 4, 0, 0, false },
        { 0, 0, 0, 0, true },
        { 0, 4, 0, 0, false },
        { -5, 0, 0, 0, true },
        { -5, 4, 0, 0, false },
        { -5, 3, 59, 59, true },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Seasons_change_at_four_in_the_morning_local_time_in_every_zone(int zoneHours, int h, int m, int s, bool same)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromHours(zoneHours), "z", "z");
        DeviceInfo.TimeZone = zone;
        // The zone is static state and no ModuleWorld is used here, so the finally block resets it
        // even when an assertion fails.
        try
        {
            // This value has no kind and is read as local time. ConvertTimeToUtc gives the same
            // instant marked as universal, and both must map to one season.
            var at = new DateTime(2026, 3, 10, h, m, s);
            int season = LadderDataModule.SeasonOf(LadderDataModule.SeasonClock(at));
            int before = LadderDataModule.SeasonOf(LadderDataModule.SeasonClock(at.AddSeconds(-1)));
            Assert.Equal(same, season == before);
            // The same instant read as universal time lands on the same season.
            var utc = TimeZoneInfo.ConvertTimeToUtc(at, zone);
            Assert.Equal(season, LadderDataModule.SeasonOf(LadderDataModule.SeasonClock(utc)));
            if (h == 0) Assert.Equal(4 * 3600, LadderDataModule.RemainingOf(LadderDataModule.SeasonClock(at)));
        }
        finally { DeviceInfo.ResetForTests(); }
    }

    [Fact]
    public void A_season_from_generation_through_the_day_to_its_change()
    {
        var (world, game) = Start();
        using var _w = world;
        var raised = new TriggerLog(EventNameList.e_Ladder_PerSecond, EventNameList.e_Refresh_LadderShowRewardI, EventNameList.e_RefreshLadderID);
        var ladder = Ladder(world);

        // Before any clock answer the device clock places the opponents: six hours into the day.
        AssertStandings(ladder, 6 * 3600);
        Assert.Equal("You", ladder.listPlayer.Single(p => p.IsPlayer).m_Name);
        foreach (var p in ladder.listPlayer.Where(p => !p.IsPlayer))
        {
            Assert.Equal(p.fieldChangeMoment, ModulePrefs.GetString("Prefs_Ladder_AI_ChangeMoment_" + p.m_ID, "?"));
            // A season lasts 86400 s, and the scoring moments keep about a minute clear of both
            // ends.
            Assert.All(p.listMomentTime, t => Assert.InRange(t, 60, 86339));
            if (p.isLoss) Assert.Empty(p.listMomentTime);
        }

        // First answer: the season is stored, no report, the countdown armed.
        Clock(new DateTime(2026, 3, 10, 10, 0, 0));
        int first = ladder.CurrentSeason;
        Assert.NotEqual(0, first);
        // From 10:00 to the next 04:00 is 18 hours.
        Assert.Equal(18 * 3600, ladder.RemainingTime);
        Assert.Equal(-1, ladder.ShowRewardID);
        Assert.Null(ladder.GetShowReward());
        Assert.Null(ladder.GetShowRewardElement());
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, null);
        Assert.Equal(new object?[] { 18 * 3600 - 1 }, raised.Of(EventNameList.e_Ladder_PerSecond));

        // Later answers redeploy by the countdown, which only the one-second tick moves.
        for (int i = 0; i < 3600; i++) EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, null);
        // The countdown has lost 3601 s by now, the single tick above plus the loop: 64800 - 3601
        // = 61199 are left, so 86400 - 61199 = 25201 s have passed, which is 11:00:01.
        Clock(new DateTime(2026, 3, 10, 11, 0, 1));
        AssertStandings(ladder, 7 * 3600 + 1);

        // A run beating every opponent puts the player first.
        game.Distance = 3 * 100000f;
        // 300000 units score 100000. Saving the best reaches the ladder as well, so the player is
        // ranked anew without another clock answer.
        Assert.True(game.SaveHistoryScore());
        Assert.True(ladder.listPlayer[0].IsPlayer);

        // Next morning: promotion with the up reward, the next season stored and re-armed, fresh opponents.
        world.SetLocalNow(new DateTime(2026, 3, 11, 5, 0, 0));
        Clock(new DateTime(2026, 3, 11, 5, 0, 0));
        // 05:00 is an hour past the change, so this answer settles the old season before it places
        // the new one. The player stood first in tier 1, which promotes.
        Assert.Equal(first + 1, ladder.CurrentSeason);
        Assert.Equal(first, ladder.LastSeason);
        Assert.Equal(2, ladder.LadderID);
        Assert.Equal(11, ladder.ShowRewardID);
        Assert.Equal((int)LadderReportType.Up, ladder.ShowRewardType);
        Assert.Equal(1, ladder.ShowRewardLadderID);
        // The result window shows the reward and the badge of the tier just left.
        Assert.Equal(11, ladder.GetShowReward()!.ID);
        Assert.Equal(1, ladder.GetShowRewardElement()!.ladderData!.ID);
        // Reward 11 pays 11 stars and one diamond in these tables.
        Assert.Equal(11, game.StarCount);
        Assert.Equal(1, game.GetDiamond());
        Assert.True(ladder.dicLadderResult[1].IsComplate);
        // ComplateScore holds the finishing place, 1, and not the score of 100000.
        Assert.Equal(1, ladder.dicLadderResult[1].ComplateScore);
        // The season best is cleared with the change, which is why the player's own score in the
        // new standings is 0 too. From 05:00 there are 23 hours left.
        Assert.Equal(0, game.HistoryScore());
        Assert.Equal(23 * 3600, ladder.RemainingTime);
        AssertStandings(ladder, 3600);
        Assert.Equal(0, ladder.GetMyScore());
        Assert.Equal(new object?[] { 11 }, raised.Of(EventNameList.e_Refresh_LadderShowRewardI));
    }

    /// <summary>
    /// The reward id is the tier times ten plus 1, 2 or 3 for the promotion, keep or drop zone of
    /// the place. It follows the zone even where the tier cannot move: place 15 in tier 1 stays but
    /// pays 13. In the top tier, 3, a promotion or keep place adds a star (2 becomes 3), and a drop
    /// place costs one (3 becomes 2) or, with a single star left, the tier itself.
    /// </summary>
    public static TheoryData<int, int, int, int, LadderReportType, int, int> Moves => new()
    {
        // tier, stars, place, then tier, type, stars, reward id
        { 1, 1, 2, 2, LadderReportType.Up, 1, 11 },
        { 1, 1, 3, 2, LadderReportType.Up, 1, 11 },
        { 1, 1, 4, 1, LadderReportType.Stay, 1, 12 },
        { 2, 1, 5, 2, LadderReportType.Stay, 1, 22 },
        { 2, 1, 10, 2, LadderReportType.Stay, 1, 22 },
        { 2, 1, 11, 1, LadderReportType.Down, 1, 23 },
        { 1, 1, 15, 1, LadderReportType.Stay, 1, 13 },
        { 3, 3, 14, 3, LadderReportType.Stay, 2, 33 },
        { 3, 1, 14, 2, LadderReportType.Down, 1, 33 },
        { 3, 2, 1, 3, LadderReportType.Stay, 3, 31 },
        { 3, 2, 7, 3, LadderReportType.Stay, 3, 32 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_played_season_moves_the_tier_by_the_finishing_place(int tier, int stars, int place, int toTier, LadderReportType type, int toStars, int reward)
    {
        var (world, game) = Start();
        using var _w = world;
        ModulePrefs.SetInt("Prefs_LadderID", tier);
        ModulePrefs.SetInt("Prefs_Ladder_Star", stars);
        var ladder = AtPlace(world, place);
        // Seasons 100 and 101 are neighbours, so the report makes a single pass. It is called
        // directly, because a clock answer could sort the list again and undo the place just
        // arranged.
        ladder.SetCurrentSeason(100);

        ladder.DoReport(101);

        Assert.Equal((toTier, type, toStars, reward), (ladder.LadderID, (LadderReportType)ladder.ShowRewardType, ladder.LadderStar, ladder.ShowRewardID));
        // The fixture rewards pay as many stars as their id, so the id doubles as the expected
        // balance.
        Assert.Equal(reward, game.StarCount);
        Assert.Equal(tier, ladder.ShowRewardLadderID);
    }

    /// <summary>
    /// Moves the player to a place counted from 1 by position alone; the scores are untouched. The
    /// place lasts until something sorts the list, so it has to be used before a clock answer or a
    /// newly saved best.
    /// </summary>
    static LadderDataModule AtPlace(ModuleWorld world, int place)
    {
        var ladder = Ladder(world);
        var me = ladder.listPlayer.Single(p => p.IsPlayer);
        ladder.listPlayer.Remove(me);
        ladder.listPlayer.Insert(place - 1, me);
        return ladder;
    }

    [Theory]
    // place in a tier that promotes the first 3 and keeps the next 7 → the trend the home card and the report show
    [InlineData(1, LadderReportType.Up)]
    [InlineData(3, LadderReportType.Up)]
    [InlineData(4, LadderReportType.Stay)]
    [InlineData(10, LadderReportType.Stay)]
    [InlineData(11, LadderReportType.Down)]
    [InlineData(15, LadderReportType.Down)]
    public void The_standing_trend_follows_the_promotion_and_keep_places(int place, LadderReportType trend)
    {
        var (world, _) = Start();
        using var _w = world;
        var ladder = AtPlace(world, place);

        Assert.Equal(place, ladder.GetMyRanking());
        Assert.Equal(trend, ladder.GetMyLadderType());
    }

    [Fact]
    public void The_opponents_of_a_season_come_back_the_same_after_a_restart()
    {
        var (world, _) = Start();
        using var _w = world;
        // Sorted by id, so the comparison covers each opponent's data and not the order of the
        // list.
        static string Standings(LadderDataModule l) => string.Join(" | ", l.listPlayer.OrderBy(p => p.m_ID, StringComparer.Ordinal)
            .Select(p => $"{p.m_ID} {p.m_Name} {p.icon} {p.isLoss} {p.m_Score}"));
        string first = Standings(Ladder(world));

        // The next start finds the season begun and reads its opponents back from the save.
        var again = new LadderDataModule();
        // This second module is made without world.Add, and the explicit refresh brings its scores
        // to the current time, since the compared text includes them.
        again.RefreshAIScore();

        Assert.Equal(first, Standings(again));
    }

    /// <summary>
    /// Each pass settles one season and the passes stop at seven, yet the stored season jumps to
    /// the newest. Three seasons away pay 32 + 33 + 33 = 98 stars; ten away pay for seven passes,
    /// 160 stars.
    /// </summary>
    [Theory]
    // seasons away, passes made, tier at the end, pending reward
    [InlineData(3, 3, 2, 33)]
    [InlineData(10, 7, 1, 13)]
    public void Seasons_missed_count_as_down_seasons_up_to_seven(int away, int passes, int tier, int pending)
    {
        var (world, game) = Start();
        using var _w = world;
        ModulePrefs.SetInt("Prefs_LadderID", 3);
        var ladder = Ladder(world);
        ladder.SetCurrentSeason(100);
        var me = ladder.listPlayer.Single(p => p.IsPlayer);
        ladder.listPlayer.Remove(me);
        ladder.listPlayer.Insert(4, me); // stay zone in the played season
        var log = new FrameworkLog(QM_EventType.CC_REFRESH_STARCOUNT);

        ladder.DoReport(100 + away);

        // played season: stay (+1 star at the top, 32); then down passes, each paying the down reward of the
        // tier it starts in: 33 (a star spent), 33 (no star left: down to 2), 23, then 13 at the bottom.
        int[] expected = { 32, 33, 33, 23, 13, 13, 13 };
        Assert.Equal(expected.Take(passes).Sum(), game.StarCount);
        Assert.Equal(passes, log.Count(QM_EventType.CC_REFRESH_STARCOUNT));
        Assert.Equal(tier, ladder.LadderID);
        Assert.Equal(100 + away, ladder.CurrentSeason);
        // Each pass credits its own reward, but the pending one is that of the last pass.
        Assert.Equal(pending, ladder.ShowRewardID);
    }

    [Fact]
    public void The_new_season_is_stored_before_any_reward_is_credited()
    {
        var (world, _) = Start();
        using var _w = world;
        var ladder = Ladder(world);
        ladder.SetCurrentSeason(100);
        var seasonAtCredit = new List<int>();
        // The watcher runs inside the star event, at the moment of crediting, and so sees which
        // season is stored by then. That order matters: a report repeated for a season already
        // stored pays nothing, so an interrupted or nested report cannot settle it twice.
        var watcher = new CreditWatcher(() => seasonAtCredit.Add(ladder.CurrentSeason));

        ladder.DoReport(102);

        Assert.NotEmpty(seasonAtCredit);
        Assert.All(seasonAtCredit, s => Assert.Equal(102, s));
        // A second report for the same season finds nothing left to settle.
        int stars = ModuleManager.GetGameDataModule!.StarCount;
        ladder.DoReport(102);
        Assert.Equal(stars, ModuleManager.GetGameDataModule!.StarCount);
        // Keeps the watcher reachable up to this point, whatever kind of reference the event
        // manager holds.
        GC.KeepAlive(watcher);
    }

    /// <summary>
    /// Registers itself on the framework bus when constructed, so it has to be created before the
    /// report whose credits it should see.
    /// </summary>
    sealed class CreditWatcher : QM_EVENT_EXECUTE
    {
        readonly Action _seen;
        public CreditWatcher(Action seen)
        {
            _seen = seen;
            QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventRegister((int)QM_EventType.CC_REFRESH_STARCOUNT, this);
        }
        public void OperateEvent(QM_EVENTDATA eventObject) => _seen();
    }

    [Fact]
    public void A_missing_reward_row_is_skipped_with_a_warning_and_the_tier_still_moves()
    {
        var tables = LadderTables.With(TableSet.Standard());
        // The table keeps just the stay row of tier 1. First place asks for row 11, which is
        // missing: nothing is paid or left pending, but the move to tier 2 does not depend on the
        // reward.
        tables.Set("Ladder_Reward", LadderTables.Reward(12));
        using var world = new ModuleWorld(tables);
        var game = world.AddGame();
        var ladder = Ladder(world);
        ladder.SetCurrentSeason(5);
        var me = ladder.listPlayer.Single(p => p.IsPlayer);
        ladder.listPlayer.Remove(me);
        ladder.listPlayer.Insert(0, me);

        ladder.DoReport(6);

        Assert.Equal(2, ladder.LadderID);
        Assert.Equal(0, game.StarCount);
        Assert.Equal(-1, ladder.ShowRewardID);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("reward"));
    }

    [Fact]
    public void Too_few_names_fall_back_to_numbered_opponents()
    {
        var (world, _) = Start(names: 5);
        using var _w = world;
        var ladder = Ladder(world);

        var names = ladder.listPlayer.Where(p => !p.IsPlayer).Select(p => p.m_Name).ToList();
        // 14 opponents share 5 table names: each is used once, and the other 14 - 5 = 9 opponents
        // get a player_ name, so no two are alike.
        Assert.Equal(14, names.Distinct().Count());
        Assert.Equal(5, names.Count(n => n.StartsWith("name_", StringComparison.Ordinal)));
        Assert.Equal(9, names.Count(n => n.StartsWith("player_", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_countdown_ticks_in_memory_and_reaches_the_store_on_pause_and_on_quit()
    {
        var (world, _) = Start();
        using var _w = world;
        var ladder = Ladder(world);
        Clock(new DateTime(2026, 3, 10, 10, 0, 30));
        // 10:00:30 arms 18 × 3600 - 30 = 64770 s. After 150 ticks the pause stores 64620, and the
        // one tick after it leaves 64619 for the quit.
        int armed = ladder.RemainingTime;
        // Reads the raw stored text, which serves just to see whether the key was written again;
        // the number itself is read through ModulePrefs further down.
        string Stored() => Prefs.GetString("Prefs_remainingTime");
        var storedAtArming = Stored();

        // Minutes of ticks, their minute marks included, stay in memory; so does a resume.
        for (int i = 0; i < 150; i++) EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, i);
        // The payload false is a resume and true a pause, and the store is written on the pause.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ApplicationPause, false);
        Assert.Equal(armed - 150, ladder.RemainingTime);
        Assert.Equal(storedAtArming, Stored());

        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_ApplicationPause, true);
        Assert.Equal(armed - 150, ModulePrefs.GetInt("Prefs_remainingTime", -1));

        // A window closed without a pause first: the launcher's quit stores it.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, 150);
        // The quit reaches the ladder by way of the GameLauncher component, so one has to exist
        // before Quit is called.
        new GameObject("launcher").AddComponent<GameLauncher>();
        world.Host.Runtime.Quit();
        Assert.Equal(armed - 151, ModulePrefs.GetInt("Prefs_remainingTime", -1));
    }

    [Fact]
    public void The_countdown_waits_for_the_clock_and_stops_at_zero()
    {
        var (world, _) = Start();
        using var _w = world;
        // What the last start left behind (a season settled, time left) does not tick until a clock
        // answer says where the day stands.
        ModulePrefs.SetInt("Prefs_LastSeason", 20521);
        ModulePrefs.SetInt("Prefs_remainingTime", 500);
        var ladder = Ladder(world);
        var raised = new TriggerLog(EventNameList.e_Ladder_PerSecond);
        void Tick() => EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, null);

        Tick();
        Assert.Empty(raised.Raised);
        Assert.Equal(500, ladder.RemainingTime);

        // 03:59:58 is two seconds before the change, so the answer replaces the stored 500 with 2.
        // Of the four ticks the first two raise 1 and 0; the others find nothing left and raise
        // nothing, so the count does not go negative.
        Clock(new DateTime(2026, 3, 10, 3, 59, 58));
        Assert.Equal(2, ladder.RemainingTime);
        for (int i = 0; i < 4; i++) Tick();

        Assert.Equal(new object?[] { 1, 0 }, raised.Of(EventNameList.e_Ladder_PerSecond));
        Assert.Equal(0, ladder.RemainingTime);
    }

    [Fact]
    public void A_clock_answer_that_steps_back_never_lowers_an_opponents_score()
    {
        var (world, _) = Start(localNow: new DateTime(2026, 3, 10, 20, 0, 0));
        using var _w = world;
        var ladder = Ladder(world);
        // The device clock placed everyone sixteen hours into the day.
        var placed = ladder.listPlayer.Where(p => !p.IsPlayer).ToDictionary(p => p.m_ID, p => p.m_Score);
        // Guards the test itself: if the scores were all 0, seeing them unchanged would prove
        // nothing.
        Assert.Contains(placed.Values, v => v > 0);

        // The network's first answer says it is much earlier: before most moments, before some opponents' first.
        Clock(new DateTime(2026, 3, 10, 4, 30, 0));
        // 04:30 is 1800 s into the season, where a schedule may give less than the score already
        // shown; the shown score must stand.
        foreach (var p in ladder.listPlayer.Where(p => !p.IsPlayer))
            Assert.Equal(placed[p.m_ID], p.m_Score);

        // Time then runs on: scores rise again from where they stood.
        for (int i = 0; i < 20 * 3600; i++) EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshBlinkOne, null);
        // 1800 s plus 72000 ticks make 73800 s, the 20.5 hours from 04:00 to 00:30. An opponent
        // now shows the higher of the score it held and the one its schedule gives.
        Clock(new DateTime(2026, 3, 11, 0, 30, 0));
        foreach (var p in ladder.listPlayer.Where(p => !p.IsPlayer))
            Assert.Equal(Math.Max(placed[p.m_ID], p.ScoreAt(20 * 3600 + 1800)), p.m_Score);
        Assert.Equal(ladder.listPlayer.Select(p => p.m_Score).OrderByDescending(s => s), ladder.listPlayer.Select(p => p.m_Score));
    }

    [Fact]
    public void Restart_restores_the_schedule_and_a_damaged_one_leaves_that_opponent_idle()
    {
        var storage = new MemoryStorage();
        List<(string, List<int>, List<int>)> before;
        using (var world = new ModuleWorld(LadderTables.With(TableSet.Standard()), storage))
        {
            world.AddGame();
            var ladder = Ladder(world);
            before = ladder.listPlayer.Where(p => !p.IsPlayer).Select(p => (p.m_ID, p.listMomentTime, p.listMomentScore)).ToList();
            // The moments of opponent 3 stay readable and just its scores are broken. The two
            // lists belong together, so one bad entry drops the whole schedule instead of keeping
            // the 12.
            ModulePrefs.SetString("Prefs_Ladder_AI_ChangeScore_3", "12;x");
            ModulePrefs.SetString("Prefs_Ladder_AI_ChangeMoment_3", "100;200");
        }
        using (var world = new ModuleWorld(LadderTables.With(TableSet.Standard()), storage))
        {
            world.AddGame();
            var ladder = Ladder(world);
            foreach (var (id, moments, scores) in before.Where(b => b.Item1 != "3"))
            {
                var p = ladder.listPlayer.Single(x => x.m_ID == id);
                Assert.Equal(moments, p.listMomentTime);
                Assert.Equal(scores, p.listMomentScore);
                Assert.Equal(0, p.m_Score);
            }
            Assert.Empty(ladder.listPlayer.Single(x => x.m_ID == "3").listMomentTime);
            Assert.Contains(world.Logs.Warnings, w => w.Contains("opponent 3"));
        }
    }

    /// <summary>
    /// The ids of the rows are 10, 30 and 60. With golds of 30 each, a draw of 45 falls in the
    /// second band, 30 to 59, and gives id 30; the cursor moves to the end of that band, 60. With
    /// the cursor already at 30 the first row is passed over, so a draw of 10 gives id 30 and not
    /// 10.
    /// </summary>
    [Theory]
    // golds of the weight table, cursor before, draw, expected id, cursor after
    [InlineData(new[] { 30, 30, 30 }, 0, 45, 30, 60)]
    [InlineData(new[] { 30, 30, 30 }, 0, 89, 60, 90)]
    [InlineData(new[] { 30, 30, 30 }, 0, 10, 10, 30)]
    [InlineData(new[] { 30, 30, 30 }, 30, 10, 30, 60)]
    [InlineData(new[] { 1 }, 0, -1, 0, 0)]
    public void The_weight_draw_moves_down_the_table(int[] golds, int cursor, int draw, int id, int after)
    {
        using var world = new ModuleWorld();
        var weights = golds.Select((g, i) => new LocalModels.Bean.Ladder_Weight { ID = new[] { 10, 30, 60 }[i], gold = g }).ToList();
        // A draw of -1 marks the case in which no random number is expected: the script is empty,
        // and the call must return id 0 with the cursor unmoved.
        GameRandom.UseSource(draw < 0 ? new ScriptedRandom() : new ScriptedRandom(draw));

        int got = LadderPlayer.GetMomentScoreWeight(weights, ref cursor);

        Assert.Equal((id, after), (got, cursor));
    }

    /// <summary>Answers the top of every integer range asked for, so each draw is as large as it may be.</summary>
    sealed class TopRandom : Random
    {
        /// <summary>
        /// The upper bound of Random.Next is exclusive, so maxValue - 1 is the largest legal
        /// answer.
        /// </summary>
        public override int Next(int minValue, int maxValue) => maxValue - 1;
    }

    [Theory]
    // the tier's idle bound, opponents idle when the count drawn is the largest allowed (bound - 1, at most all 14)
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(15, 14)]
    [InlineData(20, 14)]
    public void At_most_one_less_than_the_idle_bound_of_opponents_sit_a_season_out(int lossNum, int idle)
    {
        var tables = LadderTables.With(TableSet.Standard());
        // The player starts in tier 1, so its idle bound is the one in force. With the top draw a
        // bound of 4 gives 3, a bound of 20 would give 19 and is held to the 14 opponents, and a
        // bound of 0 gives none.
        tables.Set("Ladder_Ladder", LadderTables.Tier(1, loss: lossNum), LadderTables.Tier(2), LadderTables.Tier(3));
        using var world = new ModuleWorld(tables);
        world.AddGame();
        // The last season left every opponent idle: a new season must clear the marks it does not draw again.
        for (int i = 1; i <= 14; i++) ModulePrefs.SetBool(CommonDefine.Prefs_Ladder_AI_IsLoss + i, true);
        // Set before the ladder is added, because the season and its idle opponents are drawn at
        // that point.
        GameRandom.UseSource(new TopRandom());

        var ladder = Ladder(world);

        var opponents = ladder.listPlayer.Where(p => !p.IsPlayer).ToList();
        Assert.Equal(idle, opponents.Count(p => p.isLoss));
        foreach (var p in opponents)
        {
            // The default is the opposite of the expected mark, so a key that was not written
            // fails the check.
            Assert.Equal(p.isLoss, ModulePrefs.GetBool(CommonDefine.Prefs_Ladder_AI_IsLoss + p.m_ID, !p.isLoss));
            Assert.Equal(p.isLoss, p.listMomentTime.Count == 0);
            if (p.isLoss) Assert.Equal(0, p.m_Score);
        }
    }

    public static TheoryData<int, int, int, int> InstantPromotions => new()
    {
        // tier, then tier, stars credited, pending reward (-1: none); the top tier and a tier without a row stay put
        { 1, 2, 11, 11 },
        { 2, 3, 21, 21 },
        { 3, 3, 0, -1 },
        { 9, 9, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(InstantPromotions))]
    public void An_instant_promotion_moves_up_one_tier_with_the_promotion_reward_below_the_top(int tier, int toTier, int stars, int pending)
    {
        var (world, game) = Start();
        using var _w = world;
        ModulePrefs.SetInt("Prefs_LadderID", tier);
        // The stored best and the player's standing both begin at 500, so a reset to 0 can be told
        // from being left alone.
        Prefs.SetInt(GameDataModule.Key_HistoryScore, 500);
        var ladder = Ladder(world);
        ladder.listPlayer.Single(p => p.IsPlayer).m_Score = 500;
        var raised = new TriggerLog(EventNameList.e_InstantPromotion);

        ladder.DoInstantPromotion();

        // Tier 3 is the top and tier 9 has no row, so for both the call must change nothing; -1, 0
        // and 500 below are the untouched values.
        bool moved = toTier != tier;
        Assert.Equal((toTier, stars, pending), (ladder.LadderID, game.StarCount, ladder.ShowRewardID));
        Assert.Equal(moved ? (int)LadderReportType.Up : -1, ladder.ShowRewardType);
        Assert.Equal(moved ? tier : 0, ladder.ShowRewardLadderID);
        Assert.Equal(moved ? 1 : 0, game.GetDiamond());
        Assert.Equal(moved ? 0 : 500, game.HistoryScore());
        // The new season's standings start the player from the cleared best.
        Assert.Equal(moved ? 0 : 500, ladder.GetMyScore());
        var announced = raised.Of(EventNameList.e_InstantPromotion);
        Assert.Equal(moved ? 1 : 0, announced.Count);
        if (!moved) return;
        // The trigger carries the element of the tier just left, not of the one reached.
        Assert.Equal(tier, Assert.IsType<LadderDataElement>(announced[0]).ladderData!.ID);
        var left = ladder.dicLadderResult[tier];
        // ComplateScore is -1 here, whereas a settled season stores the finishing place: an
        // instant promotion has none. The tier just reached is not marked complete.
        Assert.Equal((true, -1, ModuleManager.GetRoleDataModule!.GetCurrRole()!.roleData.ID), (left.IsComplate, left.ComplateScore, left.ComplateRole));
        Assert.False(ladder.dicLadderResult[toTier].IsComplate);
    }

    [Fact]
    public void Equal_scores_keep_their_order_and_the_player_ranks_below_opponents_on_a_tie()
    {
        var tables = LadderTables.With(TableSet.Standard());
        // A score range of 0 to 0 and an idle bound of 0 leave each opponent in play with 0
        // points, so the whole list is one tie with the player.
        tables.Set("Ladder_Ladder", LadderTables.Tier(1, loss: 0, min: 0, max: 0));
        using var world = new ModuleWorld(tables);
        world.AddGame();
        var ladder = Ladder(world);

        Assert.All(ladder.listPlayer, p => Assert.Equal(0, p.m_Score));
        // The tie keeps opponents 1 to 14 in order and puts the player, whose id is -1, last,
        // which gives place 15.
        Assert.Equal(Enumerable.Range(1, 14).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("-1"),
            ladder.listPlayer.Select(p => p.m_ID));
        Assert.Equal(15, ladder.GetMyRanking());
        // The trend looks at the place alone: it says Down even in tier 1, where a report for
        // place 15 ends as Stay.
        Assert.Equal(LadderReportType.Down, ladder.GetMyLadderType());
    }
}
