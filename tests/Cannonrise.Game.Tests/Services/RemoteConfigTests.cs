/*
 * Checks how the game takes its settings document, its tier document and the time from one host.
 * The download tests start a LoopbackServer that answers by path, build a world whose settings
 * point at it, add the download components and step the host until a state or log entry shows. The
 * others hand text straight to WWW_JsonData.Apply, WWW_IAP.Read or ResloveData. Results land in
 * static state such as GameDefine, ShopDataModule and the stored tier file, so the tests that read
 * it build a world of their own first.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Startup;

namespace Cannonrise.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// The server's handlers compare whole request paths, hence the leading slash. Document names
    /// are appended as they stand, with no separator added here.
    /// </summary>
    const string Root = "/" + RemoteConfig.DocumentPath;

    /// <summary>
    /// The ad counts and the expiry differ from the built-in values asserted further down
    /// (ShowAD_1_1 is 1 against 2, ShowAD_BoardCount 20 against 11), so matching values prove that
    /// the document was applied.
    /// </summary>
    const string Settings = """
        { "ExpiryTime": "2027-01-31 12:00:00", "Homepage_Gift_On": 1, "Homepage_Gift_LimitTime": 3600,
          "Homepage_Gift_NextShowTime": 600, "Homepage_Gift_Con": [31, 35], "HomePage_Gift_IDs_Sort": [2, 1],
          "Max_RespanwTimes": 3, "ShowAD_1_1": 1, "ShowAD_1_2": 4, "ShowAD_1_3": 7, "ShowAD_2_1": 0, "ShowAD_2_2": 3,
          "ShowAD_2_3": 6, "ShowAD_BoardCount": 20, "ShowBanner_BoardCount": 9 }
        """;

    /// <summary>
    /// Prices in points_old and points pair up by position, so 4.99 becomes 9.99. The second tier
    /// leaves out way and the ad members and must still read; it alone is expected in overlayIap.
    /// </summary>
    const string Tiers = """
        { "config": [
          { "index": 1, "up": 0, "name": "base", "way": "", "rangMin": 0, "rangMax": 0, "adType": "12", "adFrame": 3, "adStart": 2,
            "points_old": [0.99, 4.99], "points": [1.99, 9.99] },
          { "index": 3, "up": 2, "name": "spender", "rangMin": 1, "rangMax": 0, "points_old": [], "points": [] } ] }
        """;

    /// <summary>
    /// The time address is url + "time", so url has to end in a slash for the server to see
    /// "/time". An empty url leaves the host setting empty, which is how a test runs without
    /// downloads.
    /// </summary>
    static StartupWorld World(string url, params (string, string)[] more)
    {
        var world = new StartupWorld(null, null, shippedTables: true,
            new[] { (RemoteConfig.HostSetting, url), (LocalTime.TimeSourceUrlSetting, url + "time") }.Concat(more).ToArray());
        world.Modules.AddGame();
        // GiftInfo looks this module up and dereferences the result, so it has to be registered
        // before a test reads GiftInfo.
        world.Modules.Add(new HomepageGiftDataModule());
        return world;
    }

    /// <summary>
    /// Downloads take real time, not game time, so frames are stepped with a short sleep between
    /// them. Running out of time throws nothing: the method just returns, and the asserts that
    /// follow have to catch the unmet condition.
    /// </summary>
    static void StepUntil(StartupWorld world, Func<bool> done, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            world.Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Stays null until a settings document has been applied to its end, so the tests also use it
    /// as a sign of a complete read.
    /// </summary>
    static HomepageGiftInfo? GiftInfo =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift)!.homeInfo;

    [Fact]
    public void One_host_serves_both_documents_and_the_time_and_the_game_applies_them()
    {
        var asked = new List<string>();
        using var server = new LoopbackServer(path =>
        {
            // Requests may be answered off the test's thread, so the handler and the final check
            // take the same lock on the list.
            lock (asked) asked.Add(path);
            return path switch
            {
                Root + "MyJsonData" => Settings,
                Root + "IapHierarchy" => Tiers,
                "/time" => "0=1700000000123",
                _ => null,
            };
        });
        using var world = World(server.Url);
        // The expected time below is written in UTC, so the machine's own zone must not shift it.
        DeviceInfo.TimeZone = TimeZoneInfo.Utc;
        var launcher = new GameObject("GameLauncher");
        launcher.AddComponent<LocalTime>();
        new GameObject("WWW_Add").AddComponent<WWW_Add>();

        // The documents and the time arrive independently and in no fixed order, so each has its
        // own condition, and the stored copy is waited for as well as the tiers in use.
        StepUntil(world, () => WWW_JsonData.IsLoadJson && ShopDataModule.IapDatas.Count > 0 && LocalTime.HaveLocal && WWW_IAP.GetFile().Length > 0);

        // 1700000000123 is milliseconds since 1970: 1700000000 seconds give 2023-11-14 22:13:20,
        // and the remaining 123 ms must not show in the result.
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), LocalTime.now);
        Assert.Equal("2027-01-31 12:00:00", GameDefine.ShopGiftExpiry);
        Assert.Equal(3, GameDataModule.videoRespawnTimes);
        Assert.Equal((1, 4, 7, 0, 3, 6, 20, 9), (GameDefine.ShowAD_1_1, GameDefine.ShowAD_1_2, GameDefine.ShowAD_1_3, GameDefine.ShowAD_2_1,
            GameDefine.ShowAD_2_2, GameDefine.ShowAD_2_3, GameDefine.ShowAD_BoardCount, GameDefine.ShowBanner_BoardCount));
        var info = GiftInfo!;
        Assert.Equal((true, 3600, 600), (info.isOpen, info.limitTime, info.nextShowTime));
        Assert.Equal(new[] { 31, 35 }, info.IDs);
        Assert.Equal(new[] { 2, 1 }, info.SortIDs);

        Assert.Equal(new[] { 1, 3 }, ShopDataModule.IapDatas.Select(t => t.index));
        Assert.Equal(new[] { 3 }, ShopDataModule.overlayIap.Select(t => t.index));
        Assert.Equal(1, ShopDataModule.GetIapLVL());
        // 4.99 is second in the base tier's points_old, so the second entry of points, 9.99,
        // replaces it. 2.99 is not listed and comes back unchanged.
        Assert.Equal(9.99f, ShopDataModule.GetIapPrice(4.99f));
        Assert.Equal(2.99f, ShopDataModule.GetIapPrice(2.99f));
        // The name is kept as raw JSON text, with its quotation marks.
        Assert.Equal("\"base\"", ShopDataModule.IapDatas[0].name);
        // The text is stored exactly as downloaded, not written anew from the parsed tiers.
        Assert.Equal(Tiers, WWW_IAP.GetFile());
        lock (asked) Assert.All(asked, p => Assert.Contains(p, new[] { Root + "MyJsonData", Root + "IapHierarchy", "/time" }));
    }

    [Fact]
    public void Bad_documents_are_ignored_and_the_good_stored_tiers_stay_in_use_and_stored()
    {
        // The settings answer is not JSON at all. The tier answer is well-formed, but its
        // points_old is a number where a list is needed, so it fails only once the tier is read.
        using var server = new LoopbackServer(path => path switch
        {
            Root + "MyJsonData" => "<html>not found</html>",
            Root + "IapHierarchy" => "{ \"config\": [ { \"index\": 7, \"points_old\": 5 } ] }",
            _ => null,
        });
        using var world = World(server.Url);
        // Stored before WWW_Add exists, so that the component finds this copy when it starts.
        WWW_IAP.SaveFile(Tiers);
        var downloads = new GameObject("WWW_Add");
        downloads.AddComponent<WWW_Add>();

        // A refused document changes no game value, so its log entry is the only thing to wait
        // for.
        StepUntil(world, () => world.Logs.Entries.Any(e => e.Message.StartsWith("Remote settings document"))
            && world.Logs.Entries.Any(e => e.Message.StartsWith("Tier document download")));

        Assert.False(WWW_JsonData.IsLoadJson);
        // These are the built-in values, left standing because the settings document never got as
        // far as being applied.
        Assert.Equal((2, 11, 5), (GameDefine.ShowAD_1_1, GameDefine.ShowAD_BoardCount, GameDefine.ShowBanner_BoardCount));
        Assert.Equal("2018-05-10 00:00:00", GameDefine.ShopGiftExpiry);
        Assert.Null(GiftInfo);
        // The stored copy read whole, so the broken download changed nothing, and it was not stored.
        Assert.Equal(new[] { 1, 3 }, ShopDataModule.IapDatas.Select(t => t.index));
        Assert.Equal(Tiers, WWW_IAP.GetFile());
    }

    [Fact]
    public void Without_a_host_nothing_is_asked_and_the_built_in_values_stand()
    {
        using var world = World("");
        new GameObject("WWW_Add").AddComponent<WWW_Add>();
        // A fixed number of frames, as there is no event to wait for when nothing is requested.
        world.Host.Step(3);
        Assert.False(WWW_JsonData.IsLoadJson);
        Assert.Empty(ShopDataModule.IapDatas);
        Assert.Contains(world.Logs.Entries, e => e.Message.Contains("no host set"));
    }

    [Fact]
    public void A_corrupt_stored_copy_gives_its_first_tiers_at_once_and_the_download_replaces_them()
    {
        using var server = new LoopbackServer(path => path == Root + "IapHierarchy" ? Tiers : null);
        using var world = World(server.Url);
        // Tier 2 has an object where points needs a list. Reading stops there and keeps tier 1,
        // which is what the assert after the first step sees.
        WWW_IAP.SaveFile("{ \"config\": [ { \"index\": 1 }, { \"index\": 2, \"points\": {} } ] }");
        var go = new GameObject("WWW_Add");
        // Added directly instead of through WWW_Add, so that the test holds the component and can
        // watch isResloved.
        var iap = go.AddComponent<WWW_IAP>();
        world.Host.Step();
        Assert.Equal(new[] { 1 }, ShopDataModule.IapDatas.Select(t => t.index));

        // A stored copy that broke part way does not close the launch to the download; one that
        // reads whole does, as the last test shows.
        StepUntil(world, () => iap.isResloved && WWW_IAP.GetFile() == Tiers);
        Assert.Equal(new[] { 1, 3 }, ShopDataModule.IapDatas.Select(t => t.index));
        Assert.Equal(Tiers, WWW_IAP.GetFile());
    }

    /// <summary>
    /// ExpiryTime must be there and Max_RespanwTimes must be a whole number, or reading stops and
    /// the later members keep their values. The ad and banner counts are lenient: in the second row
    /// "7" and 1.5 both read as 0 with a warning each, while the true 0 of ShowAD_BoardCount brings
    /// none. A lone surrogate refuses the document before any of it is applied, so revives stays 99
    /// although the row says 4.
    /// </summary>
    public static TheoryData<string, bool, int, int, int> SettingsDocuments => new()
    {
        // document, applied to the end, ShowBanner_BoardCount, ShowAD_1_1, revives
        { """{ "ExpiryTime": "x", "Max_RespanwTimes": 4 }""", true, 0, 0, 4 },
        { """{ "ExpiryTime": "x", "Max_RespanwTimes": 4, "ShowAD_1_1": "7", "ShowBanner_BoardCount": 1.5, "ShowAD_BoardCount": 0 }""", true, 0, 0, 4 },
        { """{ "ExpiryTime": "x", "ShowAD_1_1": 9 }""", false, 5, 2, 99 },
        { """{ "ExpiryTime": "x", "Max_RespanwTimes": "3", "ShowAD_1_1": 9 }""", false, 5, 2, 99 },
        { """{ "ExpiryTime": "x", "Max_RespanwTimes": 2.5 }""", false, 5, 2, 99 },
        { """{ "Max_RespanwTimes": 4, "ShowAD_1_1": 9 }""", false, 5, 2, 99 },
        { """{ "ExpiryTime": "x", "Homepage_Gift_Con": 31, "Max_RespanwTimes": 4 }""", false, 5, 2, 99 },
        { """{ "ExpiryTime": "x", "Max_RespanwTimes": 4, "ShowAD_1_1": 9, "\ud800 note": 1 }""", false, 5, 2, 99 },
        { """[ 1, 2 ]""", false, 5, 2, 99 },
        { "", false, 5, 2, 99 },
    };

    [Theory]
    [MemberData(nameof(SettingsDocuments))]
    public void A_settings_document_applies_up_to_its_first_fault_and_absent_or_unreadable_numbers_read_as_0(
        string document, bool whole, int bannerCount, int ad11, int revives)
    {
        using var world = World("");
        // No document holds 99, so finding it afterwards shows that reading stopped before the
        // revive count was set.
        GameDataModule.videoRespawnTimes = 99;

        Assert.Equal(whole, WWW_JsonData.Apply(document));

        Assert.Equal(whole, WWW_JsonData.IsLoadJson);
        Assert.Equal(whole, GiftInfo != null);
        Assert.Equal((bannerCount, ad11, revives), (GameDefine.ShowBanner_BoardCount, GameDefine.ShowAD_1_1, GameDataModule.videoRespawnTimes));
        // A number member written as something else is the document writer's slip: said once, by name.
        Assert.Equal(document.Contains("\"7\"", StringComparison.Ordinal) ? 2 : 0,
            world.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Remote settings: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(world.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Documents_with_a_lone_surrogate_are_refused_with_one_warning_each_and_the_stored_tiers_stand()
    {
        // In a raw string the backslash reaches the JSON reader as an escape, here for half a
        // surrogate pair. Tier 1 would otherwise read, so this shows the whole text being refused
        // rather than kept up to the fault.
        const string Surrogate = """{ "config": [ { "index": 1, "\ud800": 2 } ] }""";
        using var server = new LoopbackServer(path => path switch
        {
            Root + "MyJsonData" => """{ "ExpiryTime": "2027-01-31 12:00:00", "Max_RespanwTimes": 3, "\udc00": 1 }""",
            Root + "IapHierarchy" => Surrogate,
            _ => null,
        });
        using var world = World(server.Url);
        // The stored copy broke part way: its first tier is in use, and a refused download leaves it in use.
        const string Partial = """{ "config": [ { "index": 5 }, { "index": 6, "points": {} } ] }""";
        // Index 5 appears in no download, so finding it at the end proves that the tiers came from
        // this copy.
        WWW_IAP.SaveFile(Partial);
        new GameObject("WWW_Add").AddComponent<WWW_Add>();

        StepUntil(world, () => world.Logs.Entries.Any(e => e.Message.StartsWith("Remote settings document"))
            && world.Logs.Entries.Any(e => e.Message.StartsWith("Tier document download")));

        Assert.DoesNotContain(world.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(2, world.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("lone surrogate", StringComparison.Ordinal)));
        Assert.False(WWW_JsonData.IsLoadJson);
        // ExpiryTime stands ahead of the bad member in the download, yet the built-in date
        // remains: the check comes before any value is applied.
        Assert.Equal("2018-05-10 00:00:00", GameDefine.ShopGiftExpiry);
        Assert.Equal(new[] { 5 }, ShopDataModule.IapDatas.Select(t => t.index));
        Assert.Equal(Partial, WWW_IAP.GetFile());
    }

    /// <summary>
    /// Each digit in adType turns on one kind of ad: "12" gives V and I, and the bare number 3
    /// gives B. An empty string turns all three off, while an absent member leaves all three on. A
    /// member of the wrong type keeps the tiers before it, but a lone surrogate anywhere leaves
    /// none, even after a good first tier.
    /// </summary>
    public static TheoryData<string, bool, string> TierDocuments => new()
    {
        // document, reads whole, tiers as index:video/interstitial/banner:replaced prices
        { """{ "config": [ { "index": 1, "adType": "12" } ] }""", true, "1:VI-:" },
        { """{ "config": [ { "index": 1, "adType": "" } ] }""", true, "1:---:" },
        { """{ "config": [ { "index": 1 } ] }""", true, "1:VIB:" },
        { """{ "config": [ { "index": 4, "adType": 3, "points_old": [1], "points": [2] } ] }""", true, "4:--B:1>2" },
        { """{ "other": 1 }""", true, "" },
        { """{ "config": [ { "index": 1 }, { "index": 2, "points_old": "0.99" } ] }""", false, "1:VIB:" },
        { """{ "config": [ { "index": 1 }, 5 ] }""", false, "1:VIB:" },
        { """{ "config": { "index": 1 } }""", false, "" },
        { "not json", false, "" },
        { """{ "config": [ { "index": 1, "\ud800": 2 } ] }""", false, "" },
        { """{ "config": [ { "index": 1 }, { "index": 2, "name": "\udfff" } ] }""", false, "" },
    };

    [Theory]
    [MemberData(nameof(TierDocuments))]
    public void Tier_documents_read_their_tiers_up_to_the_first_fault(string document, bool whole, string tiers)
    {
        var list = new List<IAPElement>();
        Assert.Equal(whole, WWW_IAP.Read(document, list, out var error));
        // The error text is empty exactly when the document read whole, so callers can rely on
        // either.
        Assert.Equal(whole, error.Length == 0);
        // Zip throws on a null list, so rows without prices also show that both lists are empty
        // rather than null. Tier 4 with prices 1 and 2 prints as "4:--B:1>2".
        Assert.Equal(tiers, string.Join(" ", list.Select(t =>
            $"{t.index}:{(t.isVideo ? "V" : "-")}{(t.isInterail ? "I" : "-")}{(t.isbanner ? "B" : "-")}:" +
            string.Join(",", t.points_old.Zip(t.points, (a, b) => $"{a}>{b}")))));
    }

    [Fact]
    public void A_stored_copy_that_reads_whole_makes_the_launch_ignore_a_second_document()
    {
        using var world = World("");
        var iap = new GameObject("iap").AddComponent<WWW_IAP>();
        iap.ResloveData(Tiers);
        // The first document read whole, so this one is dropped without an error and index 9 must
        // not appear.
        iap.ResloveData("""{ "config": [ { "index": 9 } ] }""");
        Assert.Equal(new[] { 1, 3 }, ShopDataModule.IapDatas.Select(t => t.index));
    }
}
