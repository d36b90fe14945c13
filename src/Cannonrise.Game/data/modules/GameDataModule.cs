/*
 * Turns flight distance into a score and keeps the player's saved progress. Distance, gold and box
 * counts arrive through their setters or OperateEvent, and each of those setters runs
 * updateAllCount, which recalculates the score and announces it on both event systems.
 * SaveHistoryScore then compares that score with the stored best and updates the streak of short
 * runs that isReadSimpleWave uses up. Balances, unlocked roles and play counts are read from the
 * store at each query, while Dis_Rate and the Old balances are copies in memory. No share reward
 * is given until OnRefreshTime has set today.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The player record: the counters of the run in progress, the currencies, best scores, games played,
/// the roles unlocked with stars and the once-a-day share reward. Values are written to the store as
/// they change and most are read from it at each query. Ads pacing, gifts, tab unlocks and energy are
/// in the other half of the class.
/// </summary>
public partial class GameDataModule : QM_DATA_INTERFACE, QM_EVENT_EXECUTE
{
    /// <summary>
    /// These strings name saved values, so changing one makes existing players fall back to the
    /// default for it. Stars, best scores and roles go through Prefs, diamonds and the game
    /// counters through ModulePrefs; a new accessor has to use the same store as the existing ones
    /// for its key.
    /// </summary>
    public const string Key_StarCount = "StarCount";
    public const string Key_HistoryScore = "HistoryScore";
    public const string Key_MaxScore = "MaxScore_hn";
    public const string Key_BoardCount = "BoardCount";
    public const string Key_RoleUnlockIds = "RoleUnlockIds";
    public const string Key_LastPlayRoleId = "LastPlayRoleId";
    public const string Key_IsShare = "IsShare";
    public const string Key_IsRated = "IsRated";
    public const string Key_Diamond = "Diamond";
    public const string Key_Dis_Rate = "Dis_Rate_";
    public const string Key_MainGame = "Main_Game_";
    public const string Key_MainGameIap = "Main_Game_Iap_";
    public const string Key_GameStartTimes = "GameStart_Times_20180417";
    public const string DefaultRoleUnlockIds = "2";

    /// <summary>
    /// Must stay in ascending order, because SetStarCount stops at the first milestone above the
    /// balance. A new entry also needs its own arm in StarMilestoneEvent, or it is reported as
    /// star_2000.
    /// </summary>
    static readonly int[] StarMilestones = { 50, 100, 200, 500, 1000, 2000 };

    // Day number of the last network time; -1 until the first answer.
    public int today = -1;
    /// <summary>
    /// Day zero for today and for the stored share day; moving it shifts the day numbers against
    /// those already saved.
    /// </summary>
    public DateTime _time = new(1970, 1, 1, 0, 0, 0);

    float _distance;
    int m_goldCount;
    int m_boxCount;
    float m_allcount;
    /// <summary>
    /// The distance score at the last update, subtracted from the new one to find the gain that
    /// double score repeats.
    /// </summary>
    float saveCount;
    /// <summary>
    /// Sum of the repeated gains, kept apart from the distance score so that it stays in the total
    /// after double score ends.
    /// </summary>
    float doubleCount;
    /// <summary>
    /// Working copy of the stored rate, used at each score update. Assigning it directly lasts only
    /// for this instance; SetDis_Rate also saves it.
    /// </summary>
    public float Dis_Rate = 1f;
    public float playerPosition_Y;
    /// <summary>
    /// Length of the current streak of short runs, held in memory only, so it starts at 0 with each
    /// new module.
    /// </summary>
    int _continueLowScoreNum;
    public int tempBoardCount;
    public int OldStarCount;
    public int OldDiamonCount;
    public int shareDay;

    bool isEquipShield;
    bool isDoubleGold;
    bool isSafeCannon;
    bool isDoubleScore;
    bool isSpring;

    public bool isMaxScore;
    public bool isRespawn;
    public bool isRespawnVideo;
    public int roleLvl = 1;
    public GameStartViewModule.ViewState curViewState = GameStartViewModule.ViewState.view_Null;
    public int MainUIState;

    static int roleReadyToUnlockID = -1;
    public static int videoRespawnTimes;
    public static bool isCanShowBanner;

    /// <summary>
    /// Sets both Old balances to the stored ones, so a comparison made before the first change
    /// finds no difference. From here on the time and share handlers run from events.
    /// </summary>
    public GameDataModule()
    {
        today = -1;
        _time = new DateTime(1970, 1, 1, 0, 0, 0);
        roleLvl = 1;
        videoRespawnTimes = 99;
        Dis_Rate = GetDis_Rate();
        OldDiamonCount = GetDiamond();
        OldStarCount = StarCount;
        EventDispatcher.Instance.AddListenerTrigger<DateTime>(EventNameList.OnRefreshTime, OnRefreshTimeEvent);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_ShareSucc, e_ShareSucc);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetStatics);

    /// <summary>Puts the class-wide values back to their state before any module was created.</summary>
    internal static void ResetStatics()
    {
        roleReadyToUnlockID = -1;
        // Back to 0, the value before any construction, and not to the 99 that the constructor
        // assigns.
        videoRespawnTimes = 0;
        isCanShowBanner = false;
    }

    // ---- data-module contract ----

    public string GetName() => DataNames.GAME;

    public void RegisterEvents(QM_EVENT_MANAGER manager)
    {
        manager.EventRegister((int)QM_EventType.CC_REFRESH_GAMEDATAMODULE, this);
        manager.EventRegister((int)QM_EventType.CC_REFRESH_BOXCOUNT, this);
        manager.EventRegister((int)QM_EventType.CC_REFRESH_GOLDECOUNT, this);
        manager.EventRegister((int)QM_EventType.CC_REFRESH_STARCOUNT, this);
    }

    public void OperateEvent(QM_EVENTDATA record)
    {
        switch ((QM_EventType)record.m_eventId)
        {
            case QM_EventType.CC_REFRESH_GAMEDATAMODULE:
                // The field is written directly because the two setters below recalculate the
                // score with the new distance anyway. doubleCount is not cleared here;
                // InitDoubleCount does that.
                _distance = 0;
                BoxCount = 0;
                GoldCount = 0;
                break;
            case QM_EventType.CC_REFRESH_BOXCOUNT:
                if (TryPayloadInt(record, out var boxes)) BoxCount = boxes;
                break;
            case QM_EventType.CC_REFRESH_GOLDECOUNT:
                if (TryPayloadInt(record, out var gold)) GoldCount = gold;
                break;
            case QM_EventType.CC_REFRESH_STARCOUNT:
                // The payload is the whole new balance, not a difference, and unlike boxes and
                // gold it is written to the store.
                if (TryPayloadInt(record, out var stars)) SetStarCount(stars);
                break;
        }
    }

    static bool TryPayloadInt(QM_EVENTDATA record, out int value)
    {
        // Only a boxed int matches: a long, float or numeric string is refused, and the caller
        // then leaves its counter unchanged.
        if (record.m_eventObject is int i) { value = i; return true; }
        Log.Warning($"GameDataModule: event {(QM_EventType)record.m_eventId} carried '{record.m_eventObject ?? "nothing"}' instead of a whole number; ignored.");
        value = 0;
        return false;
    }

    static void Raise(QM_EventType id, object? payload) =>
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA((int)id, payload));

    static void Trigger(EventNameList id, object? payload) => EventDispatcher.Instance.InvokeTrigger(id, payload);

    // The flags go out in two kept boxes: the buffs set them at every start and end.
    static readonly object s_on = true, s_off = false;

    static void Trigger(EventNameList id, bool on) => Trigger(id, on ? s_on : s_off);

    // ---- run counters ----

    public float Distance
    {
        get => _distance;
        set { _distance = value; updateAllCount(); }
    }

    public int GoldCount
    {
        get => m_goldCount;
        // Gold has no part in the score, yet the update still matters: it brings in any doubled
        // distance waiting in doubleCount.
        set { m_goldCount = value; updateAllCount(); }
    }

    public int BoxCount
    {
        get => m_boxCount;
        set { m_boxCount = value; updateAllCount(); }
    }

    public float AllCount => m_allcount;

    public int ContinueLowScoreNum => _continueLowScoreNum;

    /// <summary>
    /// One point per 3 units climbed, times the rate; while double score is on, the distance gained is
    /// counted a second time, entering the score at the next update.
    /// </summary>
    public void updateAllCount()
    {
        var role = PlayerController.instance;
        // Without a living player the last known height is kept.
        if (role != null && role.IsAlive) playerPosition_Y = role.Transform.Position.Y;
        float baseScore = _distance / 3f * Dis_Rate;
        // The total is taken before doubleCount grows, which causes the delay of one update. With
        // rate 1 and double score on, going from distance 30 to 60 lifts the distance score from
        // 10 to 20: the total becomes 20 and doubleCount 10, and the next update at the same
        // distance gives 30.
        m_allcount = baseScore + doubleCount;
        if (isDoubleScore) doubleCount += baseScore - saveCount;
        // Updated even while double score is off, so that switching it on repeats only the
        // distance gained from then on.
        saveCount = baseScore;
        // The score changes every physics step of a flight: one record and one box serve every change.
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(s_scoreChanged);
        s_allCountBox ??= m_allcount;
        // Overwrites the number inside the existing box. A listener that keeps the object instead
        // of copying the float sees it change at the next update.
        System.Runtime.CompilerServices.Unsafe.Unbox<float>(s_allCountBox) = m_allcount;
        Trigger(EventNameList.e_UpdateAllCount, s_allCountBox);
    }

    /// <summary>
    /// Carries no payload, so a listener has to read AllCount for the score.
    /// </summary>
    static readonly QM_EVENTDATA s_scoreChanged = new(QM_EventType.CC_REFRESH_SCORE, null);
    static object? s_allCountBox;

    /// <summary>
    /// Belongs at distance 0. With double score on and distance left over, the next update would
    /// take the whole distance score as new gain, since saveCount is 0.
    /// </summary>
    public void InitDoubleCount()
    {
        saveCount = 0;
        doubleCount = 0;
    }

    // ---- power-up flags ----

    public bool IsEquipShield => isEquipShield;
    public void SetIsEquipShield(bool value) { isEquipShield = value; Trigger(EventNameList.Refresh_IsEquipShield, value); }

    public bool IsDoubleGold => isDoubleGold;
    public void SetIsDoubleGold(bool value) { isDoubleGold = value; Trigger(EventNameList.e_RefreshDoubleGold, value); }

    public bool IsSafeCannon => isSafeCannon;
    /// <summary>
    /// Sends no event, unlike the shield, double gold and double score setters, so users have to
    /// read the flag; the same holds for SetIsSpring.
    /// </summary>
    public void SetIsSafeCannon(bool value) => isSafeCannon = value;

    public bool IsDoubleScore => isDoubleScore;
    public void SetIsDoubleScore(bool value) { isDoubleScore = value; Trigger(EventNameList.e_RefreshDoubleScore, value); }

    public bool IsSpring => isSpring;
    public void SetIsSpring(bool value) => isSpring = value;

    // ---- currencies ----

    public int StarCount => Prefs.GetInt(Key_StarCount, 0);

    /// <summary>Stores a new star balance. A negative balance is never stored: it is raised to 0 and logged.</summary>
    public void SetStarCount(int count)
    {
        // Read before the write below, so that OldStarCount holds the previous balance when
        // listeners of OnRefreshStar run.
        OldStarCount = StarCount;
        if (count < 0)
        {
            Log.Warning($"GameDataModule: star balance {count} refused; storing 0.");
            count = 0;
        }
        Prefs.SetInt(Key_StarCount, count);
        Trigger(EventNameList.OnRefreshStar, PlayEvents.Box(count));
        // A balance of 120 passes both 50 and 100 to SendFirst, and does so again at each later
        // call; a jump over several milestones therefore skips none.
        foreach (var milestone in StarMilestones)
        {
            if (count < milestone) break;
            ModuleAnalytics.SendFirst(StarMilestoneEvent(milestone));
        }
    }

    static string StarMilestoneEvent(int milestone) => milestone switch
    {
        50 => GAEventType.star_50,
        100 => GAEventType.star_100,
        200 => GAEventType.star_200,
        500 => GAEventType.star_500,
        1000 => GAEventType.star_1000,
        _ => GAEventType.star_2000,
    };

    public int GetDiamond() => ModulePrefs.GetInt(Key_Diamond, 0);

    public void ChangeDiamond(int delta)
    {
        OldDiamonCount = GetDiamond();
        // Added as long because the int sum could wrap round. The result is held between 0 and
        // int.MaxValue: 5 diamonds with a delta of -8 leave 0, not -3.
        long sum = (long)OldDiamonCount + delta;
        int balance = sum < 0 ? 0 : sum > int.MaxValue ? int.MaxValue : (int)sum;
        ModulePrefs.SetInt(Key_Diamond, balance);
        Trigger(EventNameList.Refresh_diamond, balance);
    }

    public float GetDis_Rate() => ModulePrefs.Getfloat(Key_Dis_Rate, 1f);

    /// <summary>
    /// The score does not move until the next update, which then applies the new rate to the whole
    /// distance: at distance 30, going from 1 to 1.5 turns a distance score of 10 into 15.
    /// </summary>
    public void SetDis_Rate(float rate)
    {
        ModulePrefs.Setfloat(Key_Dis_Rate, rate);
        Dis_Rate = rate;
    }

    // ---- best scores ----

    public int HistoryScore() => Prefs.GetInt(Key_HistoryScore, 0);

    /// <summary>
    /// The cast drops the fraction, so a score of 12.9 is compared and stored as 12.
    /// </summary>
    public bool SaveHistoryScore() => SaveSeasonBest((int)m_allcount);

    /// <summary>Stores a season best just above the current tier's instant-promotion score.</summary>
    public bool SaveHistoryScore_Test()
    {
        // Tier 1 stands in when there is no ladder module.
        var ladderId = ModuleManager.GetLadderDataModule?.LadderID ?? 1;
        var row = QM_Entity<LocalModelManager>.GetEntity().GetLadder_LadderModelInstance().GetElementById(ladderId);
        if (row == null)
        {
            Log.Warning($"No ladder tier {ladderId}; the test score is not stored.");
            return false;
        }
        return SaveSeasonBest(row.instantScore + 1);
    }

    /// <summary>
    /// Returns whether a new best was stored; an equal score is not. The streak is updated in
    /// either case, so a call counts as one finished run and must not be repeated for the same run.
    /// </summary>
    bool SaveSeasonBest(int s)
    {
        bool stored = false;
        if (HistoryScore() < s)
        {
            Prefs.SetInt(Key_HistoryScore, s);
            Trigger(EventNameList.e_RefreshHistoryScore, s);
            stored = true;
        }
        var config = getConfigData();
        // The streak looks at the distance flown, not at the score passed in, so rate and double
        // score do not affect it. One run at or above the limit, or a missing config row, sets it
        // back to 0.
        if (config != null && _distance < config.limite_score) _continueLowScoreNum++;
        else _continueLowScoreNum = 0;
        return stored;
    }

    public int GetMaxScore() => Prefs.GetInt(Key_MaxScore, 0);

    public void SetMaxScore(int score)
    {
        // An equal score is no new record: nothing is stored or reported, and isMaxScore keeps its
        // value.
        if (GetMaxScore() >= score) return;
        isMaxScore = true;
        Prefs.SetInt(Key_MaxScore, score);
        ModuleAnalytics.Send(GAEventType.Play_HighScore, DataText.Dec(score));
    }

    public void ResetHistoryscore() => Prefs.SetInt(Key_HistoryScore, 0);

    /// <summary>
    /// Also true again after ResetHistoryscore, and after runs that scored below 1, because it
    /// looks at the best score and not at a count of games.
    /// </summary>
    public bool IsFirstGame() => HistoryScore() == 0;

    public Cannon_config? getConfigData() =>
        QM_Entity<LocalModelManager>.GetEntity().GetCannon_configModelInstance().GetElementById(1);

    /// <summary>Whether the endless course switches to the easy waves; a true answer uses the streak up.</summary>
    public bool isReadSimpleWave()
    {
        var config = getConfigData();
        if (config == null || _continueLowScoreNum < config.continue_time) return false;
        // With continue_time at 3, the third short run in a row makes one call answer true, and
        // three more are needed for the next. Ask only where the answer is acted on.
        _continueLowScoreNum = 0;
        return true;
    }

    // ---- games played ----

    public int BoardCount
    {
        get => Prefs.GetInt(Key_BoardCount, 0);
        set
        {
            // Each assignment is also reported as a played game, so do not assign merely to
            // restore or correct the number.
            Prefs.SetInt(Key_BoardCount, value);
            ModuleAnalytics.Send(GAEventType.Play_Game, DataText.Dec(value));
        }
    }

    public static int GetGameTimes() => ModulePrefs.GetInt(Key_MainGame, 0);

    public static void SetGameTimes()
    {
        // Takes no value: a call adds one game to this counter and one to the separately stored
        // Iap counter.
        int n = GetGameTimes() + 1;
        ModulePrefs.SetInt(Key_MainGame, n);
        CheckPlayTimes(n);
        ModulePrefs.SetInt(Key_MainGameIap, GetGameTimes_Iap() + 1);
    }

    /// <summary>
    /// Compares for equality, which is enough because the counter rises by one at a time; a count
    /// such as 4 reports nothing.
    /// </summary>
    static void CheckPlayTimes(int n)
    {
        string? evt = n switch
        {
            3 => GAEventType.play_game_3,
            5 => GAEventType.play_game_5,
            6 => GAEventType.play_game_6,
            100 => GAEventType.play_game_100,
            _ => null,
        };
        if (evt != null) ModuleAnalytics.SendFirst(evt);
    }

    public static int GetGameTimes_Iap() => ModulePrefs.GetInt(Key_MainGameIap, 0);

    public static int GetGameStartTimes() => ModulePrefs.GetInt(Key_GameStartTimes, 0);

    public static void GameStart() => ModulePrefs.SetInt(Key_GameStartTimes, GetGameStartTimes() + 1);

    // ---- roles unlocked with stars ----

    /// <summary>The star-unlocked role ids in stored order; a damaged entry is left out with a warning.</summary>
    public List<int> GetRoleUnlockIdList() => ParseRoleUnlockIds(Prefs.GetString(Key_RoleUnlockIds, DefaultRoleUnlockIds));

    internal static List<int> ParseRoleUnlockIds(string text)
    {
        var ids = DataText.IntList(text, '_', $"stored \"{Key_RoleUnlockIds}\"");
        // An empty list is replaced by role 2, matching DefaultRoleUnlockIds. "2_5" gives 2 and 5;
        // a list that has ids but lacks 2 is returned as it is.
        return ids.Count > 0 ? ids : new List<int> { 2 };
    }

    public List<int> RoleLockIds
    {
        get
        {
            var unlocked = GetRoleUnlockIdList();
            var locked = new List<int>();
            int count = GetRoleCount();
            // Starts at 2, so role 1 is never listed as locked. The row count serves as the
            // highest id, which needs the sheet's ids to run from 1 without gaps: with 5 rows and
            // "2_4" stored, the result is 3 and 5.
            for (int id = 2; id <= count; id++)
                if (!unlocked.Contains(id)) locked.Add(id);
            return locked;
        }
    }

    public int GetRoleCount() => QM_Entity<LocalModelManager>.GetEntity().GetGift_Sheet1ModelInstance().GetAllElements().Count;

    public Gift_Sheet1? GetGiftDataById(int id) =>
        QM_Entity<LocalModelManager>.GetEntity().GetGift_Sheet1ModelInstance().GetElementById(id);

    public bool IsHaveUnlocked() => FirstCanUnlockId() != 0;

    /// <summary>
    /// Returns the lowest locked id the stars can pay for, not the cheapest role, and 0 when there
    /// is none. Ids without a sheet row are passed over.
    /// </summary>
    public int FirstCanUnlockId()
    {
        int stars = StarCount;
        foreach (var id in RoleLockIds)
        {
            var row = GetGiftDataById(id);
            if (row != null && row.NeedStar <= stars) return id;
        }
        return 0;
    }

    /// <summary>Adds a role to the star-unlocked list; a role already in it is not added again.</summary>
    public void SaveUnlockId(int id) => ReadExcelDataModule.SaveUnlockId(id);

    public int LastPlayRoleId
    {
        get => Prefs.GetInt(Key_LastPlayRoleId, 1);
        set => Prefs.SetInt(Key_LastPlayRoleId, value);
    }

    public static int RoleReadyToUnlockID => roleReadyToUnlockID;
    public static void SetRoleReadyToUnlockID(int id) => roleReadyToUnlockID = id;

    // ---- share reward and player name ----

    void OnRefreshTimeEvent(DateTime? payload)
    {
        if (payload is { } now) OnRefreshTime(now);
        else Log.Warning("GameDataModule: time refresh carried no date; ignored.");
    }

    public void OnRefreshTime(DateTime now)
    {
        // Whole days since _time, so 3 January 1970 at noon gives 2. A time before _time becomes
        // 0, which keeps -1 free to mean that no time has arrived.
        int days = (int)Math.Truncate((now - _time).TotalDays);
        today = days < 0 ? 0 : days;
    }

    /// <summary>
    /// Refuses while today is still -1. The stored day defaults to 0, so a player who has never
    /// shared qualifies on any day number above 0.
    /// </summary>
    public bool CanShareReward() => LocalTime.HaveLocal && today != -1 && ShareDay != today;

    public int ShareDay
    {
        get
        {
            shareDay = ModulePrefs.GetInt(CommonDefine.field_ShareDay, 0);
            return shareDay;
        }
    }

    public void SetShareDay(int day) => ModulePrefs.SetInt(CommonDefine.field_ShareDay, day);

    public void e_ShareSucc(object? payload)
    {
        ModuleAnalytics.Send(GAEventType.fenxiangchenggong);
        // Must come before SetShareDay, which makes CanShareReward answer false for the rest of
        // the day.
        if (CanShareReward())
        {
            ViewTools.DoConsumption(GameDefine.ShareReward_Diamond, CurrencyType.Diamonds, null, 0);
            Trigger(EventNameList.e_ShareSucc_Effect, null);
        }
        SetShareDay(today);
    }

    public bool IsShare
    {
        get => Prefs.GetInt(Key_IsShare, 0) != 0;
        set => Prefs.SetInt(Key_IsShare, value ? 1 : 0);
    }

    public string MyName => ModulePrefs.GetString(CommonDefine.Prefs_MyName, "");

    /// <summary>
    /// A null name is stored as an empty string, the same value MyName gives when nothing is saved.
    /// </summary>
    public void SetMyName(string name) => ModulePrefs.SetString(CommonDefine.Prefs_MyName, name ?? "");

    // ---- registry shortcuts ----

    public BoxDataModule? BoxDM => QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<BoxDataModule>(DataNames.BoxDataModule);
    public ThemeDataModule? ThemeDM => QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<ThemeDataModule>(DataNames.Theme);
    public LevelDataModule? LevelDM => QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<LevelDataModule>(DataNames.LEVEL);
}
