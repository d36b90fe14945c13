/*
 * Drives the cards of the home screen: it writes their texts, switches their parts on and off and
 * answers their clicks. BindCards has to run first, because it hooks up the buttons and finds the
 * next-day widgets that SetLockState works on. After that, refresh methods push new values into
 * widgets looked up by name, and a missing widget is mostly skipped. State noted by one step
 * decides a later one: m_lockState steers the countdown coroutine, m_roleLockType and gift steer
 * the unlock button, and the video flags steer who gets a reward.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

// The home screen's cards: the ladder card, energy, the next-day gift, the role-stage controls, the role red point and the star video.
public partial class GameStartViewModule
{
    /// <summary>The next-day gift button and its parts.</summary>
    public class NextDayButton
    {
        /// <summary>
        /// Filled by BindCards; a part stays null when the tree has no object of that name, so
        /// users of these fields check for it.
        /// </summary>
        public GameObject? m_button;
        public GameObject? m_roleIcon;
        public GameObject? m_lockSprite;
        public UILabel? m_text;
    }

    /// <summary>
    /// LOCK counts down to the gift, UNLOCK lets it be collected, and NULL means it has been pulled
    /// and the button is hidden.
    /// </summary>
    public enum LockState { LOCK = 0, UNLOCK = 1, NULL = 2 }

    public NextDayButton m_nextDay = new();
    public LockState m_lockState = LockState.LOCK;
    /// <summary>
    /// Set by ShowRoleStage together with gift, and read by UnLockHandler to decide what a press on
    /// the unlock button does.
    /// </summary>
    public RoleLockType m_roleLockType = RoleLockType.Null;
    public Gift_Sheet1? gift;
    /// <summary>
    /// The first flag blocks further presses on the video button until PayVideoStars finds another
    /// video ready. The second sends the reward to the box instead of paying stars.
    /// </summary>
    public bool alreadyViewVideo, isViewBoxVideo;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Looked up afresh on each use and possibly null, so callers need a fallback.
    /// </summary>
    static LadderDataModule? Ladder => ModuleManager.GetLadderDataModule;

    void BindCards()
    {
        m_nextDay = new NextDayButton
        {
            m_button = Obj("NextDayButton"), m_roleIcon = Obj("NextDayIcon"), m_lockSprite = Obj("NextDaySprite"), m_text = Label("NextDayLabel"),
        };
        OnClick("NextDayButton", OnClickNextDayButton);
        OnClick("group_Main_Ladder", OnClickSprite_Ladder);
        OnClick("btn_Fatigue", OnClick_Fatigue);
        OnClick("UnlockButton", UnLockHandler);
        OnClick("VideoButton", VideoSpriteClick);
    }

    // ---- ladder card ----

    static readonly string[] LadderGroups = { "group_Main_Ladder_Normal", "group_Main_Ladder_NoWifi", "group_Main_Ladder_Result" };

    public void SwitchLadderGroup()
    {
        // Hides the three groups first so that just one ends up showing. Missing local time wins
        // over a waiting reward, and a ShowRewardID of -1, also used when there is no ladder
        // module, means no result to show.
        foreach (var g in LadderGroups) Obj(g)?.SetActive(false);
        if (!LocalTime.HaveLocal) Obj("group_Main_Ladder_NoWifi")?.SetActive(true);
        else if ((Ladder?.ShowRewardID ?? -1) == -1) Obj("group_Main_Ladder_Normal")?.SetActive(true);
        else
        {
            Obj("group_Main_Ladder_Result")?.SetActive(true);
            Obj("group_Main_Ladder_RedPoint")?.SetActive(true);
        }
    }

    /// <summary>The season clock: hours are not wrapped at a day; nothing at 0.</summary>
    public static string SeasonClock(int seconds) => new(SeasonClock(seconds, stackalloc char[16]));

    // Written into the caller's room: the clock changes every second and is shown without a new string.
    static ReadOnlySpan<char> SeasonClock(int seconds, Span<char> into) =>
        seconds == 0 ? default : ClockText.Hms(into, seconds / 3600, seconds % 3600 / 60, seconds % 60);

    // The season clock ticks through a run too: its text is made while the home screen shows, and the
    // last tick heard is shown when it opens again.
    int _seasonSeconds = -1;

    public void e_Ladder_PerSecond(int seconds)
    {
        // Noted even while the screen is hidden, so ShowSeasonClock has a value on reopening. As
        // an example, 90061 seconds are split into 25 hours, 1 minute and 1 second.
        _seasonSeconds = seconds;
        if (m_gameObject != null && m_gameObject.ActiveInHierarchy) ScreenTree.SetChars(Label("lbl_Main_Ladder_Time"), SeasonClock(seconds, stackalloc char[16]));
    }

    void ShowSeasonClock()
    {
        // The starting value -1 means no tick has been heard, and the label is then left alone; a
        // noted 0 does get through and blanks it.
        if (_seasonSeconds >= 0) ScreenTree.SetChars(Label("lbl_Main_Ladder_Time"), SeasonClock(_seasonSeconds, stackalloc char[16]));
    }

    public static string RankSuffix(int rank) => ViewTools.GetLadderThInfo(rank);

    /// <summary>
    /// Goes by the numeric value of the report type; a value outside 1 to 3 gives an empty sprite
    /// name.
    /// </summary>
    public static string TrendSprite(LadderReportType type) => (int)type switch
    {
        1 => "paihangUI_jianbiao",
        2 => "paihangUI_jianbiao2",
        3 => "paihangUI_jianbiao_2",
        _ => "",
    };

    public void e_RefreshLadderRanking()
    {
        if (Ladder is not { } ladder) return;
        if (Sprite("pic_Main_Ladder_Type") is { } trend) trend.SpriteName = TrendSprite(ladder.GetMyLadderType());
        int rank = ladder.GetMyRanking();
        ScreenTree.SetText(Label("lbl_Main_Ladder_Rank"), rank.ToString(Inv));
        ScreenTree.SetText(Label("lbl_Main_Ladder_Rank_Text"), RankSuffix(rank));
    }

    public void e_RefreshLadderID(LadderDataElement? tier)
    {
        // The badge comes from the module's current tier, while the name comes from the tier
        // passed in. That ladderName holds a text ID written as digits, so a name that does not
        // parse leaves the label as it was.
        var current = Ladder?.LadderElement?.LadderData;
        if (current != null)
        {
            if (Sprite("pic_Main_Ladder_IconBG") is { } badge && !string.IsNullOrEmpty(current.icon)) badge.SpriteName = current.icon;
            ScreenTree.SetText(Label("pic_Main_Ladder_Icon"), current.icon_lv ?? "");
        }
        if (tier?.LadderData?.ladderName is { } name && int.TryParse(name, NumberStyles.Integer, Inv, out int id))
            ScreenTree.SetText(Label("lbl_Main_Ladder_Name"), Text(id));
    }

    public void e_Refresh_LadderMainRedPoint() => Obj("group_Main_Ladder_RedPoint")?.SetActive(false);

    public void OnClickSprite_Ladder()
    {
        // Either check ends the click before anything closes, so the home screen stays up when the
        // ladder can't be opened.
        if (ViewTools.ShowConnectTips()) return;
        if (!LocalTime.HaveLocal) return;
        Views.CloseView(GetName());
        Views.OpenView(ViewNames.LadderUI);
    }

    public GameObject? GetMain_Ladder()
    {
        // Shows the card, hides m_otherLadder and hands the card to the caller;
        // StartFlyMain_Ladder later takes it back and shows m_otherLadder again.
        var card = Obj("group_Main_Ladder");
        card?.SetActive(true);
        m_otherLadder?.SetActive(false);
        return card;
    }

    public void StartFlyMain_Ladder()
    {
        var card = Obj("group_Main_Ladder");
        if (card is null || m_pageTapSurface is null) return;
        // Passing true keeps the card where it is on screen while its parent changes, so the tween
        // that follows starts from the place the player sees.
        card.Transform.SetParent(m_pageTapSurface.Transform, true);
        ViewTools.PlayTweenElement(null, card.Transform, TweentriggerType.NON, 0);
        if (card.GetComponent<UIHitBox>() is { } hit) hit.Enabled = true;
        m_otherLadder?.SetActive(true);
    }

    // ---- energy ----

    public static string FatigueText(int value) =>
        string.Format(Inv, "{0}{1}[ffffff]/{2}", value > 0 ? "[ffffff]" : "[ff0000]", value, GameDefine.MaxFatiguePoint);

    public void OnRefresh_fatiguePoint(int value) => ScreenTree.SetText(Label("FatigueNum"), FatigueText(value));

    public void RefreshFatigueCoolDown(int seconds)
    {
        // The clock shows only below the maximum. Missing data counts as full, which clears the
        // label; with 125 seconds left the text is made from 2 minutes and 5 seconds.
        bool counting = (Data?.FatiguePoint ?? GameDefine.MaxFatiguePoint) < GameDefine.MaxFatiguePoint;
        ScreenTree.SetChars(Label("lbl_FatigueTime"), counting ? ClockText.Ms(stackalloc char[16], seconds % 3600 / 60, seconds % 60) : default);
    }

    public void OnClick_Fatigue() => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)?.DoOpenFatigue();

    // ---- next-day gift ----

    public void SwitchLockState()
    {
        // A gift already pulled hides the button whatever the date says; without data the present
        // state is kept.
        var data = Data;
        if (data is null) return;
        if (data.PullNextDay) SetLockState(LockState.NULL);
        else SetLockState(data.IsNextDay() ? LockState.UNLOCK : LockState.LOCK);
    }

    /// <summary>The time left as hours, minutes and seconds of the span, two digits each.</summary>
    public static string SpanText(TimeSpan span) => new(SpanText(span, stackalloc char[16]));

    /// <summary>
    /// A span that has run out has negative parts, so each is held at 0: five seconds past due
    /// still reads as zero.
    /// </summary>
    static ReadOnlySpan<char> SpanText(TimeSpan span, Span<char> into) =>
        ClockText.Hms(into, Math.Max(0, span.Hours), Math.Max(0, span.Minutes), Math.Max(0, span.Seconds));

    void SetLockState(LockState state)
    {
        // Stored before the button check, since NextDayCountdown reads it to learn that it should
        // stop.
        m_lockState = state;
        var button = m_nextDay.m_button;
        if (button is null) return;
        var tween = button.GetComponent<TweenRotation>();
        switch (state)
        {
            case LockState.LOCK:
                button.SetActive(true);
                m_nextDay.m_lockSprite?.SetActive(false);
                if (tween != null)
                {
                    // Rewound and stopped, then the rotation is cleared below, so a button that
                    // was swinging does not stay tilted while locked.
                    tween.ResetToBeginning();
                    tween.Enabled = false;
                }
                button.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                // Written at once because the coroutine waits half a second before its first
                // update, which would leave an old text showing.
                WriteNextDayCountdown();
                QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, NextDayCountdown());
                break;
            case LockState.UNLOCK:
                button.SetActive(true);
                m_nextDay.m_lockSprite?.SetActive(false);
                if (tween != null)
                {
                    tween.ResetToBeginning();
                    tween.PlayForward();
                }
                // The report goes out only on the step from 0 to 1, so entering this state again
                // does not count the same gift twice.
                if (Data is { NextDayGiftState: 0 } data)
                {
                    data.NextDayGiftState = 1;
                    ModuleAnalytics.Send(GAEventType.NextDay_Gift_CanGet);
                }
                ScreenTree.SetText(m_nextDay.m_text, Text(1));
                break;
            default:
                button.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Returns the unclamped time left so the countdown can test for the end; missing data counts
    /// as no time left.
    /// </summary>
    TimeSpan WriteNextDayCountdown()
    {
        var left = Data?.GetNextDayTimeSpan() ?? TimeSpan.Zero;
        ScreenTree.SetChars(m_nextDay.m_text, SpanText(left, stackalloc char[16]));
        return left;
    }

    static readonly WaitForSeconds HalfSecond = new(0.5f);

    System.Collections.IEnumerator NextDayCountdown()
    {
        while (m_lockState == LockState.LOCK)
        {
            yield return HalfSecond;
            // The state may have changed during the wait, and writing the countdown then would
            // overwrite the text of the new state.
            if (m_lockState != LockState.LOCK) yield break;
            if (WriteNextDayCountdown() <= TimeSpan.Zero)
            {
                SetLockState(LockState.UNLOCK);
                yield break;
            }
        }
    }

    void OnClickNextDayButton()
    {
        // A locked gift opens the same screen as a ready one; only the pulled state ignores the
        // press.
        if (m_lockState == LockState.NULL) return;
        Views.OpenView(ViewNames.ROLELOCK);
        Play(ButtonSound);
    }

    // ---- role-stage controls ----

    void ShowRoleStage(QM_EventType id, Gift_Sheet1? row)
    {
        var background = Obj("WindowBackground")?.GetComponent<UIHitBox>();
        var unlock = Obj("UnlockButton");
        Obj("PomptLabel")?.SetActive(false);
        // Kept before the early return below, so the stored row matches the role on stage in each
        // of the three cases.
        gift = row;
        if (id == QM_EventType.CC_SHOW_GLENWARP)
        {
            m_roleLockType = RoleLockType.Role_Unlocked;
            if (background != null) background.Enabled = true;
            Obj("HAND")?.SetActive(true);
            if (unlock != null)
            {
                if (unlock.GetComponent<TweenRotation>() is { } spin) spin.Enabled = false;
                unlock.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                unlock.SetActive(false);
            }
            return;
        }
        // Despite its name, this event stands for a role that can be unlocked but is not yet
        // owned; CC_SHOW_GLENWARP above is the owned case, and other events count as locked.
        bool canUnlock = id == QM_EventType.CC_SHOW_UNLOCKED;
        m_roleLockType = canUnlock ? RoleLockType.Role_CanUnlock : RoleLockType.Role_Lock;
        if (background != null) background.Enabled = false;
        Obj("HAND")?.SetActive(false);
        // The unlock button comes back with a role that has a price; the play hint alone would leave no way to unlock it.
        unlock?.SetActive(true);
        ScreenTree.SetText(Label("CostNum"), (row?.NeedStar ?? 0).ToString(Inv));
        Obj("unlockedBg")?.SetActive(canUnlock);
        Obj("lockedBg")?.SetActive(!canUnlock);
    }

    public void UnLockHandler()
    {
        // An unlockable role announces its ID first and then asks for the stage to be shown as
        // owned. A locked one only gets a hint, and with no stored row or an owned role the press
        // does nothing.
        switch (m_roleLockType)
        {
            case RoleLockType.Role_CanUnlock when gift != null:
                Play(ButtonSound);
                Bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_UNLOCK, gift.ID));
                Bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_SHOW_GLENWARP, gift));
                break;
            case RoleLockType.Role_Lock:
                var prompt = Obj("PomptLabel");
                if (prompt is null) break;
                ScreenTree.SetText(prompt.GetComponent<UILabel>(), Text(22));
                prompt.SetActive(true);
                if (prompt.GetComponent<TweenAlpha>() is { } fade)
                {
                    // Rewinding first makes the hint fade from the start again on each press.
                    fade.ResetToBeginning();
                    fade.PlayForward();
                }
                break;
        }
    }

    public void e_RefreshRolePiece() => Obj("Role_RadPoint")?.SetActive(ModuleManager.GetRoleDataModule?.HaveCanUnlock() == true);

    // ---- the home screen's star video ----

    readonly EventDispatcher.EventHandler _onViewVideo;

    void AddViewVideoHandler()
    {
        // The flag keeps the handler from being added twice, and the stored delegate lets
        // RemoveViewVideoHandler take off the same one.
        if (isAddViewVideo) return;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnViewVideo, _onViewVideo);
        isAddViewVideo = true;
    }

    void RemoveViewVideoHandler()
    {
        if (!isAddViewVideo) return;
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, _onViewVideo);
        isAddViewVideo = false;
    }

    static bool VideoReady => VideoServiceEvents.Instance?.isReadyVideoAd() == true;

    public void VideoSpriteClick()
    {
        if (alreadyViewVideo || !VideoReady) return;
        // Set before the video is shown, so a second press can't start another one.
        alreadyViewVideo = true;
        VideoServiceEvents.Instance?.showVideoAD();
    }

    public void OnViewVideo(object? data)
    {
        // Only a Reward result pays out, and isViewBoxVideo picks one of two ways, so a single
        // video never pays both the box and the stars.
        if (data is VideoCallBack.Reward && isViewBoxVideo) { OnBoxVideoReward(); return; }
        if (data is not VideoCallBack.Reward || isViewBoxVideo) return;
        ModuleAnalytics.Send(GAEventType.WATCHSETTLEVIDEO);
        QM_CorController.CoroutineInit(QM_CoroutineType.View_VideoBack, PayVideoStars());
    }

    System.Collections.IEnumerator PayVideoStars()
    {
        yield return new WaitForSeconds(1f);
        // Read once so that the button and the flag agree: the button shows and accepts presses
        // again only if another video is ready.
        bool ready = VideoReady;
        Obj("VideoButton")?.SetActive(ready);
        if (ready) alreadyViewVideo = false;
        ScreenTree.SetText(Label("AddStarLabel"), "+" + 100.ToString(Inv));
        // The event carries the new total rather than the gain, so 250 stars are sent as 350.
        Bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_VIDEOGETSTAR, (Data?.StarCount ?? 0) + 100));
    }

    // ---- switched-off buttons: the lucky wheel and the sale ----

    void RefreshTurntableLeft()
    {
        int turns = ModuleManager.GetTurntableDataModule?.TurnTimes ?? 0;
        // Shows turns left out of 20, so 3 turns taken read "17/20".
        ScreenTree.SetText(Label("lbl_Turntable_Left"), string.Format(Inv, "{0}/{1}", 20 - turns, 20));
    }

    void RefreshTurntableTime()
    {
        int left = ModuleManager.GetTurntableDataModule?.left_turn_main_btn ?? 0;
        var text = TimeSpan.FromSeconds(left).ToString(@"hh\:mm\:ss", Inv);
        // Cuts off the hours and their colon: 125 seconds become "00:02:05" and show as "02:05".
        ScreenTree.SetText(Label("lbl_Turntable_Time"), text.Length > 3 ? text[3..] : text);
        if (left == 0) m_turntable?.SetActive(false);
    }

    void RefreshSaleTime(int seconds)
    {
        // Negative time is shown as zero, and the sale button is hidden on each call whatever time
        // is left.
        ScreenTree.SetText(Label("lbl_Sale_Time"), TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"hh\:mm\:ss", Inv));
        m_sale?.SetActive(false);
    }
}
