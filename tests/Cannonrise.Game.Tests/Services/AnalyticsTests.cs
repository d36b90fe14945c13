/*
 * Checks what the game reports about levels, deaths, purchases and attribution, and how those
 * reports reach the log file. The constructor hooks the static AnalyticsLog.Listener, so each
 * reported line is parsed into _reports, where Events picks event names by kind. Level entries are
 * also compared with the flag text kept in Prefs. The listener and Settings.Current are static, so
 * Dispose puts them back for the next test.
 */
using System.Text.Json;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly ModuleWorld _w = new();
    readonly List<JsonElement> _reports = new();
    /// <summary>
    /// Taken before a test can replace Settings.Current, so that Dispose can restore the same
    /// object.
    /// </summary>
    readonly Settings _settings = Settings.Current;

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so a stored report does not depend on the
    /// document's life.
    /// </summary>
    public AnalyticsTests() => AnalyticsLog.Listener = line => _reports.Add(JsonDocument.Parse(line).RootElement.Clone());

    public void Dispose()
    {
        AnalyticsLog.ResetForTests();
        Settings.Current = _settings;
        _w.Dispose();
    }

    /// <summary>
    /// GetProperty throws on a missing name, so a report without a "kind" fails the test instead of
    /// being passed over.
    /// </summary>
    List<string> Events(string kind) =>
        _reports.Where(r => r.GetProperty("kind").GetString() == kind).Select(r => r.GetProperty("event").GetString()!).ToList();

    static string Stored => Prefs.GetString(AnalyticsEventSender.TagsKey, "");

    /// <summary>
    /// Builds the stored form: 50 parts joined by colons, with level n at place n. Flags(3) starts
    /// "0:0:1:0" and has a single 1.
    /// </summary>
    static string Flags(params int[] set) =>
        string.Join(":", Enumerable.Range(1, 50).Select(n => set.Contains(n) ? "1" : "0"));

    [Fact]
    public void A_level_entry_is_sent_once_per_install_and_stored_as_fifty_flags()
    {
        AnalyticsEventSender.Instance.EnterGameLevel(3);
        AnalyticsEventSender.Instance.EnterGameLevel(3);
        Assert.Equal(new[] { "EnterLevel3" }, Events("design"));
        Assert.Equal(Flags(3), Stored);
    }

    /// <summary>
    /// 0 and 51 lie just past the two ends of the range 1 to 50. The key must not even be created,
    /// which an empty stored text would not show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(51)]
    [InlineData(-4)]
    public void Levels_outside_the_first_fifty_send_and_store_nothing(int level)
    {
        AnalyticsEventSender.Instance.EnterGameLevel(level);
        Assert.Empty(_reports);
        Assert.False(Prefs.HasKey(AnalyticsEventSender.TagsKey));
    }

    [Theory]
    [InlineData("1:x:0", 2, true, new[] { 1, 2 })]        // an unreadable part counts as not sent
    [InlineData("0:0:1", 3, false, new int[0])]           // already sent: the short text stays as it was
    [InlineData("1", 50, true, new[] { 1, 50 })]          // missing parts are zeros and the text is rewritten in full
    public void A_damaged_tag_text_is_read_leniently_and_rewritten_as_fifty_flags(string stored, int level, bool sent, int[] after)
    {
        Prefs.SetString(AnalyticsEventSender.TagsKey, stored);
        AnalyticsEventSender.Instance.EnterGameLevel(level);
        Assert.Equal(sent, Events("design").Contains("EnterLevel" + level));
        // A level that was already sent leaves the text untouched, so "0:0:1" is not padded to 50
        // parts. A level that is sent writes the full form: "1:x:0" with level 2 becomes flags 1
        // and 2 followed by 48 zeros.
        Assert.Equal(sent ? Flags(after) : stored, Stored);
    }

    /// <summary>
    /// The two halves fix the rounding: 1.25 of 10 is 0.125 and goes down to 0.12, while 1.35 of 10
    /// is 0.135 and goes up to 0.14. Rounding halves up would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(5.7f, 10f, 57)]      // counted in decimals: a float product would give 56
    [InlineData(1.25f, 10f, 12)]     // a half goes to the even hundredth
    [InlineData(1.35f, 10f, 14)]
    [InlineData(30f, 10f, 100)]      // past the goal line is capped at the whole level
    [InlineData(-2.8f, 10f, 0)]      // below the start
    [InlineData(3f, 0f, 0)]          // a course without a length
    public void A_chapter_death_reports_the_height_reached_as_a_whole_percentage(float height, float meters, int percent) =>
        Assert.Equal(percent, RunAnalytics.ProgressPercent(height, meters));

    [Theory]
    [InlineData(OverType.DELAY_OVER, MatchType.Infinite, "dead_boom", false)]
    [InlineData(OverType.CRASH_OVER, MatchType.Infinite, "dead_normal", false)]
    [InlineData(OverType.CRASH_OVER, MatchType.Level, "dead_normal", true)]
    public void A_death_reports_its_cause_and_only_a_chapter_level_reports_a_failure(OverType cause, MatchType match, string design, bool fail)
    {
        RunAnalytics.Death(cause, match);
        Assert.Equal(new[] { design }, Events("design"));
        // A failure is a report of its own kind beside the design event, so the design list above
        // stays at one entry even for a chapter level.
        var progression = _reports.Where(r => r.GetProperty("kind").GetString() == "progression").ToList();
        Assert.Equal(fail, progression.Count == 1);
        if (fail)
        {
            Assert.Equal("fail", progression[0].GetProperty("status").GetString());
            Assert.Equal(0, progression[0].GetProperty("score").GetInt32());
        }
    }

    /// <summary>
    /// The attribution member may be an object or a string that itself holds JSON, as in the second
    /// row. The campaign keeps its JSON quotes. An answer without a campaign, even an empty one,
    /// still counts as attribution and gives tier 1.
    /// </summary>
    [Theory]
    [InlineData("{\"attribution\":{\"campaign\":\"spring_high_low\",\"campaign_id\":\"77\"}}", "\"spring_high_low\"", "\"77\"", 2)]
    [InlineData("{\"attribution\":\"{\\\"campaign\\\":\\\"cheap_low\\\"}\"}", "\"cheap_low\"", "", 6)]
    [InlineData("{\"attribution\":{\"network\":\"x\"}}", "", "", 1)]
    [InlineData("", "", "", 1)]
    public void The_attribution_answer_sets_the_campaign_and_the_first_price_tier(string data, string campaign, string id, int tier)
    {
        // The list holds index 1 alone, yet rows expect 2 and 6, so the tier number set need not
        // be in the list.
        ShopDataModule.InitIapLevelData(new List<IAPElement> { new() { index = 1 } });
        KochavaConfiguration.MyAttributionHandler(data);
        Assert.Equal(campaign, KochavaConfiguration.campaign);
        Assert.Equal(id, KochavaConfiguration.campaign_id);
        Assert.True(KochavaConfiguration.hasAttribution);
        Assert.Equal(tier, ShopDataModule.GetInitIap());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"other\":1}")]
    [InlineData("[1,2]")]
    public void A_malformed_attribution_answer_keeps_the_campaign_and_still_sets_the_tier(string data)
    {
        ShopDataModule.InitIapLevelData(new List<IAPElement> { new() { index = 1 } });
        KochavaConfiguration.campaign = "\"old_high\"";
        KochavaConfiguration.MyAttributionHandler(data);
        Assert.Equal("\"old_high\"", KochavaConfiguration.campaign);
        // Tier 2 goes with the campaign that was kept; an answer that leaves the campaign empty
        // gives 1 in the test above.
        Assert.Equal(2, ShopDataModule.GetInitIap());
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void The_service_starts_once_however_many_managers_wake()
    {
        // A fresh Settings object keeps the prepared answer out of the shared one. It must be in
        // place before the first manager is added, which reads it when it starts.
        Settings.Current = new Settings();
        Settings.Current.Set(NuvikAnalyticManager.AttributionSetting, "{\"attribution\":{\"campaign\":\"c_low\"}}");
        new GameObject("NuvikAnalyticManager").AddComponent<NuvikAnalyticManager>();
        var second = new GameObject("NuvikAnalyticManager").AddComponent<NuvikAnalyticManager>();
        _w.Host.Step(2);
        // One pair of events in this order shows that the second manager started nothing; its
        // object is gone after the steps.
        Assert.Equal(new[] { "sdk_success", "pass_nuvik" }, Events("design"));
        Assert.False(second.GameObject.IsAlive);
        Assert.Equal("\"c_low\"", KochavaConfiguration.campaign);
        Assert.Single(Events("attribution"));
    }

    [Fact]
    public void Reports_are_appended_to_the_file_as_one_json_object_a_line()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, AnalyticsLog.FileName);
            // The earlier line must survive, so opening has to append. With it the file has four
            // lines: the design event is at index 1, the progression at 2 and the purchase at 3.
            File.WriteAllText(path, "{\"earlier\":true}\n");
            AnalyticsLog.Open(path);
            AnalyticsService.NewDesignEvent("dead_normal");
            AnalyticsService.NewProgressionEvent(GAProgressionStatus.Fail, "Level1", 42);
            AttributionService.SendPurchase(4.99f, "USD", "Point_7", "\"c\"");
            // Closed before reading, so that the lines are written out and the file can be deleted
            // afterwards.
            AnalyticsLog.Close();
            var lines = File.ReadAllLines(path);
            Assert.Equal(4, lines.Length);
            var fail = JsonDocument.Parse(lines[2]).RootElement;
            Assert.Equal("analytics", fail.GetProperty("service").GetString());
            Assert.Equal("Level1", fail.GetProperty("event").GetString());
            Assert.Equal(42, fail.GetProperty("score").GetInt32());
            var purchase = JsonDocument.Parse(lines[3]).RootElement;
            // The price is written as text, unlike the score above, which is a number.
            Assert.Equal("4.99", purchase.GetProperty("price").GetString());
            Assert.Equal("\"c\"", purchase.GetProperty("campaign").GetString());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_a_warning_and_the_game_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            AnalyticsLog.Open(dir.FullName);   // a folder, not a file
            AnalyticsService.NewDesignEvent("dead_normal");
            // The report still reaches the listener, so a failed file does not stop reporting.
            Assert.Single(_reports);
            Assert.Contains(_w.Logs.Warnings, w => w.Contains("AnalyticsLog"));
        }
        finally { dir.Delete(true); }
    }
}
