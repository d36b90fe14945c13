/*
 * ViewInit instantiates the template, caches its named children in fields and subscribes to the
 * dispatcher and rotate guide events; it has to run before ViewOpen, which writes into those
 * fields. ViewOpen resets the display from the data modules, picks the layout by match type and
 * collects the prop buttons in PropList. While the view is up, OperateEvent redraws the counters,
 * and the dispatcher handlers work on the same cached fields, PropList and tempProcess. ViewClose
 * only hides the banner, so the last values stay in place until the next ViewOpen.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The head-up display of every run: score, stars, floating score labels, running buffs, the ladder
/// progress of the endless run or the progress through a chapter level, and the prop buttons.
/// </summary>
public partial class PlayViewModule : ViewModule
{
    public const string TemplateName = "UIPlayUIView";
    public const int LevelNumberTextId = 1123;

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? ScoreLabel, StarNum, DiamondNum, lbl_LadderTargetScore, pic_Main_Ladder_Icon_Current, pic_Main_Ladder_Icon_Target;
    public UILabel? lbl_ChapterName, lbl_LevelName, LevelNum, lbl_Icon_Current_Progress_LevelInfo, lblPromptDown, lblPromptUp;
    public UILabel? lbl_FatigueTime, FatigueNum, lbl_Icon_Current_Progress;
    public UISprite? pic_Main_Ladder_IconBG_Current, pic_Main_Ladder_IconBG_Target, pic_Icon_Current, pic_Icon_Before, pic_Icon_Current_LevelInfo, pic_rocket;
    public UISlider? LadderInfo_Bar_Before, LadderInfo_Bar_Current, LevelInfo_Bar_Current;
    public GameObject? WaftingPanel, group_doubleScore, Group_Clock, Group_LadderInfo, group_Main_Ladder_Target, UIEffect_tongyong, UIEffect_jieshuan;
    public GameObject? pic_Icon_Current_ProgressBG, ParticleSystemObject, AnchorTop, AnchorLeft, AnchorLeft_Level, AnchorTop_Level, Btn_InfiniteStart;
    public GameObject? SkillsProps, m_CannonRotateGuide, btn_Fatigue, group_Main_Ladder_Current;
    public UIGrid? Buff_Grid;
    public UIPanel? Group_LadderInfoPanel;

    /// <summary>
    /// Filled by InitProps and walked by the dispatcher handlers, which skip buttons that are no
    /// longer alive.
    /// </summary>
    public readonly List<Play_PropItem> PropList = new();
    /// <summary>
    /// The whole number last drawn in ScoreLabel; OperateEvent compares against it to skip redraws
    /// that would change nothing.
    /// </summary>
    int _shownScore = -1;
    /// <summary>
    /// RefreshBuffFill computes the fill of icon i in listBuffItem from buff i here, so the two
    /// lists need the same order.
    /// </summary>
    public List<BuffBase> listBuffBase = new();
    public readonly List<Transform> listBuffItem = new();
    public float tempProcess;
    public Play_PropItem? pointToItem;
    public Transform? ladderTip;
    public TweenElement? te_LadderInfo, te_LevelTitle, te_ArriveFly;

    static GameDataModule? Data => ModuleManager.GetGameDataModule;
    /// <summary>
    /// A destroyed controller reads as null, so callers need only one null check before using their
    /// fallback.
    /// </summary>
    static QMController? Controller => ModuleManager.GetGameController is { IsAlive: true } c ? c : null;
    /// <summary>
    /// False before ViewInit, after the root is destroyed and while it or a parent is inactive;
    /// OperateEvent drops its events then.
    /// </summary>
    bool IsShown => m_gameObject != null && m_gameObject.IsAlive && m_gameObject.ActiveInHierarchy;
    public GameObject? ViewRootObj => m_gameObject;

    public override string GetName() => ViewNames.PLAY_VIEW;

    /// <summary>
    /// These four arrive in OperateEvent; the events of EventDispatcher are subscribed separately,
    /// in AddListeners.
    /// </summary>
    public override void RegisterEvents(QM_EVENT_MANAGER eventManager)
    {
        eventManager.EventRegister(QM_EventType.CC_REFRESH_SCORE, this);
        eventManager.EventRegister(QM_EventType.CC_REFRESH_WAFTINGSCORE, this);
        eventManager.EventRegister(QM_EventType.CC_REFRESH_STARCOUNT, this);
        eventManager.EventRegister(QM_EventType.CC_Refresh_DiamondCount, this);
    }

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.PLAY_VIEW, TemplateName);
        // The children are found by name, so renaming one in the template leaves its field without
        // an object. InitProps later walks this same dictionary to find the prop buttons.
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        ScoreLabel = ScreenTree.Label(m, "ScoreLabel");
        WaftingPanel = ScreenTree.Object(m, "WaftingPanel");
        StarNum = ScreenTree.Label(m, "StarNum");
        DiamondNum = ScreenTree.Label(m, "DiamondNum");
        Buff_Grid = ScreenTree.Get<UIGrid>(m, "Buff_Grid");
        group_doubleScore = ScreenTree.Object(m, "group_doubleScore");
        Group_Clock = ScreenTree.Object(m, "Group_Clock");
        Group_LadderInfo = ScreenTree.Object(m, "Group_LadderInfo");
        Group_LadderInfoPanel = Group_LadderInfo?.GetComponent<UIPanel>();
        LadderInfo_Bar_Before = ScreenTree.Get<UISlider>(m, "LadderInfo_Bar_Before");
        LadderInfo_Bar_Current = ScreenTree.Get<UISlider>(m, "LadderInfo_Bar_Current");
        pic_Main_Ladder_IconBG_Current = ScreenTree.Sprite(m, "pic_Main_Ladder_IconBG_Current");
        pic_Main_Ladder_Icon_Current = ScreenTree.Label(m, "pic_Main_Ladder_Icon_Current");
        pic_Main_Ladder_IconBG_Target = ScreenTree.Sprite(m, "pic_Main_Ladder_IconBG_Target");
        pic_Main_Ladder_Icon_Target = ScreenTree.Label(m, "pic_Main_Ladder_Icon_Target");
        group_Main_Ladder_Target = ScreenTree.Object(m, "group_Main_Ladder_Target");
        lbl_LadderTargetScore = ScreenTree.Label(m, "lbl_LadderTargetScore");
        pic_Icon_Current = ScreenTree.Sprite(m, "pic_Icon_Current");
        pic_Icon_Before = ScreenTree.Sprite(m, "pic_Icon_Before");
        UIEffect_tongyong = ScreenTree.Object(m, "UIEffect_tongyong");
        UIEffect_jieshuan = ScreenTree.Object(m, "UIEffect_jieshuan");
        pic_rocket = ScreenTree.Sprite(m, "pic_rocket");
        pic_Icon_Current_ProgressBG = ScreenTree.Object(m, "pic_Icon_Current_ProgressBG");
        ParticleSystemObject = ScreenTree.Object(m, "Particle System");
        AnchorTop = ScreenTree.Object(m, "AnchorTop");
        AnchorLeft = ScreenTree.Object(m, "AnchorLeft");
        AnchorLeft_Level = ScreenTree.Object(m, "AnchorLeft_Level");
        AnchorTop_Level = ScreenTree.Object(m, "AnchorTop_Level");
        Btn_InfiniteStart = ScreenTree.Object(m, "Btn_InfiniteStart");
        pic_Icon_Current_LevelInfo = ScreenTree.Sprite(m, "pic_Icon_Current_LevelInfo");
        LevelInfo_Bar_Current = ScreenTree.Get<UISlider>(m, "LevelInfo_Bar_Current");
        lbl_Icon_Current_Progress_LevelInfo = ScreenTree.Label(m, "lbl_Icon_Current_Progress_LevelInfo");
        lbl_ChapterName = ScreenTree.Label(m, "lbl_ChapterName");
        lbl_LevelName = ScreenTree.Label(m, "lbl_LevelName");
        LevelNum = ScreenTree.Label(m, "LevelNum");
        SkillsProps = ScreenTree.Object(m, "Skills props");
        m_CannonRotateGuide = ScreenTree.Object(m, "CannonRotateGuide");
        lblPromptDown = ScreenTree.Label(m, "lblPromptDown");
        lblPromptUp = ScreenTree.Label(m, "lblPromptUp");
        btn_Fatigue = ScreenTree.Object(m, "btn_Fatigue");
        lbl_FatigueTime = ScreenTree.Label(m, "lbl_FatigueTime");
        FatigueNum = ScreenTree.Label(m, "FatigueNum");
        lbl_Icon_Current_Progress = ScreenTree.Label(m, "lbl_Icon_Current_Progress");
        group_Main_Ladder_Current = ScreenTree.Object(m, "group_Main_Ladder_Current");

        if (btn_Fatigue != null) ViewTools.subscribeButtonEvent(btn_Fatigue, OnClick_Fatigue);
        ViewTools.setGameObjectActive(m_CannonRotateGuide, false);
        AddListeners();
        if (DiamondNum != null) ViewTools.setGameObjectActive(DiamondNum.Transform.Parent, false);
        ViewTools.setGameObjectActive(lbl_ChapterName?.GameObject, false);
        ViewTools.setGameObjectActive(lbl_LevelName?.GameObject, false);
        // Through these events a guided cannon reaches the display without holding a reference to
        // it.
        Cannonrise.Game.CannonRotateGuide.Opened += OpenRotateGuide;
        Cannonrise.Game.CannonRotateGuide.Closed += CloseRotateGuide;
        return m_gameObject;
    }

    /// <summary>
    /// Does nothing when the warning view has no module to ask.
    /// </summary>
    public void OnClick_Fatigue() => Views.GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)?.DoOpenFatigue();

    /// <summary>
    /// Null as soon as one link of the chain is missing; ViewOpen then works with a target of 0 and
    /// leaves the ladder bars and badges alone.
    /// </summary>
    static Ladder_Ladder? Tier => ModuleManager.GetLadderDataModule?.LadderElement?.LadderData;

    public override void ViewOpen()
    {
        // RefreshLevelProgress only raises this value, so without the reset a new run would start
        // from the best share of the previous one.
        tempProcess = 0f;
        ViewTools.setGameObjectActive(ParticleSystemObject, false);
        ExtendTools.TweenClose(pic_Icon_Current_ProgressBG?.Transform);
        ExtendTools.TweenClose(lbl_LadderTargetScore?.Transform);
        ViewTools.setGameObjectActive(Group_LadderInfo, false);
        ViewTools.setGameObjectActive(LadderInfo_Bar_Before?.GameObject, true);
        ViewTools.setGameObjectActive(pic_Icon_Before?.GameObject, true);

        float score = Data?.AllCount ?? 0f;
        var tier = Tier;
        int target = tier?.instantScore ?? 0;
        // The fraction is cut off, not rounded: 12.9 shows as 12. Storing it here makes the next
        // score event redraw only if the whole number has changed.
        _shownScore = (int)score;
        SetNumber(ScoreLabel, _shownScore);
        SetNumber(lbl_LadderTargetScore, target);
        SetNumber(StarNum, Data?.StarCount ?? 0);
        SetNumber(DiamondNum, Data?.GetDiamond() ?? 0);

        ClearWafting();
        // Only the icons go; listBuffBase stays. The fill loop stops at the end of the shorter
        // list, so it has nothing to update until icons are spawned again.
        ClearBuffIcons();

        var ladder = ModuleManager.GetLadderDataModule;
        if (tier != null && ladder?.LadderElement is { IsHightLadder: false })
        {
            // The cast keeps the division in floating point: a history score of 50 against a
            // target of 200 fills the bar to 0.25.
            SetBar(LadderInfo_Bar_Before, (Data?.HistoryScore() ?? 0) / (float)target);
            SetBar(LadderInfo_Bar_Current, score / target);
            SetBadge(pic_Main_Ladder_IconBG_Current, pic_Main_Ladder_Icon_Current, tier);
            // The next tier is looked up as the current ID plus one. If there is no such row,
            // SetBadge leaves the target badge unchanged.
            SetBadge(pic_Main_Ladder_IconBG_Target, pic_Main_Ladder_Icon_Target, ladder.GetLadderDataAsID(tier.ID + 1));
        }
        var roleIcon = ModuleManager.GetRoleDataModule?.GetCurrRole()?.roleData.icon ?? "";
        if (pic_Icon_Current != null) pic_Icon_Current.SpriteName = roleIcon;
        // The marker for the earlier best uses the role's icon name with a suffix: "abc" becomes
        // "abc_3".
        if (pic_Icon_Before != null) pic_Icon_Before.SpriteName = string.Format(CultureInfo.InvariantCulture, "{0}_3", roleIcon);
        // Hides the marker again, although it was switched on above, when there is no earlier
        // score to mark.
        ViewTools.setGameObjectActive(pic_Icon_Before?.GameObject, (Data?.HistoryScore() ?? 0) > 0);
        // Meeting the target exactly counts: 500 of 500 switches both effects on, 499 does not.
        bool reached = score >= target;
        ViewTools.setGameObjectActive(UIEffect_tongyong, reached);
        ViewTools.setGameObjectActive(UIEffect_jieshuan, reached);

        // Without a live controller the endless layout is used. The two layouts exclude each
        // other, so the anchors of both must be set on each opening to undo the previous one.
        var match = Controller?.m_mathchType ?? MatchType.Infinite;
        ViewTools.setGameObjectActive(AnchorTop, match == MatchType.Infinite);
        ViewTools.setGameObjectActive(AnchorLeft, match == MatchType.Infinite);
        ViewTools.setGameObjectActive(AnchorLeft_Level, match == MatchType.Level);
        ViewTools.setGameObjectActive(AnchorTop_Level, match == MatchType.Level);
        ViewTools.setGameObjectActive(Btn_InfiniteStart, match == MatchType.Level);

        var level = ModuleManager.GetLevelDataModule?.GetCurrentLevelElement();
        // Without a current level the two names keep their old text, while LevelNum is cleared at
        // the end of this method.
        if (level != null)
        {
            ScreenTree.SetText(lbl_ChapterName, LanguageManager.GetInfoByID(level.GetLevelName()));
            ScreenTree.SetText(lbl_LevelName, LanguageManager.GetInfoByID(LevelNumberTextId).Replace("XXXX", Dec(level.data.index)));
        }
        if (pic_Icon_Current_LevelInfo != null) pic_Icon_Current_LevelInfo.SpriteName = roleIcon;
        SetBar(LevelInfo_Bar_Current, 0f);
        ScreenTree.SetChars(lbl_Icon_Current_Progress_LevelInfo, "0%");

        if (GameLauncher.instance is { isDebugCannon: true })
            QM_CorController.CoroutineInit(QM_CoroutineType.Box, DebugStart());

        InitProps(match);
        // The banner waits until enough boards have been played; ViewClose hides it without
        // checking the count.
        if ((Data?.BoardCount ?? 0) >= GameDefine.ShowBanner_BoardCount) NuvikAdManager.Instance?.SetBannerVisible(true);
        ViewTools.setGameObjectActive(Group_Clock, false);
        ScreenTree.SetText(LevelNum, level != null ? Dec(level.data.index) : "");
    }

    /// <summary>
    /// The wait comes first, so the emission event goes out after ViewOpen has finished its
    /// remaining steps rather than in the middle of them.
    /// </summary>
    static System.Collections.IEnumerator DebugStart()
    {
        yield return new WaitForSeconds(0.01f);
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.EMISSION));
    }

    void InitProps(MatchType match)
    {
        // Only a launcher with the switch off stops here; with no launcher at all the buttons are
        // set up. Returning early also leaves PropList as it was, so on a first opening the prop
        // events find no buttons.
        if (GameLauncher.instance is { isOpenCustomspass: false })
        {
            ViewTools.setGameObjectActive(SkillsProps, false);
            return;
        }
        ViewTools.setGameObjectActive(SkillsProps, match == MatchType.Level);
        foreach (var go in m_gameobjectDic.Values)
        {
            if (go.GetComponent<Play_PropItem>() is not { } item) continue;
            item.Init(false);
            // This runs on each opening over the same objects; without the check a button would be
            // listed twice and get each prop event twice.
            if (!PropList.Contains(item)) PropList.Add(item);
        }
    }

    public override void ViewClose() => NuvikAdManager.Instance?.SetBannerVisible(false);

    /// <summary>
    /// Events that arrive while the view is hidden are dropped, not queued. The counters catch up
    /// because ViewOpen reads them afresh from the data module.
    /// </summary>
    public override void OperateEvent(QM_EVENTDATA e)
    {
        if (!IsShown) return;
        switch ((QM_EventType)e.m_eventId)
        {
            case QM_EventType.CC_REFRESH_SCORE:
                // Every physics step of a flight reports the score; the numbers are drawn without a string.
                int shown = (int)(Data?.AllCount ?? 0f);
                // Whole numbers are compared, so a rise from 41.2 to 41.9 draws nothing and 42.0
                // does.
                if (shown == _shownScore) break;
                _shownScore = shown;
                SetNumber(ScoreLabel, shown);
                break;
            // The payload type is part of the case: an event with another payload matches nothing
            // and is ignored.
            case QM_EventType.CC_REFRESH_WAFTINGSCORE when e.m_eventObject is WaftingScoreData data && WaftingPanel != null:
                WaftingScoreScript.Builder(WaftingPanel.Transform, data);
                break;
            case QM_EventType.CC_REFRESH_STARCOUNT when e.m_eventObject is int stars:
                SetNumber(StarNum, stars);
                break;
            case QM_EventType.CC_Refresh_DiamondCount when e.m_eventObject is int diamonds:
                SetNumber(DiamondNum, diamonds);
                break;
        }
    }

    public void SetLadderInfoDepth(int depth)
    {
        if (Group_LadderInfoPanel != null) Group_LadderInfoPanel.Depth = depth;
    }

    /// <summary>
    /// Adapts the event's signature; the cannon itself is not needed, as only the index chooses the
    /// prompt.
    /// </summary>
    void OpenRotateGuide(QMBoomAbstract cannon, int index) => OpenCannonRotateGuide(index);

    /// <summary>Shows the turn prompt (index 0) or the release prompt and stops game time until the guide closes.</summary>
    public void OpenCannonRotateGuide(int index)
    {
        // Exactly one prompt is switched on: 0 selects lblPromptDown, and any other index selects
        // lblPromptUp.
        ViewTools.setGameObjectActive(lblPromptDown?.GameObject, index == 0);
        ViewTools.setGameObjectActive(lblPromptUp?.GameObject, index != 0);
        ViewTools.setGameObjectActive(m_CannonRotateGuide, true);
        Time.TimeScale = 0f;
        Log.Info("BBBBBBB" + Dec(index));
    }

    void CloseRotateGuide() => CloseCannonRotateGuideNow();

    /// <summary>
    /// Undoes OpenCannonRotateGuide by setting the time scale to 1, not to a remembered value.
    /// </summary>
    public void CloseCannonRotateGuideNow()
    {
        Time.TimeScale = 1f;
        ViewTools.setGameObjectActive(m_CannonRotateGuide, false);
    }

    void ClearWafting()
    {
        if (WaftingPanel is null) return;
        var t = WaftingPanel.Transform;
        // Counts down because destroying a child shifts the later ones: with three children the
        // order is 2, 1, 0, whereas counting up would skip the one that moves into the freed
        // place.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            // Score labels are handed back through their own Return; anything else under the panel
            // is destroyed at once.
            if (child.GetComponent<WaftingScoreScript>() is { } label) label.Return();
            else EngineObject.DestroyImmediate(child);
        }
    }

    static void SetNumber(UILabel? label, int value)
    {
        // A label missing from the template or already destroyed is skipped, so callers pass their
        // fields unchecked.
        if (label != null && label.IsAlive) label.SetNumber(value);
    }

    static void SetBar(UIProgressBar? bar, float value)
    {
        if (bar != null) bar.Value = value;
    }

    static void SetBadge(UISprite? bg, UILabel? mark, Ladder_Ladder? row)
    {
        // A missing row keeps the badge as it is, while a row with empty columns blanks it.
        if (row is null) return;
        if (bg != null) bg.SpriteName = row.icon ?? "";
        ScreenTree.SetText(mark, row.icon_lv ?? "");
    }

    /// <summary>
    /// The invariant culture keeps the sign and digits the same whatever the device's language.
    /// </summary>
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
