/*
 * Binds the home screen's box slots to the box data and lets the player unlock, hurry and open
 * them. InitBoxCloumnState reads the slot array from BoxDM and redraws the whole column;
 * RefreshTime then rewrites just the running countdown on each timer event. A tap sets
 * curBoxColumeIndex, and the detail pop-up, the unlock buttons and the opening step all act on
 * that index. A locked or unlocking box leads to RefreshDetail, an unlocked one straight to
 * ShowOpenBox_OnClickOpen. Redrawing the column also closes the detail, so code that wants it open
 * must call RefreshDetail afterwards.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The chest column: four timed box slots, their countdown and the detail pop-up.</summary>
public partial class GameStartViewModule
{
    /// <summary>
    /// Taken again from BoxDM at every InitBoxCloumnState; null while there is no box data, which
    /// each user of it tests.
    /// </summary>
    public BoxDataInfo[]? boxDIs;
    /// <summary>
    /// Zero-based index of the last tapped slot. It can point at an empty slot, so the unlock
    /// handlers check isExist themselves.
    /// </summary>
    public int curBoxColumeIndex;
    public bool isInitBoxComlun, isOpenBox;
    bool _chestListeners;

    static BoxDataModule? BoxDM => Data?.BoxDM;
    // Made once: the unlocking slot is looked up by name every second.
    static readonly string[] SlotNames = ["BoxItem1", "BoxItem2", "BoxItem3", "BoxItem4"];
    /// <summary>
    /// An index past the cached names still works: k = 4 gives "BoxItem5".
    /// </summary>
    static string SlotName(int k) => k < SlotNames.Length ? SlotNames[k] : "BoxItem" + (k + 1).ToString(CultureInfo.InvariantCulture);
    BoxColumnItem? Slot(int k) => Obj(SlotName(k))?.GetComponent<BoxColumnItem>();
    static LocalModels.Bean.Box_Sheet1? RowById(int id) => BoxDM?.GetBoxElementByID(id);
    /// <summary>
    /// Looks for the row that fits the player's level first (level 1 without player data) and falls
    /// back to the plain id row.
    /// </summary>
    static LocalModels.Bean.Box_Sheet1? RowByLevel(int id) => BoxDM?.GetBoxElementByBoxID(id, Data?.roleLvl ?? 1) ?? RowById(id);

    /// <summary>The open-now price: the share of the unlock time left while unlocking, else the full cost.</summary>
    public static int OpenNowPrice(BoxDataInfo slot, LocalModels.Bean.Box_Sheet1 row)
    {
        // A row without an unlock time also returns here, which keeps the division below from
        // dividing by zero.
        if (slot.unlockState != BoxStateType.Unlocking || row.time <= 0f) return row.openCost;
        // With a 3 hour box costing 30 and 5400 s left, 5400 / 10800 * 30 gives 15. Rounding up
        // means that the last seconds still cost 1 and not 0.
        return (int)MathF.Ceiling(slot.leftTime / (row.time * 3600f) * row.openCost);
    }

    /// <summary>Seconds as hh:mm:ss, a day or more prefixed with the days and a point.</summary>
    public static string CountdownText(int seconds) => new(CountdownText(seconds, stackalloc char[24]));

    static ReadOnlySpan<char> CountdownText(int seconds, Span<char> into)
    {
        // Negative input counts as zero. 90061 s gives 1 day and 01:01:01, so the text is
        // "1.01:01:01".
        int s = Math.Max(0, seconds), days = s / 86400, used = 0;
        // The day digits and the point go in first, and used then tells where the clock part
        // starts. The largest int is 24855 days, so 24 characters are enough.
        if (days > 0 && days.TryFormat(into, out used, default, CultureInfo.InvariantCulture)) into[used++] = '.';
        return into[..(used + ClockText.Hms(into[used..], s % 86400 / 3600, s % 3600 / 60, s % 60).Length)];
    }

    void AddChestListeners()
    {
        // InitBoxCloumnState comes through here on each redraw; without the flag every redraw
        // would add another set of listeners and each event would be handled several times.
        if (_chestListeners) return;
        _chestListeners = true;
        EventDispatcher.Instance.AddListenerTrigger<int>(EventNameList.box_refreshTime, o => { if (o is int s) RefreshTime(s, true); });
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.box_endTimer, _ => InitBoxCloumnState());
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnCloseBoxWindow, _ =>
        {
            // When a box window closes, the selected slot goes on to its opening only if it holds
            // a box that is already unlocked.
            if (boxDIs is { } s && curBoxColumeIndex < s.Length && s[curBoxColumeIndex] is { isExist: true, unlockState: BoxStateType.UnLocked })
                ShowOpenBox_OnClickOpen();
        });
    }

    /// <summary>The slots' taps (a slot's button, or the empty slot itself) and the detail's buttons.</summary>
    void BindChests()
    {
        // Both the slot and its button lead to OnClickBoxColumn. The button is hidden while the
        // slot is empty, so the slot object has to take that tap itself.
        for (int k = 0; k < boxCoulumnNums; k++)
        {
            if (Obj(SlotName(k)) is { } go) UIEventListener.Get(go).OnClick = OnClickBoxColumn;
            if (Slot(k)?.btn is { } btn) UIEventListener.Get(btn.GameObject).OnClick = OnClickBoxColumn;
        }
        if (Detail is not { } d) return;
        Hook(d.openRightNowBtn_will?.GameObject, OnClickUnlockBox);
        // The self and other buttons share one handler: OpenNowPrice tells the cases apart by the
        // slot's state, charging the remaining share for an unlocking box and the full cost for a
        // waiting one.
        Hook(d.openRightNowBtn_self?.GameObject, OnClickUnlockBoxRightNow);
        Hook(d.openRightNowBtn_other?.GameObject, OnClickUnlockBoxRightNow);
        Hook(d.videoBtn?.GameObject, OnClickViewVideoHurryUpUnlockBox);
        Hook(d.CloseBoxDetailButton?.GameObject, () => SetBoxColumnDetailState(false));
        Hook(d.Sprite_BoxDetailBGBtn, () => SetBoxColumnDetailState(false));
    }

    static void Hook(GameObject? go, Action action)
    {
        if (go != null) UIEventListener.Get(go).OnClick = _ => action();
    }

    public void RefreshBoxColumn() => InitBoxCloumnState();

    public void InitBoxCloumnState()
    {
        AddChestListeners();
        isInitBoxComlun = true;
        boxDIs = BoxDM?.boxColumnDatas;
        // The detail is closed before the null test, so it goes away even when there is no box
        // data left to draw.
        SetBoxColumnDetailState(false);
        if (boxDIs is null) return;
        // These two flags cover the whole column and decide the arrows: a locked box gets one only
        // while no box is unlocking or unlocked. With slot 1 locked and slot 2 unlocked, only slot
        // 2 shows its arrow.
        bool unlocking = boxDIs.Any(s => s.isExist && s.unlockState == BoxStateType.Unlocking);
        bool unlocked = boxDIs.Any(s => s.isExist && s.unlockState == BoxStateType.UnLocked);
        for (int k = 0; k < boxDIs.Length && k < boxCoulumnNums; k++)
        {
            var s = boxDIs[k];
            var w = Slot(k);
            if (w is null) continue;
            w.boxID = s.boxID;
            ViewTools.setGameObjectActive(w.info, s.isExist);
            ViewTools.setGameObjectActive(w.btn?.GameObject, s.isExist);
            if (!s.isExist) { ViewTools.setGameObjectActive(w.arrowPrompt, false); continue; }
            ViewTools.setGameObjectActive(w.arrowPrompt, !unlocking && !unlocked);
            var row = RowById(s.boxID);
            // For an id without a row the slot keeps its earlier icon and state objects; only the
            // info, button and arrow above have been set.
            if (row is null) continue;
            var cam = BoxCamera(k, w);
            ViewTools.ShowBox(w.iconTex, w.info?.Transform, s.boxID, cam);
            ViewTools.setGameObjectActive(w.boxState, true);
            ViewTools.setGameObjectActive(w.openObj, s.unlockState == BoxStateType.UnLocked);
            ViewTools.setGameObjectActive(w.timingObj, s.unlockState == BoxStateType.Unlocking);
            ViewTools.setGameObjectActive(w.lockObj, s.unlockState == BoxStateType.Lock);
            string hours = string.Format(CultureInfo.InvariantCulture, "{0} {1}", row.time, Text(1006));
            switch (s.unlockState)
            {
                case BoxStateType.UnLocked:
                    cam?.PlayAnim(nameof(BoxAnimType.Open3), 1f);
                    ViewTools.setGameObjectActive(w.arrowPrompt, true);
                    SetArrowLabels(w, false);
                    break;
                case BoxStateType.Unlocking:
                    // The full duration is a first value; RefreshTime below replaces it with the
                    // countdown.
                    ScreenTree.SetText(w.CDLabel, hours);
                    ScreenTree.SetText(w.costLabel, row.openCost.ToString(CultureInfo.InvariantCulture));
                    cam?.PlayAnim(nameof(BoxAnimType.Opening), 1f);
                    ViewTools.setGameObjectActive(w.EffOpening, true);
                    // judge must be false here. With true and no time left, RefreshTime would call
                    // InitBoxCloumnState, which would come back to this line without end.
                    RefreshTime(s.leftTime, false);
                    break;
                default:
                    // The slot that a flying box is heading for lands that box instead of starting
                    // the idle animation.
                    if (isFlyBox && curFlyBoxColumn == k) LandFlyingBox(w, cam);
                    else cam?.PlayAnim(nameof(BoxAnimType.Ilde), 1f);
                    ScreenTree.SetText(w.lockTimeLabel, hours);
                    SetArrowLabels(w, true);
                    break;
            }
        }
    }

    static void SetArrowLabels(BoxColumnItem w, bool locked)
    {
        ViewTools.setGameObjectActive(w.arrowLabelLocked, locked);
        ViewTools.setGameObjectActive(w.arrowLabelUnlocked, !locked);
    }

    public void RefreshTime(int seconds, bool judge)
    {
        // With judge set, a countdown that has run out redraws the column instead of writing
        // zeros, so that the slot can show its new state.
        if (seconds <= 0 && judge) { InitBoxCloumnState(); return; }
        // The event carries only the seconds, so the slot is found by its state: the first
        // existing box that is unlocking. With none, k is -1 and the tick is dropped.
        int k = boxDIs is null ? -1 : Array.FindIndex(boxDIs, s => s.isExist && s.unlockState == BoxStateType.Unlocking);
        if (k < 0) return;
        var text = CountdownText(seconds, stackalloc char[24]);
        ScreenTree.SetChars(Slot(k)?.CDLabel, text);
        // The detail follows the tick only while it is open on this very slot; the price is worked
        // out again so that it falls with the time left.
        if (BoxDM?.IsOpenedBoxDetial == true && curBoxColumeIndex == k && Detail is { } det && RowByLevel(boxDIs![k].boxID) is { } row)
        {
            ScreenTree.SetChars(det.timeNumLeft_self, text);
            if (det.costNum_self is { IsAlive: true } cost) cost.SetNumber(OpenNowPrice(boxDIs[k], row));
        }
    }

    BoxColumnDetail? Detail => Obj("BoxDetail")?.GetComponent<BoxColumnDetail>();

    public void SetBoxColumnDetailState(bool shown)
    {
        Obj("BoxDetail")?.SetActive(shown);
        if (Detail?.arrows is { Length: > 0 } arrows) arrows[0]?.Transform.Parent?.GameObject.SetActive(shown);
        // RefreshTime and OnClickBoxColumn read this flag to know whether the detail is open, so
        // showing or hiding the detail object directly would mislead them.
        if (BoxDM is { } dm) dm.IsOpenedBoxDetial = shown;
    }

    public void OnClickBoxColumn(GameObject tapped)
    {
        int k = -1;
        for (int i = 0; i < boxCoulumnNums; i++)
            if (Obj(SlotName(i)) == tapped || Slot(i)?.btn?.GameObject == tapped) k = i;
        if (k < 0 || boxDIs is null || k >= boxDIs.Length) return;
        // A second tap on the same slot closes the detail. This test must come before
        // curBoxColumeIndex is set, or every tap with the detail open would look like a second
        // one.
        if (BoxDM?.IsOpenedBoxDetial == true && curBoxColumeIndex == k)
        {
            SetBoxColumnDetailState(false);
            ModuleAnalytics.Send(GAEventType.UI_Tap_Box);
            return;
        }
        curBoxColumeIndex = k;
        if (!boxDIs[k].isExist) { ModuleAnalytics.Send(GAEventType.UI_Tap_EmptyBox); return; }
        ModuleAnalytics.Send(GAEventType.UI_Tap_Box);
        if (boxDIs[k].unlockState == BoxStateType.UnLocked) ShowOpenBox_OnClickOpen();
        else RefreshDetail();
    }

    public void RefreshDetail()
    {
        if (boxDIs is null || curBoxColumeIndex >= boxDIs.Length) return;
        var s = boxDIs[curBoxColumeIndex];
        var det = Detail;
        if (det is not null)
        {
            for (int i = 0; i < det.arrows.Length; i++) ViewTools.setGameObjectActive(det.arrows[i], i == curBoxColumeIndex);
            // The anchors are numbered from 1, so slot 0 uses "Box_Pos_1".
            if (Obj("Box_Pos_" + (curBoxColumeIndex + 1).ToString(CultureInfo.InvariantCulture)) is { } anchor)
                det.Transform.Position = anchor.Transform.Position;
        }
        if (RowByLevel(s.boxID) is { } row && det is not null)
        {
            if (det.boxIcon != null) det.boxIcon.SpriteName = row.icon ?? "";
            ScreenTree.SetText(det.titleLabel, Text(row.nameIndex));
            SetCommonRow(det, 0, AwardType.Star, string.Format(CultureInfo.InvariantCulture, "{0}+", row.starMin));
            SetCommonRow(det, 1, AwardType.Rolepiece, string.Format(CultureInfo.InvariantCulture, "{0}", row.totalNum));
            // Both prices start at the full cost; for an unlocking box RefreshTime at the end puts
            // the reduced price into costNum_self.
            ScreenTree.SetText(det.costNum_self, row.openCost.ToString(CultureInfo.InvariantCulture));
            ScreenTree.SetText(det.costNum_other, row.openCost.ToString(CultureInfo.InvariantCulture));
            // Exactly one of the three groups below is shown: self if this box is unlocking, other
            // if a different one is, and will if none is.
            bool other = boxDIs.Where((b, i) => i != curBoxColumeIndex).Any(b => b.isExist && b.unlockState == BoxStateType.Unlocking);
            bool self = s.unlockState == BoxStateType.Unlocking;
            ViewTools.setGameObjectActive(det.unlocking_self, self);
            ViewTools.setGameObjectActive(det.unlock_will, !self && !other);
            ViewTools.setGameObjectActive(det.unlocking_ohter, !self && other);
            ScreenTree.SetText(det.timeNum_will, string.Format(CultureInfo.InvariantCulture, "{0} {1}", row.time, Text(1006)));
            var fixedRewards = BoxDM?.GetBoxFixedRewarInfo(row);
            det.SetCommonItem(fixedRewards?.ToArray(), s.boxID);
            ViewTools.setGameObjectActive(det.point, fixedRewards is { Count: > 0 });
            if (self) ScreenTree.SetText(det.timeNumLeft_self, s.leftTime.ToString(CultureInfo.InvariantCulture));
        }
        // The detail shows the picture that the slot's own camera already renders, looked up by
        // slot index.
        if (det?.icon_tex != null && box_renderTexDic.TryGetValue(curBoxColumeIndex, out var cam) && cam is { IsAlive: true })
            det.icon_tex.RenderTarget = cam.RenderTex;
        SetBoxColumnDetailState(true);
        // This has to follow the opening above, since RefreshTime fills the detail only when it is
        // marked open. If no time is left, it redraws the column, which closes the detail again.
        if (s.unlockState == BoxStateType.Unlocking) RefreshTime(s.leftTime, true);
    }

    static void SetCommonRow(BoxColumnDetail det, int i, AwardType type, string count)
    {
        if (i >= det.boxCommonItems.Length || det.boxCommonItems[i] is not { } item) return;
        ScreenTree.SetText(item.nameLabel, ViewTools.GetAwardTypeName(type));
        ScreenTree.SetText(item.numLabel, count);
    }

    public void OnClickUnlockBox()
    {
        if (boxDIs is null || curBoxColumeIndex >= boxDIs.Length || !boxDIs[curBoxColumeIndex].isExist)
        {
            ModuleAnalytics.Send(GAEventType.UI_Tap_UnlockBox);
            return;
        }
        var s = boxDIs[curBoxColumeIndex];
        if (RowByLevel(s.boxID) is not { } row) return;
        s.unlockState = BoxStateType.Unlocking;
        // Row times are in hours and leftTime in seconds: 0.5 becomes 1800.
        s.leftTime = (int)(row.time * 3600f);
        Play("PackFolder/Sound/unlock_box");
        // The redraw closes the detail and RefreshDetail opens it again in its unlocking form. The
        // timer event goes last, when the slot already holds its state and time.
        InitBoxCloumnState();
        RefreshDetail();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.box_startTimer, curBoxColumeIndex);
    }

    public void OnClickUnlockBoxRightNow()
    {
        if (boxDIs is null || curBoxColumeIndex >= boxDIs.Length || Data is not { } data) return;
        var s = boxDIs[curBoxColumeIndex];
        if (!s.isExist || RowById(s.boxID) is not { } row) return;
        int diamonds = data.GetDiamond();
        ModuleAnalytics.Send(GAEventType.UI_Tap_DiamondOpenBox);
        // The price depends on the slot's state and time left, so it is taken before
        // UnlockedBoxColumn gets the slot. Having exactly the price is enough.
        int price = OpenNowPrice(s, row);
        if (diamonds < price) { ViewTools.ShowPromptText(Text(1040)); return; }
        data.ChangeDiamond(-price);
        BoxDM?.UnlockedBoxColumn(s);
        ModuleAnalytics.Send(GAEventType.Diamond_OpenBox, s.boxID.ToString(CultureInfo.InvariantCulture));
        ShowOpenBox_OnClickOpen();
    }

    public void ShowOpenBox_OnClickOpen()
    {
        if (boxDIs is null || BoxDM is not { } dm || curBoxColumeIndex >= boxDIs.Length) return;
        // The box id is noted before OpenBoxColumnData handles the slot and before the view opens;
        // the redraw comes last to show the column as it is afterwards.
        dm.showBoxID = boxDIs[curBoxColumeIndex].boxID;
        dm.OpenBoxColumnData(curBoxColumeIndex);
        isOpenBox = true;
        Views.OpenView(ViewNames.OPENBOX_VIEW);
        InitBoxCloumnState();
    }

    public void OnClickViewVideoHurryUpUnlockBox() => Show_Box_Video();

    /// <summary>The video speed-up; no rewarded video is ever ready here, so it ends in a prompt.</summary>
    public void Show_Box_Video()
    {
        // Without a valid slot the event is still sent, with id 0.
        int id = boxDIs is { } s && curBoxColumeIndex < s.Length ? s[curBoxColumeIndex].boxID : 0;
        ModuleAnalytics.Send(GAEventType.VIDEO_BoxTime, id.ToString(CultureInfo.InvariantCulture));
        if (!DeviceInfo.NetworkReachable) { ViewTools.ShowPromptText(Text(1184)); return; }
        ViewTools.ShowPromptText(Text(1002));
    }

    /// <summary>A finished video cuts an hour off the unlocking box, then says whether that finished it.</summary>
    void OnBoxVideoReward()
    {
        isViewBoxVideo = false;
        // The cut is in seconds. Without a BoxManager the box counts as not finished, and text
        // 1125 is shown.
        bool done = BoxManager.Instance?.CutTime(3600) ?? false;
        ModuleAnalytics.Send(GAEventType.VIDEO_BoxTime_complete);
        ViewTools.OpenBoxWindUI(Text(done ? 1126 : 1125));
    }
}
