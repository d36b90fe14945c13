using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;
using static Cannonrise.Game.DataText;

namespace Cannonrise.Game;

/// <summary>
/// The daily ladder league: the player against fourteen generated opponents whose scores grow through
/// the season day on a schedule drawn when the season begins.
/// </summary>
public partial class LadderDataModule : QM_DATA_INTERFACE
{
    public const int OpponentCount = 14;
    public const int SeasonSeconds = 86400;
    /// <summary>Seasons roll over at 04:00 local time: 20 hours added to local midnight.</summary>
    public const int SeasonShiftSeconds = 72000;
    const string Key_IsInit = "isInitLadderDataModule";
    const string Key_CurrentSeason = "Prefs_CurrentSeason";
    const string Key_LastSeason = "Prefs_LastSeason";
    const string Key_RemainingTime = "Prefs_remainingTime";

    public List<Ladder_Weight> listWeight;
    public List<Ladder_Ladder> listLadder;
    public Dictionary<int, LadderResultElement> dicLadderResult = new();
    public int tempSeason;
    public bool isEnable;
    public int ladderID;
    public LadderDataElement ladderElement;
    public int ladderStar;
    public bool isMainRedPoint;
    public int showRewardID, showRewardType, showRewardLadderID;
    public List<LadderPlayer> listPlayer = new();
    public DateTime dt;
    public int lastSeason, currentSeason, remainingTime;
    public int reportScore;

    /// <summary>Season seconds of the last clock answer; none before the first.</summary>
    double? _seasonClock;

    static LocalModelManager Models => QM_Entity<LocalModelManager>.GetEntity();

    public LadderDataModule()
    {
        listWeight = Models.GetLadder_WeightModelInstance().GetAllElements().ToList();
        listLadder = Models.GetLadder_LadderModelInstance().GetAllElements().ToList();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshHistoryScore, e_RefreshHistoryScore);
        EventDispatcher.Instance.AddListenerTrigger<DateTime>(EventNameList.OnRefreshTime, OnRefreshTime);
        EventDispatcher.Instance.AddListenerTrigger<int>(EventNameList.e_RefreshBlinkOne, e_RefreshBlinkOne);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_ApplicationPause, OnApplicationPause);
        dt = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), DeviceInfo.TimeZone);
        ladderElement = new LadderDataElement(LadderID);
        if (ModulePrefs.HasKey(Key_IsInit)) ReadRankingList();
        else
        {
            ModulePrefs.SetBool(Key_IsInit, true);
            RefreshRankingList();
        }
        foreach (var row in listLadder) dicLadderResult[row.ID] = new LadderResultElement(row);
    }

    public string GetName() => DataNames.LadderDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    // ---- stored values ----

    public int LadderID => ladderID = ModulePrefs.GetInt(CommonDefine.Prefs_LadderID, 1);

    public void SetLadderID(int id)
    {
        ladderID = id;
        ModulePrefs.SetInt(CommonDefine.Prefs_LadderID, id);
        ladderElement = new LadderDataElement(id);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshLadderID, ladderElement);
    }

    public LadderDataElement LadderElement => ladderElement;

    public Ladder_Ladder? GetLadderDataAsID(int id) => Models.GetLadder_LadderModelInstance().GetElementById(id);

    public bool GetLadderTask_isDone(int id) => ModulePrefs.GetBool(CommonDefine.Prefs_Ladder_Task + Dec(id), false);
    public void SetLadderTask_isDone(int id, bool value) => ModulePrefs.SetBool(CommonDefine.Prefs_Ladder_Task + Dec(id), value);

    public bool IsMainRedPoint => isMainRedPoint = ModulePrefs.GetBool(CommonDefine.Prefs_Ladder_RedPoint_RankingChange, false);

    public void SetIsMainRedPoint(bool value)
    {
        isMainRedPoint = value;
        ModulePrefs.SetBool(CommonDefine.Prefs_Ladder_RedPoint_RankingChange, value);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Refresh_LadderMainRedPoint, value);
    }

    public int LastSeason => lastSeason = ModulePrefs.GetInt(Key_LastSeason, 0);
    public int CurrentSeason => currentSeason = ModulePrefs.GetInt(Key_CurrentSeason, 0);
    /// <summary>Seconds left in the season day: from the countdown once the clock has armed it, else as stored.</summary>
    public int RemainingTime => isEnable ? remainingTime : remainingTime = ModulePrefs.GetInt(Key_RemainingTime, 0);
    public void SetLastSeason(int value) { lastSeason = value; ModulePrefs.SetInt(Key_LastSeason, value); }
    public void SetCurrentSeason(int value) { currentSeason = value; ModulePrefs.SetInt(Key_CurrentSeason, value); }
    public void SetRemainingTime(int value) { remainingTime = value; ModulePrefs.SetInt(Key_RemainingTime, value); }

    public bool IsEnable => isEnable;

    // ---- standings ----

    public int GetMyRanking()
    {
        int i = listPlayer.FindIndex(p => p.IsPlayer);
        return i < 0 ? 1 : i + 1;
    }

    public int GetMyScore() => listPlayer.Find(p => p.IsPlayer)?.m_Score ?? 1;

    public LadderReportType GetMyLadderType()
    {
        var row = ladderElement.ladderData;
        int place = GetMyRanking();
        if (row == null) return LadderReportType.Stay;
        if (place <= row.upgradingNum) return LadderReportType.Up;
        if (place <= row.upgradingNum + row.staygradingNum) return LadderReportType.Stay;
        return LadderReportType.Down;
    }

    // ---- season clock ----

    /// <summary>
    /// Seconds on the season scale for a clock reading: local wall-clock seconds since 1970 plus 20 hours,
    /// so that a season index changes at 04:00 local time in every time zone.
    /// </summary>
    public static double SeasonClock(DateTime now)
    {
        var local = now.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(now, DeviceInfo.TimeZone) : now;
        return (local - new DateTime(1970, 1, 1)).TotalSeconds + SeasonShiftSeconds;
    }

    public static int SeasonOf(double clock) => (int)Math.Floor(clock / SeasonSeconds);

    /// <summary>Seconds left in the season day, 1 to 86,400.</summary>
    public static int RemainingOf(double clock)
    {
        double into = clock - Math.Floor(clock / SeasonSeconds) * SeasonSeconds;
        return (int)Math.Round(SeasonSeconds - into, MidpointRounding.ToEven);
    }

    void OnRefreshTime(DateTime? payload)
    {
        if (payload is not { } now)
        {
            Log.Warning("LadderDataModule: clock answer is not a time; ignored.");
            return;
        }
        double s = SeasonClock(now);
        _seasonClock = s;
        if (!isEnable)
        {
            isEnable = true;
            SetRemainingTime(RemainingOf(s));
        }
        tempSeason = SeasonOf(s);
        RefreshAIScore();
        int stored = CurrentSeason;
        if (stored == 0) SetCurrentSeason(tempSeason);
        else if (stored < tempSeason) DoReport(tempSeason);
    }

    // The countdown runs in memory and reaches the store when the game pauses or quits, instead of
    // enciphering and saving a new value every second while the game sits in a menu: the stored value is
    // read only until a clock answer comes, and the first answer of each start sets it anew.
    void e_RefreshBlinkOne(int? _)
    {
        if (!isEnable) return;
        int r = RemainingTime;
        if (r < 1) return;
        if (tempSeason == LastSeason) return;
        remainingTime = r - 1;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_Ladder_PerSecond, remainingTime);
    }

    void OnApplicationPause(object? paused)
    {
        if (paused is true) StoreCountdown();
    }

    /// <summary>Stores the running countdown, once a clock answer has armed it.</summary>
    public void StoreCountdown()
    {
        if (isEnable) SetRemainingTime(remainingTime);
    }

    void e_RefreshHistoryScore(object? _)
    {
        var me = listPlayer.Find(p => p.IsPlayer);
        var game = ModuleManager.GetGameDataModule;
        if (me != null && game != null) me.m_Score = (int)game.AllCount;
        SortPlayers();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshLadderRanking, listPlayer);
    }

    // ---- opponents ----

    /// <summary>Draws the fourteen opponents of a new season, deploys their scores and adds the player.</summary>
    public void RefreshRankingList()
    {
        listPlayer.Clear();
        var names = Models.GetFBName_Sheet1ModelInstance().GetAllElements().ToList();
        if (names.Count < OpponentCount)
            Log.Warning($"LadderDataModule: {names.Count} opponent names for {OpponentCount} opponents; the rest are numbered.");
        for (int i = 1; i <= OpponentCount; i++)
        {
            string id = Dec(i);
            string name = "player_" + id;
            if (names.Count > 0)
            {
                int pick = GameRandom.Range(0, names.Count);
                if (!string.IsNullOrEmpty(names[pick].name)) name = names[pick].name!;
                names.RemoveAt(pick);
            }
            var p = new LadderPlayer { m_ID = id, m_Name = name, icon = "roleUI_touxiang" + Dec(GameRandom.Range(1, 9)) };
            ModulePrefs.SetString(CommonDefine.Prefs_Ladder_AI_Name_ + id, p.m_Name);
            ModulePrefs.SetString(CommonDefine.Prefs_Ladder_AI_Icon_ + id, p.icon);
            listPlayer.Add(p);
        }
        DoMarkLoss();
        var tier = ladderElement.ladderData;
        int best = ModuleManager.GetGameDataModule?.HistoryScore() ?? 0;
        foreach (var p in listPlayer)
        {
            if (p.isLoss || tier == null)
            {
                p.listMomentTime = new List<int>();
                p.listMomentScore = new List<int>();
                p.fieldChangeMoment = p.fieldChangeScore = "";
                ModulePrefs.SetString(CommonDefine.Prefs_Ladder_AI_ChangeMoment + p.m_ID, "");
                ModulePrefs.SetString(CommonDefine.Prefs_Ladder_AI_ChangeScore + p.m_ID, "");
                continue;
            }
            p.DoChangeMoment(tier);
            p.DoMomentScore(tier, best, listWeight);
        }
        if (tier == null) Log.Warning($"LadderDataModule: tier {ladderID} has no row; its opponents stay idle.");
        RefreshAIScore();
        listPlayer.Add(MakeMe(best));
        SortPlayers();
    }

    void DoMarkLoss()
    {
        int lossNum = ladderElement.ladderData?.lossNum ?? 0;
        int count = lossNum <= 0 ? 0 : GameRandom.Range(0, lossNum);
        var opponents = listPlayer.Where(p => !p.IsPlayer).ToList();
        foreach (var p in opponents)
        {
            p.isLoss = false;
            ModulePrefs.SetBool(CommonDefine.Prefs_Ladder_AI_IsLoss + p.m_ID, false);
        }
        var pool = new List<LadderPlayer>(opponents);
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int pick = GameRandom.Range(0, pool.Count);
            pool[pick].isLoss = true;
            ModulePrefs.SetBool(CommonDefine.Prefs_Ladder_AI_IsLoss + pool[pick].m_ID, true);
            pool.RemoveAt(pick);
        }
    }

    /// <summary>
    /// Moves every opponent's score to where its schedule stands after the seconds of the season elapsed,
    /// sorts the standings and announces them. Before any clock answer the device clock tells the time of day.
    /// An opponent with no moment passed keeps its score, and no score goes down within a season: two
    /// clocks can answer a little apart (the device first, then the network), so elapsed may step back.
    /// </summary>
    public void RefreshAIScore()
    {
        int remaining = isEnable ? RemainingTime : RemainingOf(SeasonClock(DateTimeTool.NowTime));
        int elapsed = SeasonSeconds - remaining;
        foreach (var p in listPlayer)
            if (!p.IsPlayer && p.ScoreAt(elapsed) is var s && s > p.m_Score) p.m_Score = s;
        SortPlayers();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshLadderRanking, listPlayer);
    }

    void ReadRankingList()
    {
        listPlayer.Clear();
        for (int i = 1; i <= OpponentCount; i++)
        {
            string id = Dec(i);
            var p = new LadderPlayer
            {
                m_ID = id,
                m_Name = ModulePrefs.GetString(CommonDefine.Prefs_Ladder_AI_Name_ + id, "player_" + id),
                icon = ModulePrefs.GetString(CommonDefine.Prefs_Ladder_AI_Icon_ + id, "roleUI_touxiang" + Dec(GameRandom.Range(1, 9))),
                isLoss = ModulePrefs.GetBool(CommonDefine.Prefs_Ladder_AI_IsLoss + id, false),
            };
            p.ReadSchedule(ModulePrefs.GetString(CommonDefine.Prefs_Ladder_AI_ChangeMoment + id, ""),
                ModulePrefs.GetString(CommonDefine.Prefs_Ladder_AI_ChangeScore + id, ""));
            listPlayer.Add(p);
        }
        listPlayer.Add(MakeMe(ModuleManager.GetGameDataModule?.HistoryScore() ?? 0));
    }

    static LadderPlayer MakeMe(int best) => new() { m_ID = LadderPlayer.PlayerID, m_Name = ModuleScreens.Text(LadderPlayer.PlayerNameTextId), m_Score = best };

    /// <summary>Highest first; equal scores keep their order (a stable sort, in place: it runs on every clock answer).</summary>
    void SortPlayers()
    {
        for (int i = 1; i < listPlayer.Count; i++)
        {
            var p = listPlayer[i];
            int j = i - 1;
            for (; j >= 0 && listPlayer[j].m_Score < p.m_Score; j--) listPlayer[j + 1] = listPlayer[j];
            listPlayer[j + 1] = p;
        }
    }

}
