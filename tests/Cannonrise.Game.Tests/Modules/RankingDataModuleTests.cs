/*
 * Exercises RankingDataModule, which merges a global leaderboard, a friends leaderboard and the
 * player's own best score into placed lists. Global documents go in through OnGlobalDocument or a
 * download from a local HTTP listener, and friends documents arrive on the e_HandleFBRankingList
 * trigger. The player appears under id -1 unless a logged-in user id matches an entry. List
 * contents are compared through Ids, which turns a list into one line of text.
 */
namespace Cannonrise.Game.Tests.Modules;

public class RankingDataModuleTests
{
    /// <summary>
    /// The number id 7 and the text score "120" check that both JSON forms are accepted. The two
    /// scores of 120 are a tie, which keeps document order: 7 before g3.
    /// </summary>
    const string Global = """{"data":[{"user":{"id":"g1","name":"Ann","country":"FR"},"score":500},{"user":{"id":7,"name":"Bo","country":"DE"},"score":"120"},{"user":{"id":"g3","name":"Cy","country":"US"},"score":120}]}""";
    /// <summary>
    /// Listed lowest score first, so correct places can only come from sorting.
    /// </summary>
    const string Friends = """{"data":[{"user":{"id":"f1","name":"Fay"},"score":90},{"user":{"id":"f2","name":"Gus"},"score":300}]}""";

    /// <summary>
    /// Table row 1078 supplies the name "You" for the player's own entry. The best score is stored
    /// before the ranking module is added, so it is there from the module's first read. The default
    /// of 200 puts the player between 500 and 120.
    /// </summary>
    static (ModuleWorld World, RankingDataModule Ranking, GameDataModule Game) Start(int best = 200)
    {
        var world = new ModuleWorld(TableSet.Standard().Set("Language_ComparisonTable",
            new object[] { 1078, "", "You", "", "", "", "", "", "", "", "", "", "", "", "", "" }));
        var game = world.AddGame();
        Cannonrise.Engine.Prefs.SetInt(GameDataModule.Key_HistoryScore, best);
        return (world, world.Add(new RankingDataModule()), game);
    }

    /// <summary>
    /// Writes each entry as id:place in list order, so one comparison checks membership, order and
    /// the stored place together.
    /// </summary>
    static string Ids(List<RankingPlayer> list) => string.Join(",", list.Select(p => p.m_ID + ":" + p.m_Index));

    /// <summary>
    /// Merged by score the entries are g1 500, f2 300, the player 200, 7 and g3 120, f1 90, which
    /// gives places 1 to 6.
    /// </summary>
    [Fact]
    public void A_friends_refresh_merges_the_global_list_the_friends_and_the_player()
    {
        var (world, ranking, _) = Start();
        using var _w = world;
        var raised = new TriggerLog(EventNameList.e_refreshFBRankingList);
        ranking.OnGlobalDocument(Global);
        Assert.Equal("g1:1,-1:2,7:3,g3:4", Ids(ranking.listPlayer));

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_HandleFBRankingList, Friends);

        Assert.Equal("f2:1,f1:2", Ids(ranking.listFBPlayer));
        Assert.Equal("g1:1,f2:2,-1:3,7:4,g3:5,f1:6", Ids(ranking.listPlayer));
        Assert.Equal("You", ranking.GetMe()!.m_Name);
        // The trigger carries the module's own friends list, not a copy. Taking the last one
        // raised leaves earlier refreshes out of the check.
        Assert.Same(ranking.listFBPlayer, raised.Of(EventNameList.e_refreshFBRankingList).Last());
        // The player holds place 3, so the neighbours are f2 at place 2 and 7 at place 4.
        Assert.Equal("f2", ranking.GetUpper()!.m_ID);
        Assert.Equal("7", ranking.GetLower()!.m_ID);
    }

    /// <summary>
    /// The cases are a score that is not a number, an entry without a user, a score above
    /// int.MaxValue, text that is not JSON, and a document without a data array. One bad entry
    /// rejects the whole document.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"user":{"id":"x","name":"X"},"score":"ten"}]}""")]
    [InlineData("""{"data":[{"score":5}]}""")]
    [InlineData("""{"data":[{"user":{"id":"x"},"score":99999999999}]}""")]
    [InlineData("not json")]
    [InlineData("""{"rows":[]}""")]
    public void A_document_with_a_bad_entry_keeps_the_previous_list(string bad)
    {
        var (world, ranking, _) = Start();
        using var _w = world;
        ranking.OnGlobalDocument(Global);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_HandleFBRankingList, Friends);
        var before = Ids(ranking.listPlayer);

        ranking.OnGlobalDocument(bad);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_HandleFBRankingList, bad);

        Assert.Equal(before, Ids(ranking.listPlayer));
        Assert.Equal("f2:1,f1:2", Ids(ranking.listFBPlayer));
        // One error for each route, as the bad text is sent as a global and as a friends document.
        Assert.Equal(2, world.Logs.Errors.Count(e => e.Contains("leaderboard document rejected")));
    }

    /// <summary>
    /// An empty data array is a valid document, unlike a missing one, so it is accepted and gives
    /// an empty friends list. With a best of 130 the player stands just above the 120s.
    /// </summary>
    [Fact]
    public void An_empty_friends_list_leaves_the_global_entries_and_the_player()
    {
        var (world, ranking, _) = Start(best: 130);
        using var _w = world;
        ranking.OnGlobalDocument(Global);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_HandleFBRankingList, """{"data":[]}""");

        Assert.Empty(ranking.listFBPlayer);
        Assert.Equal("g1:1,-1:2,7:3,g3:4", Ids(ranking.listPlayer));
    }

    [Fact]
    public void Logged_in_the_player_is_their_own_entry()
    {
        var (world, ranking, game) = Start();
        using var _w = world;
        // Set before the documents arrive, because the merge uses it to recognise f2 as the player
        // and leave out the -1 entry.
        FBRanking.AccessTokenUserId = "f2";
        var log = new FrameworkLog(QM_EventType.CC_Refresh_BestScore);
        ranking.OnGlobalDocument(Global);

        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_HandleFBRankingList, Friends);

        Assert.DoesNotContain(ranking.listPlayer, p => p.m_ID == "-1");
        Assert.Equal("f2", ranking.GetMe()!.m_ID);
        Assert.Equal("f2", ranking.GetFBMe()!.m_ID);
        Assert.Equal(1, log.Count(QM_EventType.CC_Refresh_BestScore));
        Assert.Equal("Gus", ModulePrefs.GetString(CommonDefine.Prefs_MyName, ""));
    }

    [Fact]
    public void A_new_season_best_moves_the_player_and_the_places_follow()
    {
        var (world, ranking, _) = Start(best: 10);
        using var _w = world;
        ranking.OnGlobalDocument(Global);
        Assert.Equal("g1:1,7:2,g3:3,-1:4", Ids(ranking.listPlayer));

        // The new score travels as the payload while the stored best is still 10, so the move from
        // place 4 to 1 rests on the payload alone.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshHistoryScore, 600);

        Assert.Equal("-1:1,g1:2,7:3,g3:4", Ids(ranking.listPlayer));
        Cannonrise.Engine.Prefs.SetInt(GameDataModule.Key_HistoryScore, 600);
        Assert.Null(ranking.GetUpper());
    }

    /// <summary>
    /// Empty component that only gives the download coroutine something to run on.
    /// </summary>
    sealed class Runner : Cannonrise.Engine.Component { }

    [Theory]
    [InlineData(200, "g1:1,-1:2,7:3,g3:4", null)]
    [InlineData(404, "", null)]
    // A charset nobody knows must not leave the download waiting for ever.
    [InlineData(200, "g1:1,-1:2,7:3,g3:4", "application/json; charset=unheard-of")]
    public void The_global_document_is_downloaded_from_the_configured_host(int status, string ids, string? contentType)
    {
        var (world, ranking, _) = Start();
        using var _w = world;
        using var listener = new System.Net.HttpListener();
        int port;
        // Binding to port 0 lets the system pick a free port. The probe is closed again because
        // HttpListener needs an explicit number in its prefix and must bind the port itself.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        string? asked = null;
        // Answers a single request in the background and notes the path before replying, which is
        // what the first waiting loop watches for.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            asked = ctx.Request.Url!.AbsolutePath;
            ctx.Response.StatusCode = status;
            if (contentType != null) ctx.Response.ContentType = contentType;
            var body = System.Text.Encoding.UTF8.GetBytes(status == 200 ? Global : "gone");
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        var previous = Cannonrise.Engine.Settings.Current;
        // Settings.Current is shared static state, so a new object is swapped in and the previous
        // one is restored in the finally block.
        Cannonrise.Engine.Settings.Current = new Cannonrise.Engine.Settings();
        Cannonrise.Engine.Settings.Current.Set(RankingDataModule.HostSetting, $"http://127.0.0.1:{port}/");
        try
        {
            var runner = new Cannonrise.Engine.GameObject("runner").AddComponent<Runner>();
            runner.StartCoroutine(ranking.TestPlayer());
            // The coroutine advances only when the host is stepped. This loop runs until the
            // server has seen the request, the next until the list fills or a download error is
            // logged. Both are bounded, so a stuck download ends in a failed assertion instead of
            // a hang.
            for (int i = 0; i < 500 && asked == null; i++) { world.Host.Step(); Thread.Sleep(5); }
            for (int i = 0; i < 100 && ranking.listPlayer.Count == 0 && world.Logs.Errors.All(e => !e.Contains("download")); i++) { world.Host.Step(); Thread.Sleep(5); }

            Assert.Equal(RankingDataModule.GlobalPath, asked);
            Assert.Equal(ids, Ids(ranking.listPlayer));
            if (status != 200) Assert.Contains(world.Logs.Errors, e => e.Contains("download failed"));
        }
        finally { Cannonrise.Engine.Settings.Current = previous; }
    }
}
