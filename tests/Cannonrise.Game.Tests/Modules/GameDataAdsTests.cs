/*
 * Checks the GameDataModule rules on when an interstitial is due, how many video respawns a run
 * allows, which tabs are open and when timed packages and the next-day gift are ready. The pacing
 * tests go through RunsWithInterstitial, which raises the run counters and then asks the rule,
 * because the rule works from those counters. The date tests fix the local time, store a date a
 * given number of seconds back and try both sides of the limit. The last test rebuilds the world
 * on the same storage to see what survives a restart.
 */
using Cannonrise.Engine;
using ViewState = Cannonrise.Game.GameStartViewModule.ViewState;

namespace Cannonrise.Game.Tests.Modules;

public class GameDataAdsTests
{
    /// <summary>Ends <paramref name="runs"/> runs as the report screen does and says after which of them an interstitial was due.</summary>
    static List<int> RunsWithInterstitial(GameDataModule game, int runs, Action<int>? beforeRule = null)
    {
        var shown = new List<int>();
        for (int run = 1; run <= runs; run++)
        {
            // The counters go up before the rule is asked, so the run that has just ended is
            // included. The callback sits between the two, letting a test change state for that
            // run only.
            game.tempBoardCount += 1;
            game.BoardCount += 1;
            GameDataModule.SetGameTimes();
            beforeRule?.Invoke(run);
            // Asking is not free of effects: a due interstitial that is skipped for a video
            // respawn uses up the mark, so the rule is asked exactly once per run.
            if (game.IsInterstitialDue()) shown.Add(run);
        }
        return shown;
    }

    /// <summary>
    /// The slot is the last digit of the run count, so 2, 5 and 8 come round again as 12, 15 and
    /// 18.
    /// </summary>
    [Fact]
    public void Without_a_price_tier_the_interstitial_follows_runs_2_5_and_8_of_every_ten()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        Assert.Equal(new[] { 2, 5, 8, 12, 15, 18 }, RunsWithInterstitial(game, 20));
    }

    /// <summary>
    /// The second slots are set to 1, 3 and 9, which share nothing with 2, 5 and 8. Runs 11, 13 and
    /// 19 can thus only come from the second set, and the absence of 12, 15 and 18 shows that the
    /// first no longer applies.
    /// </summary>
    [Fact]
    public void From_the_board_threshold_on_the_second_set_of_slots_applies()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        GameDefine.ShowAD_2_1 = 1;
        GameDefine.ShowAD_2_2 = 3;
        GameDefine.ShowAD_2_3 = 9;

        // Runs 1 to 10 are below the threshold of 11 stored runs; from run 11 on the second slots count.
        Assert.Equal(new[] { 2, 5, 8, 11, 13, 19 }, RunsWithInterstitial(game, 20));
    }

    /// <summary>
    /// Run 2 would be due but carries the mark, so it is skipped and the mark is cleared. Run 5 is
    /// due again, which shows that one video pays for one interstitial only.
    /// </summary>
    [Fact]
    public void A_run_continued_with_a_video_skips_one_interstitial_and_uses_the_mark_up()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        var shown = RunsWithInterstitial(game, 8, run => { if (run == 2) game.isRespawnVideo = true; });

        Assert.Equal(new[] { 5, 8 }, shown);
        Assert.False(game.isRespawnVideo);
    }

    /// <summary>
    /// The mark is set before each query and is still there at the end, so the removed-ads answer
    /// must come before the step that uses up the mark.
    /// </summary>
    [Fact]
    public void With_ads_removed_no_interstitial_is_due_and_the_video_mark_stays()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        var removed = new TriggerLog(EventNameList.RemoveADSucess);
        game.RemoveADSucess();

        var shown = RunsWithInterstitial(game, 12, run => game.isRespawnVideo = true);

        Assert.Empty(shown);
        Assert.True(game.isRespawnVideo);
        Assert.False(GameDataModule.IsShowRemoveAD());
        Assert.Equal(new object?[] { 1 }, removed.Of(EventNameList.RemoveADSucess));
    }

    static IAPElement Tier(int index, bool interstitials, int adFrame, int adStart) =>
        new() { index = index, isInterail = interstitials, adFrame = adFrame, adStart = adStart };

    /// <summary>
    /// A run is due when its number is a multiple of the period and has reached the start. With
    /// period 3 and start 4, run 3 is too early, leaving 6 and 9. A period of 0 means no
    /// interstitials and must not be used as a divisor.
    /// </summary>
    [Theory]
    // interstitials on, period, games before the first, runs with an interstitial in 1..10
    [InlineData(true, 3, 4, new[] { 6, 9 })]
    [InlineData(true, 3, 3, new[] { 3, 6, 9 })]   // the game that reaches the start counts
    [InlineData(true, 3, 0, new[] { 3, 6, 9 })]
    [InlineData(true, 0, 0, new int[0])]
    [InlineData(false, 1, 0, new int[0])]
    [InlineData(true, 5, 1, new[] { 5, 10 })]
    public void A_price_tier_sets_its_own_pacing(bool interstitials, int adFrame, int adStart, int[] expected)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        // The tier with index 2 goes in first and has interstitials off, so a rule that simply
        // took the first entry of the list would find none due; the pacing has to come from the
        // tier with index 1.
        ShopDataModule.IapDatas.Add(Tier(2, false, 1, 0));
        ShopDataModule.IapDatas.Add(Tier(1, interstitials, adFrame, adStart));

        Assert.Equal(expected, RunsWithInterstitial(game, 10));
    }

    /// <summary>
    /// With an allowance of 2 the stored count goes 2, 1, 0 and then stays at 0, since a third use
    /// must not make it negative. The fallback of -5 tells a stored 0 from a missing key.
    /// </summary>
    [Fact]
    public void The_video_respawn_allowance_is_per_run_and_zero_means_unlimited()
    {
        using var world = new ModuleWorld();
        world.AddGame();
        GameDataModule.videoRespawnTimes = 2;
        GameDataModule.ClearVideoRespawnTimes();

        var answers = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            answers.Add(GameDataModule.IsCanVideoRespawn());
            GameDataModule.VideoRespawnOnce();
        }
        Assert.Equal(new[] { true, true, false }, answers);
        Assert.Equal(0, ModulePrefs.GetInt("VideoRespawn_", -5));

        GameDataModule.ClearVideoRespawnTimes();
        Assert.True(GameDataModule.IsCanVideoRespawn());

        // The setting and the stored count are now both 0. The setting decides: 0 there means no
        // limit, so the respawn stays allowed and using one leaves the count alone.
        GameDataModule.videoRespawnTimes = 0;
        ModulePrefs.SetInt("VideoRespawn_", 0);
        GameDataModule.VideoRespawnOnce();
        Assert.True(GameDataModule.IsCanVideoRespawn());
        Assert.Equal(0, ModulePrefs.GetInt("VideoRespawn_", -5));
    }

    /// <summary>
    /// The flag is written for each tab tried, yet role, theme and options still answer locked, so
    /// the refusal lies in the query and not in the store. IsUnlockMainBtn_One does not count the
    /// main tab.
    /// </summary>
    [Theory]
    [InlineData(ViewState.view_Store, true)]
    [InlineData(ViewState.view_Main, true)]
    [InlineData(ViewState.view_Role, false)]
    [InlineData(ViewState.view_Theme, false)]
    [InlineData(ViewState.view_Options, false)]
    public void Role_theme_and_options_tabs_stay_locked_whatever_is_stored(ViewState tab, bool unlocked)
    {
        using var world = new ModuleWorld();
        world.AddGame();
        Assert.False(GameDataModule.IsUnlockMainBtn(tab));

        GameDataModule.UnlockMainBtn(tab);

        Assert.Equal(1, ModulePrefs.GetInt("btn_" + tab, 0));
        Assert.Equal(unlocked, GameDataModule.IsUnlockMainBtn(tab));
        Assert.Equal(tab == ViewState.view_Store, GameDataModule.IsUnlockMainBtn_One());
    }

    /// <summary>
    /// Package 3 is still running, being the last row; only an id beyond it, here 4, means that the
    /// series is over.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_timed_packages_end_after_the_last_row(int package, bool finished)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        game.CurrentPackageID = package;

        Assert.Equal(finished, game.IsFinishPackage());
    }

    // A whole second, so that a stored date (kept to the second) lies exactly where it was set.
    static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// The limit itself counts as due: 1799 seconds is too early and 1800 is enough. The time span
    /// is not held at zero, so 31 minutes gives -60 seconds.
    /// </summary>
    [Theory]
    // seconds since the interval started, due? (package 2 waits 30 minutes)
    [InlineData(0, false)]
    [InlineData(29 * 60, false)]
    [InlineData(30 * 60 - 1, false)]
    [InlineData(30 * 60, true)]
    [InlineData(31 * 60, true)]
    public void The_package_is_due_its_interval_after_the_last_login_time(int secondsAgo, bool due)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        world.SetLocalNow(Noon);
        game.CurrentPackageID = 2;
        Prefs.SetString("LastLoginTime", DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddSeconds(-secondsAgo)));

        Assert.Equal(due, game.IsCanPackage());
        Assert.Equal(30 * 60 - secondsAgo, game.GetPackageTimeSpan().TotalSeconds);
    }

    /// <summary>
    /// The query has a side effect: with nothing stored it saves the present time, and later
    /// queries return that saved value. The day until the gift therefore starts at the first query.
    /// </summary>
    [Fact]
    public void The_first_query_fixes_the_first_start()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        var first = game.GetFirstLoginTime();

        Assert.Equal(DateTimeTool.DateTimeToString(first), world.Store.GetString("FirstLoginTime"));
        Assert.False(game.IsNextDay());
        Assert.Equal(first, game.GetFirstLoginTime());
    }

    /// <summary>
    /// Ready from exactly 86400 seconds on, with no upper end. After 40 days the time span is 39
    /// days below zero, so code showing a countdown has to expect negative values.
    /// </summary>
    [Theory]
    // seconds since the first start, gift ready?
    [InlineData(23 * 3600, false)]
    [InlineData(24 * 3600 - 1, false)]
    [InlineData(24 * 3600, true)]
    [InlineData(25 * 3600, true)]
    [InlineData(24 * 3600 * 40, true)]
    public void The_next_day_gift_is_ready_a_day_after_the_first_start(int secondsAgo, bool ready)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        world.SetLocalNow(Noon);
        Prefs.SetString("FirstLoginTime", DateTimeTool.DateTimeToString(DateTimeTool.NowTime.AddSeconds(-secondsAgo)));

        Assert.Equal(ready, game.IsNextDay());
        Assert.Equal(24 * 3600 - secondsAgo, game.GetNextDayTimeSpan().TotalSeconds);
    }

    /// <summary>
    /// The last text is a valid date and passes parsing, so the range needs a check of its own. In
    /// each case the present time is returned and also saved, which keeps the next read from
    /// meeting the damaged text again.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-13-45 99:99:99")]
    [InlineData("9999-12-31 23:59:59")]   // the next-day check would run off the calendar
    public void A_damaged_first_login_time_is_logged_and_started_again(string stored)
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();
        Prefs.SetString("FirstLoginTime", stored);

        var first = game.GetFirstLoginTime();

        Assert.Contains(world.Logs.Warnings, w => w.Contains("FirstLoginTime"));
        Assert.Equal(DateTimeTool.DateTimeToString(DateTimeTool.NowTime), DateTimeTool.DateTimeToString(first));
        Assert.Equal(DateTimeTool.DateTimeToString(first), world.Store.GetString("FirstLoginTime"));
        Assert.False(game.IsNextDay());
    }

    /// <summary>
    /// Two conditions are kept apart: the ladder is unlocked from the start, but canOpenLadderUp
    /// also waits for LocalTime.HaveLocal.
    /// </summary>
    [Fact]
    public void The_ladder_may_open_only_once_network_time_has_come()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        Assert.True(GameDataModule.IsUnlockGameLadder());
        Assert.False(game.canOpenLadderUp);
        LocalTime.HaveLocal = true;
        Assert.True(game.canOpenLadderUp);
    }

    /// <summary>
    /// Setting 3 reports success, yet the points still read 10, so callers cannot use this call to
    /// lower the energy.
    /// </summary>
    [Fact]
    public void Energy_is_always_full()
    {
        using var world = new ModuleWorld();
        var game = world.AddGame();

        Assert.True(game.SetFatiguePoint(3));
        Assert.Equal(10, game.FatiguePoint);
        Assert.True(game.FatiguePoint >= GameDefine.MaxFatiguePoint);
    }

    [Fact]
    public void Ads_flags_tabs_and_gift_state_read_back_the_same_after_a_restart()
    {
        var storage = new MemoryStorage();
        // Declared outside the first block because it is compared after the restart. Dates are
        // saved to the second, so the first query has to return a time without a fraction for the
        // two to be equal.
        DateTime firstLogin;
        using (var world = new ModuleWorld(storage: storage))
        {
            var game = world.AddGame();
            game.RemoveADSucess();
            GameDataModule.UnlockMainBtn(ViewState.view_Store);
            GameDataModule.UnlockBoxColumn();
            GameDataModule.AddAD_interailTimes();
            game.PullNextDay = true;
            game.NextDayGiftState = 1;
            game.CurrentPackageID = 3;
            firstLogin = game.GetFirstLoginTime();
            GameDataModule.ClearVideoRespawnTimes();
            GameDataModule.VideoRespawnOnce();
        }

        using (var world = new ModuleWorld(storage: storage))
        {
            var game = world.AddGame();
            Assert.False(GameDataModule.IsShowRemoveAD());
            Assert.True(GameDataModule.IsUnlockMainBtn_One());
            Assert.True(GameDataModule.IsUnlockBoxColumn());
            Assert.Equal(1, GameDataModule.GetAD_interailTimes());
            Assert.True(game.PullNextDay);
            Assert.Equal(1, game.NextDayGiftState);
            Assert.Equal(3, game.CurrentPackageID);
            Assert.Equal(firstLogin, game.GetFirstLoginTime());
            // One respawn was used after the clear, so 98 means that the clear had stored 99; the
            // restart must not fill the allowance up again.
            Assert.Equal(98, ModulePrefs.GetInt("VideoRespawn_", 0));
        }
    }
}
