/*
 * Turns leaderboard JSON into two sorted lists: listFBPlayer for friends and listPlayer for the
 * global board. Friends' documents arrive through an event, global ones through the TestPlayer
 * coroutine, and both pass through TryReadRanking, Adopt and SortAndNumber before a refresh event
 * goes out. A logged-out player is represented in listPlayer by an entry with the ID "-1"; a
 * logged-in one is recognised by the access token's user ID. The neighbour searches rely on
 * listPlayer being in descending score order, so code that changes entries or scores has to sort
 * again.
 */
using System.Globalization;
using System.Text.Json;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The friends' and the global leaderboards, built from the social network's and the file host's JSON documents.</summary>
public class RankingDataModule : QM_DATA_INTERFACE
{
    public const string GlobalPath = "/kepzal/Morvadel/master/FB_Globle";
    public const string HostSetting = "rankingHostUrl";

    public List<RankingPlayer> listPlayer = new();
    public List<RankingPlayer> listFBPlayer = new();
    /// <summary>
    /// Text of the last global document that parsed, kept so that a later friends' document can be
    /// merged with it.
    /// </summary>
    public string fieldGolbleJson = "";
    public List<RankingPlayer> aboveList = new();
    public List<RankingPlayer> aboveFBList = new();

    public RankingDataModule()
    {
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshHistoryScore, e_RefreshHistoryScore);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_HandleFBRankingList, e_HandleFBRankingList);
    }

    public string GetName() => DataNames.RankingDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    public List<RankingPlayer> GetRankingInfo() => listPlayer;

    /// <summary>
    /// Requests the friends' list and returns the one held at that moment. A new document replaces
    /// the list object, so callers should not hold on to it.
    /// </summary>
    public List<RankingPlayer> GetFBRankingInfo()
    {
        FBRanking.GetRankingList();
        return listFBPlayer;
    }

    public RankingPlayer? GetMe() =>
        FBRanking.IsLoggedIn ? listPlayer.Find(p => p.m_ID == FBRanking.AccessTokenUserId) : listPlayer.Find(p => p.m_ID == "-1");

    public RankingPlayer? GetFBMe() => FBRanking.IsLoggedIn ? listFBPlayer.Find(p => p.m_ID == FBRanking.AccessTokenUserId) : null;

    static int Best => ModuleManager.GetGameDataModule?.HistoryScore() ?? 0;

    /// <summary>
    /// Finds the nearest entry above the player's best score by walking down from the top. With
    /// scores 90, 70, 50 and a best of 60 it returns 70; it returns null when nobody is higher.
    /// </summary>
    public RankingPlayer? GetUpper()
    {
        int b = Best;
        RankingPlayer? last = null;
        foreach (var p in listPlayer)
        {
            if (p.m_Score <= b) break;
            last = p;
        }
        return last;
    }

    /// <summary>
    /// Mirrors GetUpper from the bottom up. With scores 90, 70, 50, 30 and a best of 60 it passes
    /// 30, keeps 50 and stops at 70. The loop ends at index 1, so the top entry is not returned.
    /// </summary>
    public RankingPlayer? GetLower()
    {
        if (listPlayer.Count < 2) return null;
        int b = Best;
        RankingPlayer? last = null;
        for (int i = listPlayer.Count - 1; i >= 1; i--)
        {
            if (listPlayer[i].m_Score >= b) break;
            last = listPlayer[i];
        }
        return last;
    }

    public void SetAbovePlayers(int before, int current)
    {
        // Both bounds are exclusive: going from 50 to 80 collects a score of 70, but neither 50
        // nor 80.
        aboveList = listPlayer.Where(p => p.m_Score > before && p.m_Score < current).ToList();
        aboveFBList.Clear();
        if (FBRanking.IsLoggedIn) aboveFBList.AddRange(listFBPlayer.Where(p => p.m_Score > before && p.m_Score < current));
    }

    /// <summary>
    /// Returns the highest-placed other player in the range, as the list is sorted. Unlike
    /// SetAbovePlayers, a score equal to the old one counts.
    /// </summary>
    public RankingPlayer? IsAbovePlayer(int before, int current) =>
        listPlayer.FirstOrDefault(p => p.m_ID != "-1" && p.m_ID != FBRanking.AccessTokenUserId && p.m_Score >= before && p.m_Score < current);

    /// <summary>
    /// Reads a leaderboard document. A document that does not parse, or any entry without a user or an
    /// integer score, fails the whole read: the caller keeps the list it had.
    /// </summary>
    public static bool TryReadRanking(string json, bool global, out List<RankingPlayer> players)
    {
        players = new List<RankingPlayer>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            // This exception is caught by the filter below, so a missing array is rejected in the
            // same way as broken JSON.
            if (!doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
                throw new FormatException("no \"data\" array");
            foreach (var entry in data.EnumerateArray())
            {
                var user = entry.GetProperty("user");
                // The ID may be a JSON number or a string; a number keeps its raw text, so 123 and
                // "123" give the same ID for the string comparisons elsewhere. A missing name
                // becomes empty, while a missing ID or score throws and rejects the document.
                var p = new RankingPlayer
                {
                    m_ID = user.GetProperty("id") is var id && id.ValueKind == JsonValueKind.Number ? id.GetRawText() : id.GetString() ?? "",
                    m_Name = user.TryGetProperty("name", out var name) ? name.GetString() ?? "" : "",
                    m_Score = ReadScore(entry.GetProperty("score")),
                };
                if (global && user.TryGetProperty("country", out var country)) p.m_Country = country.GetString() ?? "";
                players.Add(p);
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException)
        {
            Log.Error($"RankingDataModule: leaderboard document rejected ({e.Message}); the previous list stays.");
            // Drops the entries read before the failure, so the caller gets an empty list and not
            // half a document.
            players = new List<RankingPlayer>();
            return false;
        }
    }

    /// <summary>
    /// Accepts 1200 and "1200". A fraction such as 12.5 or a grouped text such as "1,200" throws,
    /// which TryReadRanking turns into a rejection.
    /// </summary>
    static int ReadScore(JsonElement score) => score.ValueKind switch
    {
        JsonValueKind.Number => score.GetInt32(),
        JsonValueKind.String => int.Parse(score.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
        _ => throw new FormatException("score is not a number"),
    };

    static void RequestPicture(RankingPlayer entry) =>
        FBRanking.RequestPicture(entry.m_ID + "/picture", (error, picture) =>
        {
            // On failure the entry keeps the head it had and its icon handler is not called.
            if (error != null || picture == null) return;
            entry.m_Head = picture;
            entry.ActionHandleIcon?.Invoke(picture);
        });

    /// <summary>Asks each entry's picture and names the logged-in player from their own entry.</summary>
    void Adopt(List<RankingPlayer> players)
    {
        foreach (var p in players)
        {
            var entry = p;
            RequestPicture(entry);
            if (FBRanking.IsLoggedIn && entry.m_ID == FBRanking.AccessTokenUserId)
            {
                ModuleManager.GetGameDataModule?.SetMyName(entry.m_Name);
                QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA((int)QM_EventType.CC_Refresh_BestScore, entry.m_Score));
            }
        }
    }

    void e_HandleFBRankingList(object? payload)
    {
        if (payload is not string json || !TryReadRanking(json, false, out var friends)) return;
        List<RankingPlayer> global = new();
        // The stored text is parsed again to get fresh entries. Without one, the global list
        // starts empty and is filled from the friends alone.
        if (fieldGolbleJson.Length > 0 && !TryReadRanking(fieldGolbleJson, true, out global)) global = new List<RankingPlayer>();
        Adopt(friends);
        Adopt(global);
        listFBPlayer = SortAndNumber(friends);
        // The global list gets its own copies so that numbering it leaves the friends' places alone.
        foreach (var f in listFBPlayer)
        {
            var copy = new RankingPlayer { m_ID = f.m_ID, m_Name = f.m_Name, m_Score = f.m_Score, m_Country = f.m_Country };
            RequestPicture(copy);
            global.Add(copy);
        }
        // AddMy works on the listPlayer field, so the new list has to be in place before the call.
        // The sort after it is still needed, because AddMy returns without sorting when the player
        // is logged in.
        listPlayer = global;
        AddMy();
        listPlayer = SortAndNumber(listPlayer);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_refreshFBRankingList, listFBPlayer);
    }

    /// <summary>Takes a downloaded global document; a bad one keeps the previous list.</summary>
    public void OnGlobalDocument(string text)
    {
        if (!TryReadRanking(text, true, out var global)) return;
        // Stored after a successful parse, so a rejected download leaves the earlier text
        // available for merging.
        fieldGolbleJson = text;
        Adopt(global);
        listPlayer = global;
        AddMy();
        listPlayer = SortAndNumber(listPlayer);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_refreshFBRankingList, listPlayer);
    }

    /// <summary>Downloads the global document from the configured host (a setting, empty by default: no download).</summary>
    public System.Collections.IEnumerator TestPlayer()
    {
        var host = Settings.Current.GetString(HostSetting, "");
        if (host.Length == 0)
        {
            Log.Info("RankingDataModule: no leaderboard host configured.");
            yield break;
        }
        // The trailing slash is trimmed because GlobalPath begins with one.
        var request = EngineRuntime.Current.Http.Get("leaderboard", host.TrimEnd('/') + GlobalPath, TimeSpan.FromSeconds(10));
        yield return request;
        if (request.Error.Length > 0) Log.Error($"RankingDataModule: leaderboard download failed ({request.Error}).");
        else OnGlobalDocument(request.Text);
    }

    public void AddMy()
    {
        // A logged-in player appears under their own user ID, so the "-1" entry is removed.
        // Otherwise it is added once, with the local best score.
        if (FBRanking.IsLoggedIn)
        {
            RemoveMy();
            return;
        }
        if (listPlayer.Any(p => p.m_ID == "-1")) return;
        listPlayer.Add(new RankingPlayer { m_ID = "-1", m_Name = ModuleScreens.Text(LadderPlayer.PlayerNameTextId), m_Score = Best, m_Country = DeviceInfo.Country });
        listPlayer = SortAndNumber(listPlayer);
    }

    public void RemoveMy() => listPlayer.RemoveAll(p => p.m_ID == "-1");

    void e_RefreshHistoryScore(object? payload)
    {
        if (payload is not int score) return;
        foreach (var p in listPlayer)
            if (p.m_ID == "-1") p.m_Score = score;
        // The changed score can move the entry, so order and places are rebuilt.
        listPlayer = SortAndNumber(listPlayer);
    }

    /// <summary>
    /// Returns a new list but writes the places into the shared entries. Equal scores keep their
    /// earlier order and get separate places, so 80, 80, 50 are numbered 1, 2, 3.
    /// </summary>
    static List<RankingPlayer> SortAndNumber(List<RankingPlayer> list)
    {
        var sorted = list.OrderByDescending(p => p.m_Score).ToList();
        for (int i = 0; i < sorted.Count; i++) sorted[i].m_Index = i + 1;
        return sorted;
    }
}
