/*
 * Binds the ladder screen's widgets and keeps its title, clock and opening sequence up to date.
 * ViewInit instantiates the template, fills the widget fields, subscribes to the ladder events and
 * draws the list and title once; later events redraw them through the same methods. ViewOpen then
 * decides between a waiting season result and the plain standings, and scrolls to the player's own
 * row. The widget fields, the spawned rows in listPlayer and showBoxID are shared with the list
 * and result halves of the class.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The daily ladder league: the tier title with the season's time left, the fifteen places between the
/// promotion, stay and demotion bars with their rewards, and a finished season's result with the box to
/// receive. The league itself is the ladder data module's; this screen only shows it.
/// </summary>
public partial class LadderViewModule : ViewModule
{
    public const string TemplateName = "UILadderUIView";
    public const int UpBarTextId = 1070, StayBarTextId = 1071, DaysTextId = 1079, HoursTextId = 1080, MinutesTextId = 1081, SecondsTextId = 1082;
    /// <summary>The ended tier's badge gives way to the new one this long after a promotion result opens.</summary>
    public const float PromotionSwapDelay = 0.7f;

    public UILabel? pic_Main_Ladder_Icon, lbl_Main_Ladder_Name, lbl_Main_Ladder_Time, Rank_Title_Supreme_Num;
    public UISprite? pic_Main_Ladder_IconBG, pic_Reward_LadderType;
    public UISprite? pic_Result_Rank_Rank_Icon, pic_Result_Rank_Rank_Icon_up, pic_Result_Rank_Rank_Icon_down;
    public UILabel? pic_Result_Rank_Rank_Lvl, pic_Result_Rank_Rank_Lvl_up, pic_Result_Rank_Rank_Lvl_down;
    public UILabel? lbl_Reward_Gold, lbl_Reward_Diamond, lbl_Result_Surpreme_cur, lbl_Result_Surpreme_up, lbl_Result_Surpreme_down;
    /// <summary>
    /// RankUI_Bar_Chest holds the chest texture of the last bar filled with a box, so it changes
    /// with each list rebuild. The other two point at the same result-window texture.
    /// </summary>
    public UITexture? RankUI_Bar_Chest, pic_Reward_Box, pic_ResultReward_Box;
    public GameObject? Group_GetReward, group_Result_Up, group_Result_Stay, group_Result_Down;
    public GameObject? group_Result_Surpreme_cur, group_Result_Surpreme_up, group_Result_Surpreme_down;
    public GameObject? group_Rank_current, group_Rank_up, group_Rank_down, Rank_Title_Supreme, group_Rank_Window_Chest;
    /// <summary>
    /// Holds the spawned bars as well as the places, so that ClearList can hand all of them back to
    /// the pool.
    /// </summary>
    public List<Transform> listPlayer = new();
    /// <summary>
    /// Comes from the local player's row. ClearList resets it, because that row goes back to the
    /// pool, and DeplyPlayer sets it again.
    /// </summary>
    public UICenterOnClick? centerClick;
    public UIScrollView? ScrollView;
    public UIPanel? panelView;
    /// <summary>
    /// The chest id of the result last shown; 0 means it has no box.
    /// </summary>
    public int showBoxID;
    /// <summary>
    /// Keyed by chest id. A value can be null or no longer alive, so ShowBoxOn checks it before
    /// reuse.
    /// </summary>
    public Dictionary<int, Camera_RenderTex?> box_renderTexDic = new();
    public UIGrid? uiGrid;
    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();

    static LadderDataModule? Ladder => ModuleManager.GetLadderDataModule;
    public BoxDataModule? BoxDM => ModuleManager.GetBoxDataModule;

    public override string GetName() => ViewNames.LadderUI;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager) => eventManager.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);

    public override void OperateEvent(QM_EVENTDATA e)
    {
        // Before ViewInit has run there are no widgets to translate, so the event is ignored.
        if (e.m_eventId == (int)QM_EventType.CC_REFRESH_LANGUAGE && m_gameobject != null) OnLanguageChange(LanguageManager.CurrentLanguage);
    }

    public override void OnLanguageChange(LanguageType language)
    {
        // The tier name and the bar titles are texts looked up by id when written, so both title
        // and list are written again. The clock picks up the new language at its next tick.
        e_RefreshLadderID(Ladder?.LadderElement);
        DeployList();
    }

    // The box cameras hang at the root, not under the screen: they would draw their pictures every frame after it closes.
    public override void ViewClose() => Camera_RenderTex.Park(box_renderTexDic.Values);

    /// <summary>
    /// The widget fields must be bound before DeployList and e_RefreshLadderID run: with uiGrid
    /// still null the list would stay empty, and null title widgets would get no text.
    /// </summary>
    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        // Maps object names to objects for the lookups below, so renaming an object in the
        // template breaks its binding.
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        if (ScreenTree.Object(m, "Rank_Btn_Close") is { } close) ViewTools.subscribeButtonEvent(close, OnClick_Close);
        if (ScreenTree.Object(m, "Rank_BtnReceive") is { } receive) ViewTools.subscribeButtonEvent(receive, OnClick_GetReward);
        pic_Main_Ladder_Icon = ScreenTree.Label(m, "Rank_Title_Icon_Lv");
        pic_Main_Ladder_IconBG = ScreenTree.Sprite(m, "Rank_Title_Icon");
        pic_Result_Rank_Rank_Icon = ScreenTree.Sprite(m, "Rank_Rank_Icon");
        pic_Result_Rank_Rank_Lvl = ScreenTree.Label(m, "Rank_Rank_Lvl");
        pic_Result_Rank_Rank_Icon_up = ScreenTree.Sprite(m, "Rank_Rank_Icon_up");
        pic_Result_Rank_Rank_Lvl_up = ScreenTree.Label(m, "Rank_Rank_Lvl_up");
        pic_Result_Rank_Rank_Icon_down = ScreenTree.Sprite(m, "Rank_Rank_Icon_down");
        pic_Result_Rank_Rank_Lvl_down = ScreenTree.Label(m, "Rank_Rank_Lvl_down");
        lbl_Main_Ladder_Name = ScreenTree.Label(m, "Rank_Title_Text");
        lbl_Main_Ladder_Time = ScreenTree.Label(m, "Rank_Title_TimeText");
        Group_GetReward = ScreenTree.Object(m, "Rank_Result");
        pic_Reward_LadderType = ScreenTree.Sprite(m, "pic_Reward_LadderType");
        lbl_Reward_Gold = ScreenTree.Label(m, "Rank_Window_StarNum");
        lbl_Reward_Diamond = ScreenTree.Label(m, "Rank_Window_DiamondNum");
        // One texture serves both fields; ShowResult draws through pic_ResultReward_Box.
        pic_Reward_Box = pic_ResultReward_Box = ScreenTree.Get<UITexture>(m, "Rank_Window_ChestIcon");
        group_Result_Up = ScreenTree.Object(m, "Rank_Promotion");
        group_Result_Stay = ScreenTree.Object(m, "Rank_Grading");
        group_Result_Down = ScreenTree.Object(m, "Rank_Drop");
        group_Result_Surpreme_cur = ScreenTree.Object(m, "Rank_Rank_Surpreme");
        group_Result_Surpreme_up = ScreenTree.Object(m, "Rank_Rank_Surpreme_up");
        group_Result_Surpreme_down = ScreenTree.Object(m, "Rank_Rank_Surpreme_down");
        lbl_Result_Surpreme_cur = ScreenTree.Label(m, "Rank_Rank_Surpreme_Num");
        lbl_Result_Surpreme_up = ScreenTree.Label(m, "Rank_Rank_Surpreme_Num_up");
        lbl_Result_Surpreme_down = ScreenTree.Label(m, "Rank_Rank_Surpreme_Num_down");
        group_Rank_current = ScreenTree.Object(m, "Rank_Rank");
        group_Rank_up = ScreenTree.Object(m, "Rank_Rank_up");
        group_Rank_down = ScreenTree.Object(m, "Rank_Rank_down");
        Rank_Title_Supreme = ScreenTree.Object(m, "Rank_Title_Supreme");
        Rank_Title_Supreme_Num = ScreenTree.Label(m, "Rank_Title_Supreme_Num");
        group_Rank_Window_Chest = ScreenTree.Object(m, "Rank_Window_Chest");
        ScrollView = ScreenTree.Get<UIScrollView>(m, "UIScrollView");
        // The scroll view and its clipping panel are components of the same object.
        panelView = ScreenTree.Get<UIPanel>(m, "UIScrollView");
        uiGrid = ScreenTree.Get<UIGrid>(m, "UIGrid");

        EventDispatcher.Instance.AddListenerTrigger<int>(EventNameList.e_Ladder_PerSecond, e_Ladder_PerSecond);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshLadderRanking, e_RefreshLadderRanking);
        // Draws the standings already held, without waiting for the next ranking event.
        DeployList();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshLadderID, OnLadderID);
        e_RefreshLadderID(Ladder?.LadderElement);
        return m_gameobject;
    }

    /// <summary>
    /// A payload of another type becomes null, which empties the tier name but leaves the badge to
    /// the ladder module's own tier.
    /// </summary>
    void OnLadderID(object? payload) => e_RefreshLadderID(payload as LadderDataElement);

    /// <summary>The title: badge and name of the tier, the top tier's star count.</summary>
    public void e_RefreshLadderID(LadderDataElement? tier)
    {
        // Badge, level and stars come from the module's current tier; the argument supplies the
        // name alone.
        var current = Ladder?.LadderElement;
        if (pic_Main_Ladder_IconBG != null) pic_Main_Ladder_IconBG.SpriteName = current?.LadderData?.icon ?? "";
        ScreenTree.SetText(pic_Main_Ladder_Icon, current?.LadderData?.icon_lv ?? "");
        ScreenTree.SetText(lbl_Main_Ladder_Name, TierName(tier?.LadderData));
        ViewTools.setGameObjectActive(Rank_Title_Supreme, current?.IsHightLadder == true);
        ScreenTree.SetText(Rank_Title_Supreme_Num, Times(Ladder?.LadderStar ?? 0));
    }

    /// <summary>The tier's name from its text id; a name that is not a number shows as it stands.</summary>
    public static string TierName(Ladder_Ladder? row) =>
        row is null ? "" : int.TryParse(row.ladderName, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? LanguageManager.GetInfoByID(id) : row.ladderName ?? "";

    // The clock ticks every second in play too: its text is made only while the screen shows, and
    // the last tick heard is shown when it opens.
    int _seasonSeconds = -1;

    public void e_Ladder_PerSecond(int? payload)
    {
        if (payload is not { } s) return;
        // Kept even while the screen is hidden, since ViewOpen reads it.
        _seasonSeconds = s;
        // SeasonTime splits the seconds by division and remainder: 93784 gives 1 day, 2 hours, 3
        // minutes and 4 seconds.
        if (m_gameobject != null && m_gameobject.ActiveInHierarchy) ScreenTree.SetText(lbl_Main_Ladder_Time, SeasonTime(s));
    }

    /// <summary>Days, hours, minutes and seconds left, each with its unit; nothing at zero.</summary>
    public static string SeasonTime(int s) => s == 0 ? "" : string.Format(CultureInfo.InvariantCulture, "{0}{4}{1}{5}{2}{6}{3}{7}",
        s / 86400, s % 86400 / 3600, s % 3600 / 60, s % 60,
        LanguageManager.GetInfoByID(DaysTextId), LanguageManager.GetInfoByID(HoursTextId),
        LanguageManager.GetInfoByID(MinutesTextId), LanguageManager.GetInfoByID(SecondsTextId));

    /// <summary>
    /// Times(3) gives "×3"; used for star counts, gold and diamonds alike.
    /// </summary>
    public static string Times(int n) => string.Format(CultureInfo.InvariantCulture, "×{0}", n);

    public override void ViewOpen()
    {
        // The field starts at -1, meaning no tick has been heard yet, and the label is then left
        // alone.
        if (_seasonSeconds >= 0) ScreenTree.SetText(lbl_Main_Ladder_Time, SeasonTime(_seasonSeconds));
        var ladder = Ladder;
        var reward = ladder?.GetShowReward();
        // A null reward means no finished season is waiting to be received.
        if (ladder != null && reward != null) ShowResult(ladder, reward);
        else
        {
            // The window may still be open from an earlier showing that was closed without
            // receiving.
            ViewTools.setGameObjectActive(Group_GetReward, false);
            ModuleAnalytics.Send(GAEventType.UI_Tap_ladder);
        }
        // The panel stays off while the scroll position is reset, until the callback two frames
        // later turns it on.
        if (panelView != null) panelView.Enabled = false;
        ScrollView?.ResetPosition();
        if (m_gameobject != null)
            Delay.Frames(m_gameobject, 2, () =>
            {
                if (panelView != null) panelView.Enabled = true;
                // Read when the callback runs, not when the screen opens, so a list rebuilt in
                // between supplies its new row. It is null when the player has no row, and then
                // the scroll position stays at its reset.
                if (centerClick is { IsAlive: true } own)
                {
                    // Centring needs a UICenterOnChild above the row; without one the scroll view
                    // is just brought back within its bounds.
                    if (own.GameObject.GetComponentInParent<UICenterOnChild>() is { } center) center.CenterOn(own.Transform);
                    else ScrollView?.RestrictWithinBounds(false);
                }
                Delay.Frames(m_gameobject, 1, () => { if (panelView != null) panelView.Enabled = true; });
            });
        // Opening the screen clears the mark whether or not a result was shown.
        ladder?.SetIsMainRedPoint(false);
    }

    /// <summary>Receives the season result: the box opens when the result has one; the result is not shown again.</summary>
    public void OnClick_GetReward()
    {
        ViewTools.setGameObjectActive(Group_GetReward, false);
        if (showBoxID != 0)
        {
            // The box screen is opened by name without arguments, so the chest id is handed over
            // through the box module first.
            if (BoxDM is { } box) box.showBoxID = showBoxID;
            Views.OpenView(ViewNames.OPENBOX_VIEW);
        }
        // Both are cleared with or without a box, so the next ViewOpen finds no result waiting.
        Ladder?.SetShowRewardID(-1);
        Ladder?.SetShowRewardType(-1);
    }

    public void OnClick_Close()
    {
        Views.CloseView(ViewNames.LadderUI);
        Views.OpenView(ViewNames.GAME_START_VIEW);
    }
}
