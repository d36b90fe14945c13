/*
 * Checks GameDataModule, the player's record: run score, stars, diamonds, bests, role unlocks, the
 * share reward and play counters. Each test builds its own ModuleWorld, adds the module with
 * AddGame and drives it by properties, setters, ModuleWorld.Raise on the framework bus or
 * EventDispatcher triggers. It then reads the result back from the module, a log or the store.
 * Values a test needs beforehand are written through Prefs or ModulePrefs after AddGame, so the
 * getters must read the store when asked. The last test shares one MemoryStorage between two
 * worlds to stand for a restart.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class GameDataModuleTests
{
    [Fact]
    public void A_fresh_record_starts_empty_with_role_2_unlocked_by_stars()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        Assert.Equal(0, game.StarCount);
        Assert.Equal(0, game.GetDiamond());
        Assert.Equal(0, game.HistoryScore());
        Assert.Equal(0, game.GetMaxScore());
        Assert.Equal(new[] { 2 }, game.GetRoleUnlockIdList());
        Assert.Equal(new[] { 3, 4 }, game.RoleLockIds);
        // LastPlayRoleId starts at 1 although neither role list holds 1: the unlocked list has 2,
        // the locked one 3 and 4.
        Assert.Equal(1, game.LastPlayRoleId);
        Assert.Equal(1f, game.Dis_Rate);
        Assert.Equal(99, GameDataModule.videoRespawnTimes);
        Assert.Equal(-1, GameDataModule.RoleReadyToUnlockID);
    }

    /// <summary>
    /// The score is distance / 3 × rate and keeps its fraction: 30 at rate 2 gives 20, and 31 at
    /// rate 1 gives 10.333, which is why the comparison stops at four decimals. The rate is set
    /// first because assigning Distance is what updates the score.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 10f)]
    [InlineData(30f, 2f, 20f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(31f, 1f, 31f / 3f)]
    public void The_score_is_a_point_per_three_units_times_the_rate(float distance, float rate, float score)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        game.SetDis_Rate(rate);

        game.Distance = distance;

        Assert.Equal(score, game.AllCount, 4);
    }

    [Fact]
    public void Double_score_counts_the_distance_gained_again_from_the_next_update()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        game.Distance = 30;
        Assert.Equal(10f, game.AllCount);

        game.SetIsDoubleScore(true);
        // Setting 60 gives 60 / 3 = 20 without a bonus; the 30 units gained since the last update
        // are just banked here. Setting 60 again adds the banked 30 / 3 = 10, giving 30, so the
        // repeated assignment is a second update and not a slip.
        game.Distance = 60;
        Assert.Equal(20f, game.AllCount);
        game.Distance = 60;
        Assert.Equal(30f, game.AllCount);

        game.SetIsDoubleScore(false);
        // Switching the doubling off keeps the bonus already earned: 90 / 3 + 10 = 40, and the
        // last 30 units count once.
        game.Distance = 90;
        Assert.Equal(40f, game.AllCount);
    }

    [Fact]
    public void Every_score_update_is_announced_on_both_buses()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        var framework = new FrameworkLog(QM_EventType.CC_REFRESH_SCORE);
        var triggers = new TriggerLog(EventNameList.e_UpdateAllCount);

        game.Distance = 9;
        // A gold event updates the score too, so two updates are logged. Both carry 9 / 3 = 3,
        // which shows that the 4 golds go to GoldCount and add nothing to the score.
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_GOLDECOUNT, 4);

        Assert.Equal(2, framework.Count(QM_EventType.CC_REFRESH_SCORE));
        Assert.Equal(new object?[] { 3f, 3f }, triggers.Of(EventNameList.e_UpdateAllCount));
        Assert.Equal(4, game.GoldCount);
    }

    [Fact]
    public void A_new_run_zeroes_the_counters_and_a_respawn_keeps_them()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        // Doubling over two distance steps leaves a bonus behind, so the zero checks at the end
        // cover that bonus as well as the plain distance score.
        game.SetIsDoubleScore(true);
        game.Distance = 30;
        game.Distance = 60;
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_GOLDECOUNT, 7);
        float before = game.AllCount;

        // A respawn rebuilds the course without the new-run event: nothing is lost.
        game.Distance = 60;
        Assert.True(game.AllCount >= before);
        Assert.Equal(7, game.GoldCount);

        game.SetIsDoubleScore(false);
        // AllCount is the distance score plus the double-score bonus, so it reaches 0 only when
        // both are gone. InitDoubleCount and the new-run event, which has no payload, have to
        // clear the two between them.
        game.InitDoubleCount();
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_GAMEDATAMODULE, null);
        Assert.Equal(0f, game.Distance);
        Assert.Equal(0, game.GoldCount);
        Assert.Equal(0, game.BoxCount);
        Assert.Equal(0f, game.AllCount);
    }

    [Fact]
    public void A_star_event_stores_the_new_balance_and_tells_the_listeners()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        var triggers = new TriggerLog(EventNameList.OnRefreshStar);

        // The payload is the new balance, not a change: 250 followed by 120 leaves 120, not 370,
        // and the 250 it replaced moves to OldStarCount.
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, 250);
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, 120);

        Assert.Equal(120, game.StarCount);
        Assert.Equal(250, game.OldStarCount);
        Assert.Equal(new object?[] { 250, 120 }, triggers.Of(EventNameList.OnRefreshStar));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-500)]
    public void A_negative_star_balance_is_never_stored(int payload)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        // A balance of 40 is stored first to make the outcome clear: a negative payload is clamped
        // to 0 and replaces the 40, whereas a payload that is not a number leaves the old balance
        // alone.
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, 40);

        ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, payload);

        Assert.Equal(0, game.StarCount);
        Assert.Contains(world.Logs.Warnings, w => w.Contains("star balance"));
    }

    [Fact]
    public void A_star_event_with_a_payload_that_is_not_a_number_changes_nothing()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, 40);

        ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, "lots");

        Assert.Equal(40, game.StarCount);
        Assert.NotEmpty(world.Logs.Warnings);
    }

    /// <summary>
    /// The columns are start, delta and balance after. Both ends are clamped: 30 - 50 stops at 0,
    /// and int.MaxValue + 5 stays at int.MaxValue, where unchecked int addition would wrap to a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(30, -30, 0)]
    [InlineData(30, 20, 50)]
    [InlineData(0, -1, 0)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    public void Diamonds_never_go_below_zero(int start, int delta, int expected)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        ModulePrefs.SetInt("Diamond", start);
        var triggers = new TriggerLog(EventNameList.Refresh_diamond);

        // The trigger carries the clamped balance and fires even when nothing changes, as with 0
        // and -1. OldDiamonCount keeps the balance from before the call.
        game.ChangeDiamond(delta);

        Assert.Equal(expected, game.GetDiamond());
        Assert.Equal(start, game.OldDiamonCount);
        Assert.Equal(new object?[] { expected }, triggers.Of(EventNameList.Refresh_diamond));
        // Reads the raw text from the store, past ModulePrefs, and expects it to differ from the
        // plain number.
        Assert.False(world.Store.GetString("Diamond") == expected.ToString(), "the diamond balance is stored enciphered");
    }

    /// <summary>
    /// A best must be beaten, not equalled: with 100 stored, distance 300 scores 100 and is not
    /// saved, while 303 scores 101 and is. The streak is independent of that: 30 units count as a
    /// short run both when 10 is a new best and when it ties the old one.
    /// </summary>
    [Theory]
    // stored best, run distance (score = distance / 3), stored?, best after, low-score streak after
    [InlineData(0, 300f, true, 100, 0)]
    [InlineData(100, 300f, false, 100, 0)]
    [InlineData(100, 303f, true, 101, 0)]
    [InlineData(0, 30f, true, 10, 1)]
    [InlineData(10, 30f, false, 10, 1)]
    public void The_season_best_is_kept_and_short_runs_are_counted(int best, float distance, bool stored, int bestAfter, int streak)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetInt("HistoryScore", best);
        var triggers = new TriggerLog(EventNameList.e_RefreshHistoryScore);
        game.Distance = distance;

        Assert.Equal(stored, game.SaveHistoryScore());

        Assert.Equal(bestAfter, game.HistoryScore());
        // The refresh trigger goes out just when a best was stored; otherwise the expected list is
        // empty.
        Assert.Equal(stored ? new object?[] { bestAfter } : Array.Empty<object?>(), triggers.Of(EventNameList.e_RefreshHistoryScore));
        Assert.Equal(streak, game.ContinueLowScoreNum);
    }

    [Fact]
    public void The_easy_waves_come_once_after_enough_short_runs()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        game.Distance = 10; // below the limit of 50

        // Asking is not a pure read. Runs one and two answer false, run three answers true and
        // uses the streak up, so run four starts again at 1 and answers false. The fifth question
        // has no run before it and is false as well.
        var answers = new List<bool>();
        for (int run = 0; run < 4; run++)
        {
            game.SaveHistoryScore();
            answers.Add(game.isReadSimpleWave());
        }
        answers.Add(game.isReadSimpleWave());

        // continue_time is 3: the third short run in a row switches, and the answer uses the streak up.
        Assert.Equal(new[] { false, false, true, false, false }, answers);
    }

    [Fact]
    public void A_long_run_breaks_the_short_run_streak()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        game.Distance = 10;
        game.SaveHistoryScore();
        game.SaveHistoryScore();
        // The limit of 50 applies to the distance, not the score, and 50 itself is already long
        // enough: the run scores under 17 points, yet it resets the streak of 2 to 0.
        game.Distance = 50;
        game.SaveHistoryScore();

        Assert.Equal(0, game.ContinueLowScoreNum);
        Assert.False(game.isReadSimpleWave());
    }

    /// <summary>
    /// A tie is not a new best: 100 against 100 leaves isMaxScore false, while 101 sets it and is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(100, 99, false, 100)]
    [InlineData(100, 100, false, 100)]
    [InlineData(100, 101, true, 101)]
    public void The_all_time_best_only_rises(int stored, int score, bool isNew, int after)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetInt("MaxScore_hn", stored);

        game.SetMaxScore(score);

        Assert.Equal(isNew, game.isMaxScore);
        Assert.Equal(after, game.GetMaxScore());
    }

    [Fact]
    public void Games_played_are_counted_in_both_counters_and_runs_ended_in_the_board_count()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        for (int i = 0; i < 3; i++)
        {
            // BoardCount is raised through its setter, while one SetGameTimes call moves both
            // GetGameTimes and GetGameTimes_Iap. GameStart feeds a counter of its own, which is
            // why that one reads 1 beside the three games.
            game.BoardCount += 1;
            GameDataModule.SetGameTimes();
        }
        GameDataModule.GameStart();

        Assert.Equal(3, game.BoardCount);
        Assert.Equal(3, GameDataModule.GetGameTimes());
        Assert.Equal(3, GameDataModule.GetGameTimes_Iap());
        Assert.Equal(1, GameDataModule.GetGameStartTimes());
    }

    /// <summary>
    /// Role 3 becomes affordable at 100 stars and role 4 at 300. With 300 stars and both locked the
    /// answer is 3, the lower id; with 3 already unlocked, 299 is one star short of 4. An answer of
    /// 0 means there is none, and IsHaveUnlocked has to agree with it.
    /// </summary>
    [Theory]
    // stored unlock list, stars, first role that can be unlocked
    [InlineData("2", 99, 0)]
    [InlineData("2", 100, 3)]
    [InlineData("2", 300, 3)]
    [InlineData("2_3", 299, 0)]
    [InlineData("2_3", 300, 4)]
    [InlineData("2_3_4", 1000, 0)]
    public void The_first_role_to_unlock_with_stars_is_the_lowest_affordable_locked_one(string unlocked, int stars, int first)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetString("RoleUnlockIds", unlocked);
        Prefs.SetInt("StarCount", stars);

        Assert.Equal(first, game.FirstCanUnlockId());
        Assert.Equal(first != 0, game.IsHaveUnlocked());
    }

    /// <summary>
    /// The list is split at underscores, and pieces that are not numbers, empty ones included, are
    /// dropped: 2_x_3 gives 2 and 3. When nothing can be read the result still holds role 2, so the
    /// player keeps one role.
    /// </summary>
    [Theory]
    [InlineData("2_x_3", new[] { 2, 3 })]
    [InlineData("garbage", new[] { 2 })]
    [InlineData("", new[] { 2 })]
    [InlineData("2__4", new[] { 2, 4 })]
    public void A_damaged_unlock_list_keeps_the_ids_that_read(string stored, int[] expected)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetString("RoleUnlockIds", stored);

        Assert.Equal(expected, game.GetRoleUnlockIdList());
    }

    [Fact]
    public void Saving_an_unlocked_role_twice_lists_it_once()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        game.SaveUnlockId(3);
        game.SaveUnlockId(3);
        // Role 2 is unlocked from the start, so saving it must not add it a second time either.
        game.SaveUnlockId(2);

        Assert.Equal("2_3", world.Store.GetString("RoleUnlockIds"));
    }

    [Fact]
    public void A_share_pays_ten_diamonds_at_most_once_per_network_day()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        var effects = new TriggerLog(EventNameList.e_ShareSucc_Effect);

        // Before any network time: nothing is paid and the day is not known.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ShareSucc, null);
        Assert.Equal(0, game.GetDiamond());
        Assert.Equal(-1, game.ShareDay);

        // Paying needs a known day: LocalTime is flagged as available, and the time event then
        // sets today. 11 January 1970 is 10 whole days after the 1st, hence 10.
        LocalTime.HaveLocal = true;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshTime, new DateTime(1970, 1, 11, 8, 0, 0));
        Assert.Equal(10, game.today);
        Assert.True(game.CanShareReward());

        // The first share pays 10 and raises the effect; the second, on the same day, does
        // neither.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ShareSucc, null);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ShareSucc, null);
        Assert.Equal(10, game.GetDiamond());
        Assert.Single(effects.Raised);
        Assert.False(game.CanShareReward());

        // One second past midnight is enough: the day becomes 11, and the next share brings the
        // balance from 10 to 20.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshTime, new DateTime(1970, 1, 12, 0, 0, 1));
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ShareSucc, null);
        Assert.Equal(20, game.GetDiamond());
    }

    [Theory]
    [InlineData(1969, 12, 30, 0)]   // a clock before 1970 counts as day 0, never as "no day yet" (-1)
    [InlineData(1969, 12, 31, 0)]
    [InlineData(1970, 1, 1, 0)]
    [InlineData(1970, 1, 2, 1)]
    [InlineData(2026, 3, 1, 20513)]
    public void The_day_number_counts_whole_days_since_1970(int y, int m, int d, int day)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        // The time is 23:59:59 so that a day number rounded up would show: 2 January 1970 must
        // give 1, not 2. For 1 March 2026 the sum is 56 × 365 + 14 leap days + 59 = 20513.
        game.OnRefreshTime(new DateTime(y, m, d, 23, 59, 59));

        Assert.Equal(day, game.today);
    }

    [Fact]
    public void Power_up_setters_announce_every_set()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        var triggers = new TriggerLog(EventNameList.Refresh_IsEquipShield, EventNameList.e_RefreshDoubleGold, EventNameList.e_RefreshDoubleScore);

        // Setting true twice raises the trigger twice, so a listener cannot take the event as
        // proof of a change. Setting false is announced too.
        game.SetIsEquipShield(true);
        game.SetIsEquipShield(true);
        game.SetIsDoubleGold(true);
        game.SetIsDoubleScore(false);

        Assert.Equal(new object?[] { true, true }, triggers.Of(EventNameList.Refresh_IsEquipShield));
        Assert.Equal(new object?[] { true }, triggers.Of(EventNameList.e_RefreshDoubleGold));
        Assert.Equal(new object?[] { false }, triggers.Of(EventNameList.e_RefreshDoubleScore));
        Assert.True(game.IsEquipShield && game.IsDoubleGold && !game.IsDoubleScore);
    }

    [Fact]
    public void The_record_reads_back_the_same_after_a_restart()
    {
        var storage = new MemoryStorage();
        // Disposing the first world ends the first session; the storage object outlives it and is
        // what the second world reads.
        using (var world = new ModuleWorld(storage: storage))
        {
            var game = world.AddGame();
            ModuleWorld.Raise(QM_EventType.CC_REFRESH_STARCOUNT, 321);
            game.ChangeDiamond(45);
            // 300 units score 100, which is the season best read back below.
            game.Distance = 300;
            game.SaveHistoryScore();
            game.SetMaxScore(100);
            game.BoardCount = 4;
            GameDataModule.SetGameTimes();
            game.SaveUnlockId(4);
            game.LastPlayRoleId = 3;
            game.SetDis_Rate(2f);
            game.IsShare = true;
            game.SetMyName("Ada");
            game.SetShareDay(77);
        }

        using (var world = new ModuleWorld(storage: storage))
        {
            var game = world.AddGame();
            Assert.Equal(321, game.StarCount);
            Assert.Equal(45, game.GetDiamond());
            Assert.Equal(100, game.HistoryScore());
            Assert.Equal(100, game.GetMaxScore());
            Assert.Equal(4, game.BoardCount);
            Assert.Equal(1, GameDataModule.GetGameTimes());
            Assert.Equal(new[] { 2, 4 }, game.GetRoleUnlockIdList());
            Assert.Equal(3, game.LastPlayRoleId);
            Assert.Equal(2f, game.Dis_Rate);
            Assert.True(game.IsShare);
            Assert.Equal("Ada", game.MyName);
            Assert.Equal(77, game.ShareDay);
            // BoardCount came back as 4, but tempBoardCount starts at 0 in the new session.
            Assert.Equal(0, game.tempBoardCount);
        }
    }
}
