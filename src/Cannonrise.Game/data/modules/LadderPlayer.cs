using System.Globalization;
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>One standings entry of the ladder: an opponent ("1" to "14") or the player ("-1").</summary>
public class LadderPlayer
{
    public const string PlayerID = "-1";
    /// <summary>The text the player's own entry is named by.</summary>
    public const int PlayerNameTextId = 1078;

    public string m_ID = "";
    public string m_Name = "";
    public int m_Score;
    public object? m_Head;
    public int m_Index;
    public string m_Country = "";
    public string icon = "";
    public bool isLoss;
    public string fieldChangeMoment = "";
    public string fieldChangeScore = "";
    public List<int> listMomentTime = new();
    public List<int> listMomentScore = new();

    public bool IsPlayer => m_ID == PlayerID;

    /// <summary>The name to show: the player's own entry in the current language, whatever it was made in.</summary>
    public string DisplayName => IsPlayer ? ModuleScreens.Text(PlayerNameTextId) : m_Name;

    /// <summary>Draws the opponent's score moments for the day: 40 % early, 20 % midday, 40 % late, never in the first or last minute.</summary>
    public void DoChangeMoment(Ladder_Ladder tier)
    {
        listMomentTime = new List<int>();
        int n = GameRandom.Range(tier.randomScoreTimes_Min, tier.randomScoreTimes_Max);
        for (int i = 0; i < n; i++)
        {
            int moment;
            if (GameRandom.Range(0, 100) >= 80) moment = GameRandom.Range(17268, 69072);
            else if (GameRandom.Range(0, 100) >= 50) moment = GameRandom.Range(69072, 86340);
            else moment = GameRandom.Range(60, 17268);
            listMomentTime.Add(moment);
        }
        listMomentTime.Sort();
        fieldChangeMoment = Join(listMomentTime);
        ModulePrefs.SetString(CommonDefine.Prefs_Ladder_AI_ChangeMoment + m_ID, fieldChangeMoment);
    }

    /// <summary>One score per moment, each a share of the target drawn from the weight table, rising through the day.</summary>
    public void DoMomentScore(Ladder_Ladder tier, int seasonBest, List<Ladder_Weight> weights)
    {
        int low = (int)(tier.standardScore * 0.9f);
        int high = (int)(tier.standardScore * 1.4f);
        int target = Math.Max(low, Math.Min(high, seasonBest));
        int cursor = 0;
        listMomentScore = new List<int>();
        for (int i = 0; i < listMomentTime.Count; i++)
        {
            int w = GetMomentScoreWeight(weights, ref cursor);
            float u = GameRandom.Range(-0.1f, 0.1f);
            int d = (int)((1f + u) * ((w * target) / 100f));
            if (d <= 10) d = GameRandom.Range(5, 10);
            listMomentScore.Add(d);
        }
        listMomentScore.Sort();
        fieldChangeScore = Join(listMomentScore);
        ModulePrefs.SetString(CommonDefine.Prefs_Ladder_AI_ChangeScore + m_ID, fieldChangeScore);
    }

    /// <summary>Draws a weight id among the rows past the cursor and moves the cursor on; 0 when nothing is left to draw.</summary>
    public static int GetMomentScoreWeight(List<Ladder_Weight> weights, ref int cursor)
    {
        var candidates = new List<Ladder_Weight>();
        int running = 0;
        foreach (var row in weights)
        {
            running += row.gold;
            if (running > cursor) candidates.Add(row);
        }
        int sum = 0;
        foreach (var row in candidates) sum += row.gold;
        if (candidates.Count == 0 || sum <= 1) return 0;
        int r = GameRandom.Range(1, sum);
        int t = 0;
        foreach (var row in candidates)
        {
            t += row.gold;
            if (t > r)
            {
                cursor += t;
                return row.ID;
            }
        }
        return 0;
    }

    /// <summary>The score after the given seconds of the season day: the score of the latest moment passed, 0 before the first.</summary>
    public int ScoreAt(int elapsed)
    {
        int passed = 0;
        while (passed < listMomentTime.Count && listMomentTime[passed] <= elapsed) passed++;
        if (passed == 0 || passed > listMomentScore.Count) return 0;
        return listMomentScore[passed - 1];
    }

    /// <summary>Reads a stored schedule; a damaged one leaves the opponent without moments.</summary>
    public void ReadSchedule(string moments, string scores)
    {
        fieldChangeMoment = moments;
        fieldChangeScore = scores;
        listMomentTime = new List<int>();
        listMomentScore = new List<int>();
        if (moments.Length == 0 || scores.Length == 0) return;
        try
        {
            var t = ExtendTools.ListStringToInt(moments, ';');
            var s = ExtendTools.ListStringToInt(scores, ';');
            if (t.Count != s.Count) throw new FormatException("moment and score counts differ");
            listMomentTime = t;
            listMomentScore = s;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning($"LadderDataModule: stored schedule of opponent {m_ID} ('{moments}' / '{scores}') is damaged ({e.Message}); it stays idle this season.");
        }
    }

    static string Join(List<int> values) => string.Join(";", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
