/*
 * Runs the countdown of the current homepage offer and the pause after it, and saves both so that
 * time away can be charged. InitHomepageInfo must supply the settings first; it loads the stored
 * node and resumes. UpdateOneSec, meant to be called once a second, then ends the offer through
 * TimerOver and the pause through TimerOverNextShow. OnPause and OnResume save and restore the
 * timers, while purchases are recorded per node and per offer id. The tools gifts are independent
 * of this and use only a stored counter.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using static Cannonrise.Game.DataText;

namespace Cannonrise.Game;

/// <summary>
/// The homepage offers: one timed real-money offer at a time, a pause, then the next offer along the
/// yes/no tree; and the four tools gifts offered in turn.
/// </summary>
public class HomepageGiftDataModule : QM_DATA_INTERFACE
{
    public const string key_head = "key_head_20180425_";
    public const string Key_LastNode = key_head + "LastHomepageGift_Node_Key";
    /// <summary>
    /// Completed with a node key, whereas Key_Bought takes an offer id. Offer 31 sits at nodes 2
    /// and 3, so buying it at one leaves the other node unmarked.
    /// </summary>
    public const string Key_BuyNode = key_head + "BuyHomepageGift_Node_key";
    public const string Key_PurchasedIDs = key_head + "purchasedIDs";
    public const string Key_Bought = key_head + "HomepageGift_";
    public const string Key_Gift31 = "HomepageGift_31";
    public const string Key_ToolsNums = "Gift_tools_Point_Nums";

    public static bool isShow;

    public bool isCanActive;
    public int oldGameTime;
    public HomepageGiftInfo? homeInfo;
    /// <summary>
    /// Seconds of pause left before the next offer; leftTime holds the seconds left of the current
    /// one.
    /// </summary>
    public int nextShowTime;
    public int leftTime;
    public string key_old_time_homepage;
    public string key_next_show_lefttime_homepage;
    public string HomepageGift_LimitTime;
    public string key_effect_offset_homepagegift;
    public int[] toolsGiftShopID;
    public int toolsGiftID;
    public HomePageDataSturct.Node? curNode;
    public bool isTiming;
    public bool isFirstResume;
    /// <summary>
    /// Set when an offer starts with its full time; the pop-up opens only while it is true.
    /// </summary>
    public bool isPopup;
    public bool isInitData;
    public bool popuped;
    public bool popuped_GameTimes;

    public HomepageGiftDataModule()
    {
        key_old_time_homepage = key_head + "key_old_time_homepage";
        key_next_show_lefttime_homepage = key_head + "key_next_show_lefttime_homepage";
        HomepageGift_LimitTime = key_head + "HomepageGift_LimitTime";
        key_effect_offset_homepagegift = key_head + "key_effect_offset_homepagegift";
        toolsGiftShopID = new[] { 51, 52, 53, 54 };
        isTiming = true;
        isFirstResume = true;
        HomePageDataSturct.Init();
        oldGameTime = GameDataModule.GetGameStartTimes();
        // Offers stay off until the second counted start, unless CheckHomepageGameTimes turns them
        // on earlier.
        isCanActive = oldGameTime > 1;
    }

    public string GetName() => DataNames.HomepageGift;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    int LimitTime => homeInfo?.limitTime ?? 0;

    /// <summary>
    /// Guards the timing code; where it is true, curNode and homeInfo are not null.
    /// </summary>
    bool Running => isCanActive && homeInfo != null && homeInfo.isOpen && curNode != null;

    public int showID => curNode?.id ?? 0;

    public void InitHomepageInfo(HomepageGiftInfo hgi)
    {
        homeInfo = hgi;
        InitData();
    }

    void InitData()
    {
        // Only the first call loads and resumes; a later InitHomepageInfo just replaces the
        // settings.
        if (isInitData) return;
        isInitData = true;
        int key = GetLastNodeKey();
        // 0 means no node was stored yet. A buyer of gift 31 starts at node 5, where a purchase of
        // 31 leads; others start at node 1 or 2 by an even draw.
        if (key == 0)
        {
            if (Vesion19HasBuyGift31())
            {
                SavePurchasedID(HomePageDataSturct.a);
                key = 5;
            }
            else key = GameRandom.Range(0, 2) == 1 ? 2 : 1;
            SetLastNodeKey(key);
        }
        curNode = HomePageDataSturct.GetNode(key);
        if ((curNode == null || curNode.id == 0) && homeInfo != null)
        {
            Log.Warning($"HomepageGiftDataModule: stored offer node {key} does not exist; offers are off for this run.");
            homeInfo.isOpen = false;
        }
        CheckHomepage(true);
    }

    // ---- timing ----

    public void UpdateOneSec()
    {
        // If the offer ends here, TimerOver sets nextShowTime and the block below already takes
        // one second off it: a pause of 60 stands at 59 after this call.
        if (leftTime > 0 && isTiming)
        {
            leftTime--;
            if (leftTime == 0) TimerOver();
            EventDispatcher.Instance.InvokeTrigger(EventNameList.On_HomepageGiftLimitTImer, leftTime);
        }
        if (nextShowTime > 0)
        {
            nextShowTime--;
            if (nextShowTime == 0) TimerOverNextShow();
        }
    }

    void TimerOver()
    {
        // Stores the key of the following node but leaves curNode alone. An unsold offer follows
        // the no link, inside SetBuyHomePageGift_Node; a sold one follows the yes link.
        if (curNode == null) return;
        bool bought = HasBuyHomePageGift_Node_Key(curNode.key);
        if (!bought)
        {
            isTiming = false;
            ModulePrefs.SetInt(HomepageGift_LimitTime, 0);
            SaveStamp();
            SetBuyHomePageGift_Node(curNode.key, 0);
        }
        else if (curNode.yesNode != null) SetLastNodeKey(curNode.yesNode.key);
        int pause = homeInfo?.nextShowTime ?? 0;
        ModulePrefs.SetInt(key_next_show_lefttime_homepage, pause);
        nextShowTime = pause;
    }

    void TimerOverNextShow()
    {
        if (!Running) return;
        // During the first resume the next offer begins at once and curNode moves along its link;
        // without a link, as at node 20, the same node is offered again. Later on, the clock is
        // held and the full time is saved with the offset mark, so the next resume charges no time
        // away.
        if (isFirstResume)
        {
            isTiming = true;
            isFirstResume = false;
            isPopup = true;
            var next = HasBuyHomePageGift_Node_Key(curNode!.key) ? curNode.yesNode : curNode.noNode;
            if (next != null)
            {
                SetLastNodeKey(next.key);
                curNode = next;
            }
        }
        else
        {
            isTiming = false;
            ModulePrefs.SetInt(key_effect_offset_homepagegift, 1);
        }
        leftTime = LimitTime;
        ModulePrefs.SetInt(HomepageGift_LimitTime, leftTime);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_HomepageGiftLimitTImer, leftTime);
        SaveStamp();
    }

    /// <summary>
    /// Saves the stamp together with both timers, since OnResume subtracts the time since the stamp
    /// from the saved values.
    /// </summary>
    public void OnPause()
    {
        if (!Running) return;
        SaveStamp();
        ModulePrefs.SetInt(HomepageGift_LimitTime, leftTime);
        ModulePrefs.SetInt(key_next_show_lefttime_homepage, nextShowTime);
    }

    public void OnResume()
    {
        if (!Running) return;
        var now = GetDateNow();
        // The old stamp has to be read before SaveStamp replaces it, or the time away would come
        // out as 0.
        int elapsed = (int)(now - ReadStamp(now)).TotalSeconds;
        SaveStamp();
        leftTime = GetLeftLimitTime();
        if (leftTime <= 0)
        {
            isTiming = false;
            // Time away shortens the pause: 600 stored and 250 seconds away leave 350, while 700
            // away starts the next offer. The 100 seconds over are not taken from that offer.
            nextShowTime = ModulePrefs.GetInt(key_next_show_lefttime_homepage, 0) - elapsed;
            if (nextShowTime <= 0)
            {
                nextShowTime = 0;
                TimerOverNextShow();
            }
        }
        else
        {
            nextShowTime = 0;
            // Must be tested before time away is subtracted, because an untouched offer is
            // recognised by its full time.
            isPopup = leftTime == LimitTime;
            if (isTiming)
            {
                if (ModulePrefs.GetInt(key_effect_offset_homepagegift, 0) != 1) leftTime -= elapsed;
                // An offer that ran out while away ends at 0: 3600 left and 4000 seconds away give
                // -400, so TimerOver starts the full pause.
                if (leftTime < 0) { leftTime = 0; TimerOver(); }
                else if (leftTime == 0) TimerOver();
                else if (isPopup && (curNode!.key == 19 || curNode.key == 20)) ModulePrefs.SetInt(Key_BuyNode + Dec(curNode.key), 0);
                EventDispatcher.Instance.InvokeTrigger(EventNameList.On_HomepageGiftLimitTImer, leftTime);
            }
        }
        isFirstResume = false;
        // The offset mark counts for one resume only.
        ModulePrefs.SetInt(key_effect_offset_homepagegift, 0);
    }

    DateTime ReadStamp(DateTime now)
    {
        var text = ModulePrefs.GetString(key_old_time_homepage, now.Ticks.ToString(CultureInfo.InvariantCulture));
        if (TryTicks(text, out var ticks))
            return new DateTime(ticks);
        Log.Warning($"HomepageGiftDataModule: stored \"{key_old_time_homepage}\" '{text}' is not a time stamp; no time away counted.");
        // Returning the current time makes the time away 0.
        return now;
    }

    void SaveStamp() => ModulePrefs.SetString(key_old_time_homepage, GetDateNow().Ticks.ToString(CultureInfo.InvariantCulture));

    public DateTime GetDateNow() => DateTimeTool.NowTime;

    // ---- purchases ----

    public void BuyHomePageGift()
    {
        if (curNode == null) return;
        SavePurchased();
        SetBuyHomePageGift_Node(curNode.key, 1);
        ModulePrefs.SetInt(Key_Bought + Dec(curNode.id), 1);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_HomepageGiftLimitTImer, 0);
    }

    public void SavePurchased()
    {
        if (curNode == null) return;
        // Must be stored first, as both redraws below read the saved purchase list.
        SavePurchasedID(curNode.id);
        HomePageDataSturct.RestN_B();
        HomePageDataSturct.RestN_A();
    }

    public static void SavePurchasedID(int ID)
    {
        var ids = GetPurchasedIDs();
        ids.Add(ID);
        // Written as "31|40"; an id bought twice appears twice.
        ModulePrefs.SetString(Key_PurchasedIDs, string.Join("|", ids.Select(Dec)));
    }

    /// <summary>The bought offer ids in purchase order; a part that does not parse is dropped with a warning.</summary>
    public static List<int> GetPurchasedIDs()
    {
        var text = ModulePrefs.GetString(Key_PurchasedIDs, "");
        var ids = new List<int>();
        if (text.Length == 0) return ids;
        foreach (var part in text.Split('|'))
        {
            if (TryInt(part, out var id)) ids.Add(id);
            else Log.Warning($"HomepageGiftDataModule: bought offer id '{part}' is not a number; dropped.");
        }
        return ids;
    }

    public bool Vesion19HasBuyGift31() => ModulePrefs.GetInt(Key_Gift31, 0) == 1;

    public bool HasBuyHomePageGift_Node_Key(int key) => ModulePrefs.GetInt(Key_BuyNode + Dec(key), 0) == 1;

    public void SetBuyHomePageGift_Node(int key, int state)
    {
        // A state other than 1 also moves the stored node along the no link. That link comes from
        // curNode whatever key is passed, so pass curNode.key, as both callers here do.
        if (curNode != null && state != 1 && curNode.noNode != null) SetLastNodeKey(curNode.noNode.key);
        ModulePrefs.SetInt(Key_BuyNode + Dec(key), state);
    }

    public int GetLastNodeKey() => ModulePrefs.GetInt(Key_LastNode, 0);
    public void SetLastNodeKey(int key) => ModulePrefs.SetInt(Key_LastNode, key);
    /// <summary>
    /// With nothing stored, an offer has its full time.
    /// </summary>
    public int GetLeftLimitTime() => ModulePrefs.GetInt(HomepageGift_LimitTime, LimitTime);
    public void SetLeftLimitTime(int left) => ModulePrefs.SetInt(HomepageGift_LimitTime, left);

    /// <summary>
    /// Changes only the saved values; the running leftTime and nextShowTime keep theirs until the
    /// next resume.
    /// </summary>
    public void ClearTimeInfo()
    {
        ModulePrefs.SetInt(HomepageGift_LimitTime, LimitTime);
        ModulePrefs.SetInt(key_next_show_lefttime_homepage, 0);
        SaveStamp();
    }

    public void NodeKey_End() { }

    public bool IsActiveTiming() => Running;
    public bool IsActiveHomePageGift() => Running && !HasBuyHomePageGift_Node_Key(curNode!.key);
    public bool CanShowHomePageGiftLimit() => leftTime > 0;
    public bool IsCanShowBtn() => false;

    // ---- the pop-up ----

    public void CheckHomepage(bool isResume)
    {
        if (isShow || !Running) return;
        if (isResume) OnResume();
        // Leaves before isShow is set, so a later call can try again once an offer is running and
        // the main screen is in state 1.
        if (leftTime <= 0 || ModuleManager.GetGameDataModule?.MainUIState != 1) return;
        if (isPopup && !HasBuyHomePageGift_Node_Key(curNode!.key) && !popuped)
        {
            ModuleScreens.Open(ViewNames.SaleViewModule);
            ModuleAnalytics.Send("Store_StarterPack_Show", Dec(curNode.id));
            popuped = true;
        }
        isShow = true;
    }

    public void CheckHomepageGameTimes()
    {
        if (popuped_GameTimes || (ModuleManager.GetGameDataModule?.tempBoardCount ?? 0) <= 7) return;
        // Needed before OnResume, which does nothing while offers are inactive. On a first start
        // that resume has not happened yet, because CheckHomepage returned early.
        isCanActive = true;
        if (oldGameTime <= 1) OnResume();
        QM_CorController.CoroutineInit(QM_CoroutineType.Box, DelayCheckHomePage());
    }

    IEnumerator DelayCheckHomePage()
    {
        yield return null;
        // Checked after the wait, since the screen or the offer may have changed meanwhile.
        if (IsActiveTiming() && leftTime > 0 && ModuleManager.GetGameDataModule?.MainUIState == 1 && isPopup
            && !HasBuyHomePageGift_Node_Key(curNode!.key))
        {
            ModuleScreens.Open(ViewNames.SaleViewModule);
            ModuleAnalytics.Send("Store_StarterPack_Show", Dec(showID));
            popuped = true;
            popuped_GameTimes = true;
        }
    }

    // ---- tools gifts ----

    public bool IsCanShowToolsGift()
    {
        int n = ModulePrefs.GetInt(Key_ToolsNums, 0);
        // The counter indexes four gifts, so 2 selects shop id 53 and 4 means the series is
        // finished. A true answer also sets toolsGiftID.
        if (n > 3 || n < 0) return false;
        toolsGiftID = toolsGiftShopID[n];
        return true;
    }

    public void BuyToolsGiftSucess()
    {
        // Moves on to the next gift; after the fourth, IsCanShowToolsGift answers false.
        ModulePrefs.SetInt(Key_ToolsNums, ModulePrefs.GetInt(Key_ToolsNums, 0) + 1);
        ModuleScreens.Close(ViewNames.SaleToolsViewModule);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_Refresh_ToolsNum, true);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    /// <summary>
    /// isShow is static and outlives an instance; left true, it would make CheckHomepage return at
    /// once in a new one.
    /// </summary>
    internal static void ResetForTests() => isShow = false;

}
