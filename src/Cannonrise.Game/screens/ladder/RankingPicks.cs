namespace Cannonrise.Game;

/// <summary>
/// Which leaderboard entries the ranking summary shows around the player: the own row, three rows above
/// the player's best (the nearest, then two picked further up) and up to five below, one per falling score.
/// </summary>
public static class RankingPicks
{
    /// <summary>The first entry that is the local player, or the logged-in user while the network holds a token.</summary>
    public static RankingPlayer? GetMe(IEnumerable<RankingPlayer> list) =>
        list.FirstOrDefault(p => p.m_ID == "-1" || (FBRanking.IsLoggedIn && p.m_ID == FBRanking.AccessTokenUserId));

    public static List<RankingPlayer> GetUpperRankingList(IEnumerable<RankingPlayer> list, int score) => list.Where(p => p.m_Score > score).ToList();

    public static List<RankingPlayer> GetLowerRankingList(IEnumerable<RankingPlayer> list, int score) => list.Where(p => p.m_Score < score).ToList();

    public static List<RankingPlayer> GetRemovalList_ID(IEnumerable<RankingPlayer> list, string id) => list.Where(p => p.m_ID != id).ToList();

    /// <summary>Upper3 is the nearest above the best; Upper2 and Upper1 are picked at 70 % and 10 % through the entries above Upper3.</summary>
    public static (RankingPlayer? Upper1, RankingPlayer? Upper2, RankingPlayer? Upper3) GetUpperRanking(List<RankingPlayer> list, int best)
    {
        var above = GetUpperRankingList(list, best);
        if (above.Count == 0) return (null, null, null);
        var upper3 = above[^1];
        var further = GetUpperRankingList(list, upper3.m_Score);
        if (further.Count == 0) return (null, null, upper3);
        int n = further.Count;
        var upper2 = further[Pick(n, 70f)];
        var upper1 = further[Pick(n, 10f)];
        return (upper1.m_ID == upper2.m_ID ? null : upper1, upper2, upper3);
    }

    /// <summary>trunc((n − 1) / 100 × share) in single precision.</summary>
    public static int Pick(int n, float share) => (int)((n - 1) / 100f * share);

    /// <summary>Up to five entries below the best, each strictly below the one before.</summary>
    public static List<RankingPlayer> GetLowerRanking(List<RankingPlayer> list, int best)
    {
        var rows = new List<RankingPlayer>();
        int score = best;
        while (rows.Count < 5)
        {
            var below = GetLowerRankingList(list, score);
            if (below.Count == 0) break;
            rows.Add(below[0]);
            score = below[0].m_Score;
        }
        return rows;
    }
}
