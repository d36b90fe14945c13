/*
 * Shows the themes as a carousel of pooled cards and carries out what the player does with the
 * centred one. ViewOpen takes the theme list and RefreshTheme draws a card for each entry; when
 * the carousel reports a centred card, HandleOnCenterCallback stores its theme in
 * centerThemeDataInfo and redraws. The button handlers read that field and not the card they were
 * tapped on, so they do nothing to a theme until one has been centred. Unlocking and a rewarded
 * trial change the theme's data, save it and then redraw, in that order.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The theme page: a centring carousel with a card per course theme over the centred theme's background.
/// A locked theme is unlocked for diamonds or tried once for a video; an unlocked one is chosen for play.
/// </summary>
public partial class ThemeUIViewModule : ViewModule
{
    public const string TemplateName = "UIThemeUIView";
    public const string TexturePath = "GameTexture/Theme/";
    /// <summary>
    /// Language ids of the prompts for too few diamonds and for no video being ready.
    /// </summary>
    public const int NoDiamondTextId = 1040, NoVideoTextId = 1002;

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UIGrid? themeGrid;
    public UICenterOnChild? themeCenterOnChild;
    public UICenterScale? themeCenterScale;
    /// <summary>
    /// The card in the template. It stays hidden and is what RefreshTheme clones.
    /// </summary>
    public ThemeItem? themeItem;
    /// <summary>
    /// Pool of cloned cards: card i shows datas[i]. It grows when there are more themes than cards
    /// and is not shrunk; spare cards stay hidden.
    /// </summary>
    public readonly List<ThemeItem> themesList = new();
    public List<ThemeDataModule.ThemeDataInfo> datas = new();
    public GameObject? centerObj;
    public int curCenterIndex;
    public ThemeDataModule.ThemeDataInfo? centerThemeDataInfo;
    /// <summary>
    /// True from the moment this page starts a video until its reward is handled, so a reward is
    /// ignored when this page did not ask for the video.
    /// </summary>
    public bool isViewVideo;
    public Transform? mainThemeView;
    /// <summary>
    /// Background per theme, filled as themes are centred. Point uses the background already in the
    /// main view; the others are copies of it.
    /// </summary>
    public readonly Dictionary<ThemeType, Transform> bgDic = new();
    public UIScrollView? scrollview;

    static ThemeDataModule? Themes => QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<ThemeDataModule>(DataNames.Theme);
    static Theme_sheet? Row(ThemeType type) => QM_Entity<LocalModelManager>.GetEntity().GetTheme_sheetModelInstance().GetElementById((int)type);

    public override string GetName() => ViewNames.ThemeUI;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        themeItem = ScreenTree.Get<ThemeItem>(m_gameobjectDic, "ThemeItem");
        themeGrid = ScreenTree.Get<UIGrid>(m_gameobjectDic, "ThemeGrid");
        themeCenterOnChild = ScreenTree.Get<UICenterOnChild>(m_gameobjectDic, "ThemeGrid");
        themeCenterScale = ScreenTree.Get<UICenterScale>(m_gameobjectDic, "ThemeGrid");
        // The carousel drives the page through this callback; without it centerThemeDataInfo stays
        // null and the buttons have no theme to act on.
        if (themeCenterScale != null) themeCenterScale.onCenter = HandleOnCenterCallback;
        scrollview = ScreenTree.Get<UIScrollView>(m_gameobjectDic, "ThemeScrollView");
        if (scrollview != null) scrollview.OnDragStarted += () => ModuleAnalytics.Send(GAEventType.UI_Slide_Theme);
        return m_gameobject;
    }

    public override void ViewOpen()
    {
        // The page hangs under the start screen's theme view, which also holds the background that
        // is copied, so this lookup comes before both uses.
        mainThemeView = Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)?.GetThemeView()?.Transform;
        if (mainThemeView?.Find("WindowBackground3") is { } bg) bgDic[ThemeType.Point] = bg;
        if (m_gameobject != null && mainThemeView != null)
        {
            ScreenTree.HangOn(m_gameobject, mainThemeView.GameObject);
            m_gameobject.Transform.LocalScale = Vector3.One;
        }
        // The list is copied at each opening, but its entries are the data module's own objects,
        // so a change to an entry's state is seen by both.
        datas = Themes?.themeDataDic.Values.ToList() ?? new();
        RefreshTheme();
        isViewVideo = false;
        EventDispatcher.Instance.AddListenerTriggerOnce(EventNameList.OnViewVideo, OnViewVideo_Theme);
    }

    public override void ViewClose() => EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.OnViewVideo, OnViewVideo_Theme);

    public void RefreshTheme()
    {
        if (themeItem is null || themeGrid is null || Themes is not { } themes) return;
        // Everything is hidden first and shown again one by one, so with five cards and three
        // themes cards 3 and 4 stay hidden.
        foreach (var card in themesList) card.GameObject.SetActive(false);
        themeItem.GameObject.SetActive(false);
        for (int i = 0; i < datas.Count; i++)
        {
            // Since i rises by one, a card added here lands at index i, which keeps the pool and
            // datas in step.
            if (i >= themesList.Count)
            {
                var go = (GameObject)EngineObject.Instantiate(themeItem.GameObject, themeGrid.Transform);
                go.Name = "ThemeItem_" + i.ToString(CultureInfo.InvariantCulture);
                go.Transform.LocalPosition = Vector3.Zero;
                go.Transform.LocalScale = Vector3.One;
                var card = go.GetComponent<ThemeItem>()!;
                // Handlers are wired once, when the card is made. They take no card or index, so a
                // reused card needs no new wiring.
                Wire(card.useBtn, _ => onClickUseCurTheme());
                Wire(card.tryOneBtn, _ => OnClickButton_Try_Theme());
                Wire(card.unlockBtn, _ => OnClickButton_UnLock_Theme());
                Wire(card.selectBtn, _ => onClickUseCurTheme());
                themesList.Add(card);
            }
            var item = themesList[i];
            var data = datas[i];
            var row = Row(data.type);
            if (item.texture != null && row?.icon is { Length: > 0 } icon) item.texture.MainTexture = LoadController.Load<Texture2D>(TexturePath + icon);
            if (row != null) ScreenTree.SetText(item.nameLabel, LanguageManager.GetInfoByID(row.nameIndex));
            bool unlocked = themes.IsUnlockTheme(data.type);
            ViewTools.setGameObjectActive(item.lockObj, !unlocked);
            ViewTools.setGameObjectActive(item.unlockObj, unlocked);
            if (unlocked)
            {
                // Of an unlocked theme's two faces, selectBtn shows while another theme is in use
                // and unSelectBtn shows for the one in use.
                ViewTools.setGameObjectActive(item.selectBtn, themes.curThemeType != data.type);
                ViewTools.setGameObjectActive(item.unSelectBtn, themes.curThemeType == data.type);
            }
            else
            {
                ViewTools.setGameObjectActive(item.useBtn, false);
                ViewTools.setGameObjectActive(item.tryOneBtn, false);
                // A theme without a table row shows a cost of 0, the same fallback the unlock
                // handler charges.
                ScreenTree.SetText(item.unlockCostLabel, (row?.unlockCost ?? 0).ToString(CultureInfo.InvariantCulture));
            }
            item.GameObject.SetActive(true);
        }
        themeGrid.Enabled = true;
        // The grid is laid out after the cards are switched on or off, so the layout works from
        // their final state.
        themeGrid.Reposition();
        CheckBGAndEff();
    }

    static void Wire(GameObject? go, Action<object?> handler)
    {
        if (go != null) ViewTools.SetBtnFun(go, handler, null);
    }

    public void HandleOnCenterCallback(GameObject centred)
    {
        // A repeat report of the same card ends here. It also stops a loop if the grid layout in
        // RefreshTheme makes the carousel report that card again.
        if (centred == centerObj || datas.Count == 0 || themesList.Count == 0) return;
        // The template or a foreign object gives -1, and a spare card gives an index past datas;
        // both are ignored.
        int index = themesList.FindIndex(c => c.GameObject == centred);
        if (index < 0 || index >= datas.Count) return;
        for (int i = 0; i < themesList.Count; i++)
        {
            var card = themesList[i];
            bool isCentre = i == index;
            // With five cards and index 2, card 2 goes from 0.5 to full alpha and the other four
            // go from full to 0.5.
            ViewTools.ChangeAlpha(card.icon, isCentre ? 0.5f : 1f, isCentre ? 1f : 0.5f, false, 0.5f, 0f);
            // The effect is made the first time its card is centred and kept in eff_; afterwards
            // its parent is just switched on and off. datas[i] is in range because it is read for
            // the centred index alone, which was checked above.
            if (isCentre && card.eff_ is null && card.eff_parent != null && Row(datas[i].type)?.effName is { Length: > 0 } eff
                && LoadController.Load<GameObject>(CommonDefine.ResourcesPath_Effect + eff) is { } prototype)
            {
                card.eff_ = (GameObject)EngineObject.Instantiate(prototype, card.eff_parent);
                card.eff_.Transform.LocalPosition = Vector3.Zero;
            }
            if (card.eff_parent != null) card.eff_parent.GameObject.SetActive(isCentre);
        }
        centerThemeDataInfo = datas[index];
        // Stored before RefreshTheme, so the redraw uses the new centre and the check at the top
        // already knows this card.
        centerObj = centred;
        curCenterIndex = index;
        RefreshTheme();
    }

    /// <summary>
    /// Redraws the cards, but not before a card has been centred.
    /// </summary>
    public void CheckCurTheme()
    {
        if (centerThemeDataInfo != null) RefreshTheme();
    }

    /// <summary>The centred theme's background fades in over the others'.</summary>
    public void CheckBGAndEff()
    {
        // Nothing is centred on the first redraw after the page is made, so the backgrounds are
        // left as they are.
        if (centerThemeDataInfo is not { } centred) return;
        // A copy is made once per theme and then found in bgDic. If the theme has no row, the copy
        // keeps the original's picture.
        if (!bgDic.ContainsKey(centred.type) && mainThemeView?.Find("WindowBackground3") is { } original)
        {
            var copy = (GameObject)EngineObject.Instantiate(original.GameObject, original.Parent);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
            if (copy.GetComponent<UISprite>() is { } sprite && Row(centred.type) is { } row)
            {
                sprite.AtlasName = row.bgAtlas;
                sprite.SpriteName = row.bgName ?? sprite.SpriteName;
            }
            bgDic[centred.type] = copy.Transform;
        }
        foreach (var (type, bg) in bgDic)
        {
            bool shown = type == centred.type;
            ViewTools.ChangeAlpha(bg.GameObject.GetComponent<UISprite>(), shown ? 0f : 1f, shown ? 1f : 0f, false, 1f, 0f);
        }
    }

    /// <summary>
    /// The theme change is sent out before the switch to the main sub-view, so listeners have the
    /// new theme by the time that view is selected.
    /// </summary>
    public void onClickUseCurTheme()
    {
        if (centerThemeDataInfo is not { } centred) return;
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_CHANGE_THEME, centred.type));
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_SelectMainSubView, GameStartViewModule.ViewState.view_Main);
    }

    public void OnClickButton_UnLock_Theme()
    {
        if (centerThemeDataInfo is not { } centred || ModuleManager.GetGameDataModule is not { } game) return;
        int cost = Row(centred.type)?.unlockCost ?? 0;
        // A balance equal to the cost is enough: at a cost of 50, 50 diamonds unlock the theme and
        // leave 0, while 49 bring up the prompt and change nothing.
        if (game.GetDiamond() < cost)
        {
            ViewTools.ShowPromptText(LanguageManager.GetInfoByID(NoDiamondTextId));
            return;
        }
        game.ChangeDiamond(-cost);
        // The state is set before saving and redrawing, because both read it from this object.
        centred.unlockState = 1;
        Themes?.SaveThemeData(centred);
        RefreshTheme();
        ModuleAnalytics.Send(GAEventType.theme_unlock_star);
        ModuleAnalytics.Send(GAEventType.Theme_unlock, ((int)centred.type).ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickButton_Try_Theme()
    {
        // Sent before the check for a ready video, so these two events count taps, including those
        // that end in the prompt.
        ModuleAnalytics.Send(GAEventType.theme_try_video_click);
        ModuleAnalytics.Send(GAEventType.Theme_try);
        if (VideoServiceEvents.Instance?.isReadyVideoAd() == true)
        {
            // Set before the video is shown, so a reward that arrives during the call is accepted.
            isViewVideo = true;
            VideoServiceEvents.Instance.showVideoAD();
            return;
        }
        Log.Info("loading video ......");
        ViewTools.ShowPromptText(LanguageManager.GetInfoByID(NoVideoTextId));
    }

    public void OnViewVideo_Theme(object? value)
    {
        // Results other than a reward leave the theme untouched. The flag is cleared next, so a
        // second reward event for the same video gives nothing.
        if (value is not VideoCallBack.Reward || !isViewVideo || centerThemeDataInfo is not { } centred) return;
        isViewVideo = false;
        centred.tryTimes = 1;
        Themes?.SaveThemeData(centred);
        RefreshTheme();
        ModuleAnalytics.Send(GAEventType.theme_try_video_complete);
        ModuleAnalytics.Send(GAEventType.Theme_try_complete);
        // A rewarded trial puts the theme into use right away, by the same path as the select
        // button.
        onClickUseCurTheme();
    }
}
