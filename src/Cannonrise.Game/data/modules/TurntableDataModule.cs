/*
 * Keeps the lucky wheel's state: which slot a spin lands on, how many spins of each kind are left,
 * and how long the wheel and its home button are held back. The table rows are listed at
 * construction, while allowances, miss count and delays are stored in ModulePrefs. The two delays
 * also live in fields that start at zero, so InitTurnInteralLeftTime and InitTurnMissLeftTime must
 * load stored values before DoController can count them down. The daily reset in SetNewData leaves
 * the miss count and the delays alone.
 */
using System.Globalization;
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The lucky wheel: its slots and weighted draw with a guarantee, the daily spin allowances and the show delays.</summary>
public class TurntableDataModule : QM_DATA_INTERFACE
{
    public const int MaxCount = 999999;
    /// <summary>Draws without a guaranteed prize after which the next draw is guaranteed one.</summary>
    public const int GuaranteeAfter = 8;
    const string Key_LeftShow = "turntable_show_left_time";
    const string Key_LeftMainEnter = "turntable_show_left_time_main_enter";
    const string Key_OldTime = "turntable_old_time";
    const string Key_OldTimeMainEnter = "turntable_old_time_main_enter";
    const string Key_ShowP = "turntable_p";
    const string Key_TurnTimes = "Prefs_TurnTimes";

    public List<Turntable_table> listTable;
    public List<Turntable_random> listRandom;
    /// <summary>
    /// Seconds left before the wheel may show again, the working copy of Key_LeftShow. It stays 0
    /// until InitTurnInteralLeftTime loads a stored delay or other code sets it.
    /// </summary>
    public int left_next_show_turn;
    public int left_turn_main_btn;
    public bool isInitLeftNext;
    public bool isInitLeftMainBtn;

    public TurntableDataModule()
    {
        var models = QM_Entity<LocalModelManager>.GetEntity();
        listTable = models.GetTurntable_tableModelInstance().GetAllElements().ToList();
        listRandom = models.GetTurntable_randomModelInstance().GetAllElements().ToList();
    }

    public string GetName() => DataNames.TurntableDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    // ---- allowances and counters ----

    static int Clamp(int v) => Math.Max(0, Math.Min(MaxCount, v));

    /// <summary>
    /// The four allowance setters clamp to 0 through MaxCount, so spending below zero stores 0. The
    /// defaults here repeat the values in InitData and must change with them.
    /// </summary>
    public int FreeTimes { get => ModulePrefs.GetInt(CommonDefine.Prefs_TurntabelFreeTimes, 1); set => ModulePrefs.SetInt(CommonDefine.Prefs_TurntabelFreeTimes, Clamp(value)); }
    public int DiamonTimes { get => ModulePrefs.GetInt(CommonDefine.Prefs_TurntabelDiamon, 3); set => ModulePrefs.SetInt(CommonDefine.Prefs_TurntabelDiamon, Clamp(value)); }
    public int FressTimes_Video { get => ModulePrefs.GetInt(CommonDefine.Prefs_TurntabelFreeTimes_Video, 3); set => ModulePrefs.SetInt(CommonDefine.Prefs_TurntabelFreeTimes_Video, Clamp(value)); }
    public int Extract_DiscountTimes { get => ModulePrefs.GetInt(CommonDefine.Prefs_TurntabelExtract_Discount, 3); set => ModulePrefs.SetInt(CommonDefine.Prefs_TurntabelExtract_Discount, Clamp(value)); }
    public int TurnTimes { get => ModulePrefs.GetInt(Key_TurnTimes, 0); set => ModulePrefs.SetInt(Key_TurnTimes, value); }
    public int TurnTableTimes { get => ModulePrefs.GetInt(CommonDefine.Prefs_TurntableTimes, 0); set => ModulePrefs.SetInt(CommonDefine.Prefs_TurntableTimes, value); }

    public int GetLeftTotalTimes() => FreeTimes + DiamonTimes + FressTimes_Video + Extract_DiscountTimes;
    /// <summary>
    /// Equals one full set of allowances from InitData: 1 + 3 + 3 + 3.
    /// </summary>
    public int GetTotalTimes() => 10;
    public int Extract_Discount_Cost() => 6;

    static string DayText(DateTime t) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", t.Year, t.Month, t.Day);

    public bool IsNewDay() => DayText(LocalTime.now) != ModulePrefs.GetString(CommonDefine.Prefs_TurntabelDataTime, "");

    /// <summary>The daily reset of the allowances and of today's spins.</summary>
    public void SetNewData()
    {
        // IsNewDay is not checked here: each call refills the allowances, so the caller has to
        // decide when a new day has begun.
        InitData();
        TurnTimes = 0;
        string today = DayText(LocalTime.now);
        if (today != ModulePrefs.GetString(CommonDefine.Prefs_TurntabelDataTime, "")) ModulePrefs.SetString(CommonDefine.Prefs_TurntabelDataTime, today);
        // Raised last, so that listeners find the refilled allowances and the new day already
        // stored.
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnRefreshTurntableDataTime, true);
    }

    public void InitData()
    {
        Extract_DiscountTimes = 3;
        FressTimes_Video = 3;
        FreeTimes = 1;
        DiamonTimes = 3;
    }

    // ---- the draw ----

    /// <summary>
    /// Draws a slot and gives its id. After more than eight draws without a guaranteed prize the draw is
    /// among the guaranteed slots only. Every draw that misses the guarantee counts one more miss.
    /// </summary>
    public int DoRandom()
    {
        if (listTable.Count == 0)
        {
            Log.Warning("TurntableDataModule: the wheel has no slots.");
            return 0;
        }
        int misses = ModulePrefs.GetInt(CommonDefine.Prefs_TurntabelLeast_None, 0);
        var least = listTable.Where(t => t.isLeast == 1).ToList();
        // The count must exceed 8, so after a reset nine misses in a row make the tenth draw
        // guaranteed. Without a guaranteed slot in the table the normal draw goes on and the count
        // keeps rising.
        if (misses > GuaranteeAfter && least.Count > 0)
        {
            var pick = least[ExtendTools.ListIntRandIndexForWeight(least.Select(t => t.weightLeast).ToList())];
            ModulePrefs.SetInt(CommonDefine.Prefs_TurntabelLeast_None, 0);
            return pick.ID;
        }
        var slot = listTable[ExtendTools.ListIntRandIndexForWeight(listTable.Select(t => t.weight).ToList())];
        // A normal draw that happens to hit a guaranteed slot also restarts the count.
        ModulePrefs.SetInt(CommonDefine.Prefs_TurntabelLeast_None, slot.isLeast == 1 ? 0 : misses + 1);
        return slot.ID;
    }

    /// <summary>The slot at position id - 1; none outside the wheel.</summary>
    public Turntable_table? GetReward(int id)
    {
        // Positions count from 1 in table order, whereas DoRandom returns a row ID; the two agree
        // only while the IDs run 1, 2, 3 in that order.
        if (id < 1 || id > listTable.Count)
        {
            Log.Warning($"TurntableDataModule: no slot at position {id}.");
            return null;
        }
        return listTable[id - 1];
    }

    public Turntable_random? GetRandomAsCount()
    {
        if (listRandom.Count == 0) return null;
        // Takes the first row in table order with num above zero, else the last row; the empty
        // check above keeps the [^1] access from throwing.
        return listRandom.FirstOrDefault(r => r.num > 0) ?? listRandom[^1];
    }

    // ---- show delays ----

    public void DoController()
    {
        // Each call takes one second off both delays, so they keep real time only if it runs once
        // a second. The new values are stored at each step, so a restart can resume from them.
        if (!LocalTime.HaveLocal) return;
        if (left_next_show_turn > 0)
        {
            left_next_show_turn--;
            SetLeftShowTurntable(left_next_show_turn);
        }
        if (left_turn_main_btn > 0)
        {
            left_turn_main_btn--;
            SetMainEnterLeftShowTurntable(left_turn_main_btn);
        }
    }

    public void SetLeftShowTurntable(int seconds) => ModulePrefs.SetInt(Key_LeftShow, seconds);
    public int GetLeftShowTurntable() => ModulePrefs.GetInt(Key_LeftShow, 0);

    public void SetMainEnterLeftShowTurntable(int seconds)
    {
        ModulePrefs.SetInt(Key_LeftMainEnter, seconds);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Turntable_Miss_Left_Time, seconds);
    }

    public int GetMainEnterLeftShowTurntable() => ModulePrefs.GetInt(Key_LeftMainEnter, 0);

    public void ClearMainEnterLeftShowTurntable()
    {
        // Both copies must go: a field left above zero would be counted down and written back by
        // the next DoController.
        left_turn_main_btn = 0;
        ModulePrefs.SetInt(Key_LeftMainEnter, 0);
    }

    /// <summary>Takes up the home-button delay once per process, less the time the app was away.</summary>
    public void InitTurnMissLeftTime()
    {
        if (isInitLeftMainBtn || !LocalTime.HaveLocal) return;
        int stored = GetMainEnterLeftShowTurntable();
        // Returns before the flag is set, so a delay stored later can still be taken up by another
        // call.
        if (stored == 0) return;
        left_turn_main_btn = stored;
        var elapsed = LocalTime.now - GetOldTime_MainEnter();
        if (elapsed.TotalSeconds > 0)
        {
            // A stored 120 after 45.7 seconds away becomes 75, and after 200 seconds 0. The limit
            // to zero is applied before the cast, so a very long absence cannot overflow int.
            left_turn_main_btn = (int)Math.Max(0, left_turn_main_btn - Math.Floor(elapsed.TotalSeconds));
            SetMainEnterLeftShowTurntable(left_turn_main_btn);
            // Moves the stamp to now, so the time just subtracted is not taken off the reduced
            // value again.
            SaveOldTime_MainEnter();
        }
        isInitLeftMainBtn = true;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Turntable_Miss_Left_Time, left_turn_main_btn);
    }

    public void InitTurnInteralLeftTime()
    {
        if (isInitLeftNext || !LocalTime.HaveLocal) return;
        int stored = GetLeftShowTurntable();
        if (stored == 0) return;
        left_next_show_turn = stored;
        var elapsed = LocalTime.now - GetOldTime();
        if (elapsed.TotalSeconds > 0)
        {
            left_next_show_turn = (int)Math.Max(0, left_next_show_turn - Math.Floor(elapsed.TotalSeconds));
            SetLeftShowTurntable(left_next_show_turn);
        }
        isInitLeftNext = true;
    }

    public DateTime GetOldTime_MainEnter() => ReadStamp(Key_OldTimeMainEnter);
    public DateTime GetOldTime() => ReadStamp(Key_OldTime);

    /// <summary>A stored time stamp; a damaged one counts as now, so no time away is subtracted.</summary>
    static DateTime ReadStamp(string key)
    {
        if (!LocalTime.HaveLocal || !ModulePrefs.HasKey(key)) return LocalTime.now;
        var text = ModulePrefs.GetString(key, "");
        // The range test comes first because the DateTime constructor throws on ticks outside it.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks);
        Log.Warning($"TurntableDataModule: stored \"{key}\" '{text}' is not a time stamp; counted as now.");
        return LocalTime.now;
    }

    public void SaveOldTime_MainEnter()
    {
        // Ticks do not fit an int, so they are stored as text, in the invariant culture that
        // ReadStamp parses. Without local time the earlier stamp stays.
        if (LocalTime.HaveLocal) ModulePrefs.SetString(Key_OldTimeMainEnter, LocalTime.now.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    public void SaveOldTime()
    {
        if (LocalTime.HaveLocal) ModulePrefs.SetString(Key_OldTime, LocalTime.now.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Needs at least six games. It reads the field, not the stored delay, so
    /// InitTurnInteralLeftTime has to run first for a saved delay to count.
    /// </summary>
    public bool IsCanShowTurntable() => GameDataModule.GetGameTimes() > 5 && LocalTime.HaveLocal && left_next_show_turn <= 0;

    public int GetShowTurntableP() => ModulePrefs.GetInt(Key_ShowP, 0);
    public void AddShowTurntableP() => ModulePrefs.SetInt(Key_ShowP, GetShowTurntableP() + 10);
    public void ClearTurntableP() => ModulePrefs.SetInt(Key_ShowP, 0);
}
