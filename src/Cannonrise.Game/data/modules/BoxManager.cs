/*
 * Counts down the unlocking box slot once a second and makes up for time spent away. Awake keeps
 * one instance across scenes; Init then picks up the unlocking slot, listens for box_startTimer
 * and starts the tick. The slot object belongs to BoxDataModule, and leftTime mirrors its
 * remaining seconds, so both must change together. Pausing stores the clock time and the slots;
 * resuming subtracts the seconds in between before others hear of it. A count that reaches zero
 * goes through SaveCurBoxData, which changes the slot's state and so stops the counting.
 */
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The one-second clock of the unlocking box slot, the shop's limited gift and the homepage offers, and
/// the hub through which they hear of pause, resume and quit.
/// </summary>
public class BoxManager : Component
{
    public const int boxNotifiyID = 1;

    public static BoxManager? Instance;
    public static bool isExist;

    public int leftTime;
    public string key_pause = "key_pause_t";
    public string key_left = "key_left_t";
    public BoxDataInfo? curBoxDataInfo;
    public bool isInit;

    protected override void Awake()
    {
        // A further instance, such as one from a scene loaded again, removes its own object and
        // leaves the statics pointing at the first.
        if (isExist)
        {
            Destroy(GameObject);
            return;
        }
        isExist = true;
        DontDestroyOnLoad(GameObject);
        Instance = this;
    }

    static BoxDataModule? Boxes => ModuleManager.GetGameDataModule?.BoxDM;

    static HomepageGiftDataModule? Gifts =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift);

    /// <summary>
    /// Zero still counts as running; it is the change to UnLocked that ends the count.
    /// </summary>
    bool Counting => curBoxDataInfo != null && curBoxDataInfo.unlockState == BoxStateType.Unlocking && curBoxDataInfo.leftTime >= 0;

    public void Init()
    {
        // A second run would add another listener and another repeating tick, making time pass
        // twice as fast.
        if (isInit) return;
        isInit = true;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.box_startTimer, OnStartTimer);
        curBoxDataInfo = GetBoxDataInfo_Unlocking();
        if (curBoxDataInfo != null)
        {
            leftTime = curBoxDataInfo.leftTime;
            // A slot stored as unlocking with no time left is finished here, without waiting for a
            // tick.
            if (leftTime <= 0) SaveCurBoxData();
        }
        else leftTime = 0;
        InvokeRepeating(nameof(OnUpdateOfFrame), 0.1f, 1f);
        // A fresh start also has to subtract the time since the stored pause or quit. This needs
        // curBoxDataInfo and leftTime to be set already.
        OnResume();
    }

    public void OnUpdateOfFrame()
    {
        CountBox(1);
        ShopDataModule.UpdateOneSec();
        Gifts?.UpdateOneSec();
    }

    void CountBox(int seconds)
    {
        if (!Counting) return;
        leftTime -= seconds;
        curBoxDataInfo!.leftTime -= seconds;
        // A cut may overshoot: 5 seconds left minus 10 gives -5, which is set back to 0 before it
        // is stored or sent to listeners.
        if (leftTime <= 0)
        {
            leftTime = 0;
            curBoxDataInfo.leftTime = 0;
            SaveCurBoxData();
        }
        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_refreshTime, leftTime);
    }

    /// <summary>
    /// Finishes the current slot, whatever time it had left, and stores the column. The slot stays
    /// in curBoxDataInfo until the next box_startTimer event.
    /// </summary>
    public void SaveCurBoxData()
    {
        if (curBoxDataInfo == null) return;
        curBoxDataInfo.leftTime = 0;
        curBoxDataInfo.unlockState = BoxStateType.UnLocked;
        Boxes?.SaveBoxColumnData();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_refreshTime, leftTime);
    }

    public void OnStartTimer(object? data)
    {
        // The slot must already be Unlocking with its leftTime set when the event is raised; if
        // none is, the count stops.
        curBoxDataInfo = GetBoxDataInfo_Unlocking();
        if (curBoxDataInfo != null) leftTime = curBoxDataInfo.leftTime;
    }

    /// <summary>Takes seconds off the counted slot (the other clocks are not ticked); true when that finished it.</summary>
    public bool CutTime(int v)
    {
        // Returning false here means true is given only by the call that finished the slot.
        if (!Counting) return false;
        CountBox(v);
        return !Counting;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnPause();
        else OnResume();
    }

    protected override void OnApplicationQuit() => SavePauseData();

    protected override void OnDisable() => EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.box_startTimer, OnStartTimer);

    public void OnPause()
    {
        SavePauseData();
        // The notification is due when the box would finish; OnResume cancels it, since the count
        // is then visible in the game.
        if (Counting && leftTime > 0)
            NotifiyManager.SendNotification(boxNotifiyID, leftTime, ModuleScreens.Text(1054));
        ShopDataModule.OnPause();
        Gifts?.OnPause();
    }

    public void SavePauseData()
    {
        // Stored as text because a tick count does not fit an int.
        Prefs.SetString(key_pause, GetTimeNowTicks().ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(key_left, leftTime);
        Boxes?.SaveBoxColumnData();
        Gifts?.OnPause();
    }

    public void OnResume()
    {
        // Comes first so that listeners to OnResume already see the corrected time.
        ToAddIntervalEnergy();
        NotifiyManager.CancelNotification(boxNotifiyID);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.OnResume, true);
        ShopDataModule.OnResume();
        Gifts?.OnResume();
    }

    /// <summary>Subtracts the time the app was away from the counted slot.</summary>
    void ToAddIntervalEnergy()
    {
        if (!Counting) return;
        var text = Prefs.GetString(key_pause, "");
        if (text.Length == 0) return;
        if (DataText.TryTicks(text, out var ticks))
        {
            // A clock set back since the pause counts as no time away, not as time added to the box.
            long elapsed = Math.Max(0, (GetTimeNowTicks() - ticks) / TimeSpan.TicksPerSecond);
            // With 600 seconds left, 450 away leaves 150, and 900 away leaves 0 and finishes the
            // box. The limits are applied in long, so the cast cannot overflow.
            leftTime = (int)Math.Max(0, Math.Min(int.MaxValue, leftTime - elapsed));
            EventDispatcher.Instance.InvokeTrigger(EventNameList.box_refreshTime, leftTime);
            curBoxDataInfo!.leftTime = leftTime;
            if (leftTime == 0) SaveCurBoxData();
        }
        else Log.Error($"BoxManager: stored pause time '{text}' is not a tick count.");
        // Once the box is finished, the stored pause time has no count left to correct.
        if (!Counting) DeletePauseData();
    }

    public BoxDataInfo? GetBoxDataInfo_Unlocking() => Boxes?.GetUnlockingBoxDataInfo();

    public long GetTimeNowTicks() => DateTimeTool.NowTime.Ticks;

    public int GetLeftTime() => curBoxDataInfo == null ? 0 : leftTime;

    public bool IsTimer() => Counting;

    public void DeletePauseData()
    {
        Prefs.DeleteKey(key_pause);
        Prefs.DeleteKey(key_left);
    }

    /// <summary>
    /// Initialising this field is what registers the reset. Without the reset, isExist would stay
    /// true and the next Awake would destroy its object as a duplicate.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        Instance = null;
        isExist = false;
    }
}
