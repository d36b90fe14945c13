/*
 * Exercises sharing, social login and scores, the account name tool, notifications and the stored
 * publisher flags in a headless world. xUnit creates the class anew for each test, so each gets
 * its own world, data folder and list of analytics reports from the constructor, and Dispose takes
 * the world and folder down again. A typical test adds a component to a GameObject, calls it,
 * steps the host, and then checks raised events, log entries, files or Prefs.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;
using Cannonrise.Game.Tests.Startup;

namespace Cannonrise.Game.Tests.Services;

public sealed class SocialAndNativeTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cannonrise-social-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder in use before
    /// the constructor replaces it.
    /// </summary>
    readonly string _previousDataDir = AppPaths.DataDir;
    readonly StartupWorld _world;
    readonly List<string> _reports = new();

    public SocialAndNativeTests()
    {
        _world = new StartupWorld(null, null, (ShareUtils.StorePageSetting, "https://example.org/store"));
        Directory.CreateDirectory(_dataDir);
        // AppPaths.DataDir is static and outlives the test, which is why Dispose puts the old
        // value back.
        AppPaths.DataDir = _dataDir;
        AnalyticsLog.Listener = _reports.Add;
    }

    public void Dispose()
    {
        // The world goes first, while its data folder still exists; the folder is deleted last.
        _world.Dispose();
        AppPaths.DataDir = _previousDataDir;
        Directory.Delete(_dataDir, true);
    }

    [Fact]
    public void A_share_writes_the_post_into_the_data_folder_and_reports_success_once()
    {
        // Created before the share starts, so that no event can be missed.
        var raised = new TriggerLog(EventNameList.e_ShareSucc);
        var share = new GameObject("FBMessage").AddComponent<ShareUtils>();
        Assert.Same(share, ShareUtils.m_builder);

        // The share waits out the delay it is given: after 10 frames nothing has been raised, and
        // after 50 in all the event has come exactly once.
        share.OnShareImage(0.5f);
        _world.Host.Step(10);
        Assert.Empty(raised.Raised);
        _world.Host.Step(40);

        Assert.Single(raised.Of(EventNameList.e_ShareSucc));
        var post = File.ReadAllText(Path.Combine(_dataDir, SocialClient.ShareFile));
        Assert.Contains("link: https://example.org/store", post);
        Assert.Contains("name: Hello World", post);
        // Headless there is no frame to picture; the post says so instead of naming a file that is not there.
        Assert.Contains("picture: none", post);
        Assert.Contains(_reports, r => r.Contains("\"kind\":\"share\""));
    }

    [Fact]
    public void A_share_that_cannot_be_written_raises_no_success()
    {
        var raised = new TriggerLog(EventNameList.e_ShareSucc);
        Directory.CreateDirectory(Path.Combine(_dataDir, SocialClient.ShareFile));   // a folder where the file should go
        var share = new GameObject("FBMessage").AddComponent<ShareUtils>();
        // With no delay five frames are enough for the attempt, so the missing event comes from
        // the failed write and not from a share still waiting.
        share.OnShareImage(0);
        _world.Host.Step(5);
        Assert.Empty(raised.Raised);
        Assert.Contains(_world.Logs.Entries, e => e.Message.StartsWith("Share could not be written"));
    }

    /// <summary>
    /// The third row alone has a result, no error and no cancel. The last row shows that an error
    /// outweighs a result that came with it.
    /// </summary>
    [Theory]
    [InlineData(null, "", false, false)]
    [InlineData("a cancel", "", true, false)]
    [InlineData(null, "{\"id\":\"1\"}", false, true)]
    [InlineData("an error", "{\"id\":\"1\"}", false, false)]
    public void Only_a_share_with_a_result_and_no_error_or_cancel_counts(string? error, string raw, bool cancelled, bool counts)
    {
        var raised = new TriggerLog(EventNameList.e_ShareSucc);
        var share = new GameObject("share").AddComponent<ShareUtils>();
        // Called directly, so the outcome depends on the result alone, with no file written and no
        // delay to step through.
        share.HandleResult(new SocialResult(raw, error, cancelled));
        Assert.Equal(counts ? 1 : 0, raised.Raised.Count);
    }

    [Fact]
    public void Nobody_is_logged_in_so_login_and_scores_raise_nothing_and_send_nothing()
    {
        var raised = new TriggerLog(EventNameList.e_refreshFBLogin, EventNameList.e_HandleFBRankingList);
        var social = new GameObject("FBMessage");
        social.AddComponent<FBMessage>();
        var ranking = social.AddComponent<FBRanking>();
        // The first step runs the start-up of both components, which the activation count below
        // depends on.
        _world.Host.Step();
        Assert.True(SocialClient.IsInitialized);
        // Both the start-up component and the ranking activate the client.
        Assert.Equal(2, SocialClient.Activations);

        Assert.False(ranking.IsLoginFB());
        FBRanking.GetRankingList();
        ranking.SendScore(120);

        Assert.Empty(raised.Raised);
        Assert.Equal("NON", ranking.Status);
        Assert.Contains(_world.Logs.Entries, e => e.Message == "Error Response:\n" + SocialClient.NotLoggedIn);
        Assert.Contains(_world.Logs.Entries, e => e.Message == "SendScore : 120");
        // The score is logged by SendScore, but no request for it may show in the log while nobody
        // is logged in.
        Assert.DoesNotContain(_world.Logs.Entries, e => e.Message.Contains("me/scores"));

        // A return from a pause activates the client again.
        _world.Host.Runtime.SetPaused(true);
        _world.Host.Runtime.SetPaused(false);
        // One pause and return adds a single activation, from 2 to 3, although two components
        // activated the client at the start.
        Assert.Equal(3, SocialClient.Activations);
    }

    [Fact]
    public void The_name_tool_without_its_settings_fetches_nothing_and_never_logs_a_token()
    {
        var tool = new GameObject("tool").AddComponent<LoadFBName>();
        // Set after the component is added but before the first step, so the ids are in place when
        // the tool starts work.
        tool.ids = new[] { 1L, 2L };
        _world.Host.Step(2);
        // An index still at 0 shows that the tool never moved on to an account.
        Assert.Equal(0, tool.index);
        Assert.Contains(_world.Logs.Entries, e => e.Message.Contains(LoadFBName.AccessTokenSetting) && e.Level == LogLevel.Error);
        Assert.False(File.Exists(LoadFBName.OutputPath));
    }

    [Fact]
    public void The_name_tool_fetches_each_account_in_turn_and_writes_the_names_found()
    {
        // Account 1 has a name, 2 answers without one, 3 has a name that is half a surrogate pair,
        // and 4 gets no document. That makes the one success and three failures in the total
        // below.
        using var server = new LoopbackServer(path =>
            path.StartsWith("/v2.12/1?") ? "{\"name\":\"Ann\"}" : path.StartsWith("/v2.12/2?") ? "{\"error\":1}" : path.StartsWith("/v2.12/3?") ? "{\"name\":\"\\ud800\"}" : null);
        Settings.Current.Set(LoadFBName.GraphUrlSetting, server.Url);
        Settings.Current.Set(LoadFBName.AccessTokenSetting, "s3cr3t-token");
        var tool = new GameObject("tool").AddComponent<LoadFBName>();
        tool.ids = new[] { 1L, 2L, 3L, 4L };
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!_world.Logs.Entries.Any(e => e.Message.StartsWith("end load")) && DateTime.UtcNow < until)
        {
            _world.Host.Step();
            Thread.Sleep(2);
        }
        // Failed accounts leave no line behind, not even an empty one.
        Assert.Equal(new[] { "Ann" }, File.ReadAllLines(LoadFBName.OutputPath));
        Assert.Contains(_world.Logs.Entries, e => e.Message == "total:4 , sucess:1 , fail:3");
        Assert.All(_world.Logs.Entries, e => Assert.DoesNotContain("s3cr3t", e.Message));
        // What the graph answered stays out of the log: its size and status only.
        Assert.All(_world.Logs.Entries, e => Assert.DoesNotContain("Ann", e.Message));
        // The 14 characters are the length of {"name":"Ann"}.
        Assert.Contains(_world.Logs.Entries, e => e.Message == "answer for account 1 of 4: status 200, 14 characters");
    }

    [Fact]
    public void Notifications_are_logged_remembered_and_cancelled_through_the_bridge_while_wanted()
    {
        new GameObject("NotifiyManager").AddComponent<NotifiyManager>();
        NotifiyManager.SendNotification(NotifiyManager.boxNotifiyID, 90, "box ready");
        // Pending is keyed by notification id, and boxNotifiyID is 1; the value holds the delay
        // and the text.
        Assert.Equal((90L, "box ready"), NotifiyManager.Pending[1]);

        NotifiyManager.CancelNotification(1);
        Assert.Empty(NotifiyManager.Pending);
        Assert.Contains(_world.Logs.Entries, e => e.Message.StartsWith("native CancelNotification(1)"));

        // The cancel above has already logged a call, so the count is taken first and must not
        // grow once notifications are switched off.
        int bridged = _world.Logs.Entries.Count(e => e.Message.StartsWith("native CancelNotification"));
        NotifiyManager.IsOpenNotifiy = false;
        NotifiyManager.CancelNotification(1);
        Assert.Equal(bridged, _world.Logs.Entries.Count(e => e.Message.StartsWith("native CancelNotification")));

        // A second manager gives way to the first.
        var second = new GameObject("again").AddComponent<NotifiyManager>();
        Assert.NotSame(second, NotifiyManager.Instance);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Publisher_flags_are_true_only_for_a_stored_1(int? stored, bool flag)
    {
        // A null row leaves the key unset, which tests the default as well as the stored values.
        if (stored is int v) Prefs.SetInt(LocalDatabase.PrefKeys.IS_AD_BLOCKED, v);
        Assert.Equal(flag, LocalDatabase.IsAdBlocked);
    }

    [Fact]
    public void Publisher_flags_are_stored_in_clear_and_read_back()
    {
        // Nothing is stored yet, so text reads as empty and flags as false.
        Assert.Equal("", LocalDatabase.Start50LevelGAEventTags);
        Assert.False(LocalDatabase.IsFirstTimeRunGame || LocalDatabase.IsMusicEnable || LocalDatabase.IsSoundEnable);
        LocalDatabase.IsMusicEnable = true;
        LocalDatabase.StarCount = 42;
        LocalDatabase.Start50LevelGAEventTags = "1:0:1";
        // The key is the prefix followed by the property's name, and true is stored as a plain 1.
        Assert.Equal(1, Prefs.GetInt("__Prefkey__IsMusicEnable"));
        Assert.Equal((true, 42, "1:0:1"), (LocalDatabase.IsMusicEnable, LocalDatabase.StarCount, LocalDatabase.Start50LevelGAEventTags));
        LocalDatabase.IsMusicEnable = false;
        // The fallback of 7 tells a stored 0 from a missing key: were the key deleted, this would
        // read 7.
        Assert.Equal(0, Prefs.GetInt("__Prefkey__IsMusicEnable", 7));
    }
}
