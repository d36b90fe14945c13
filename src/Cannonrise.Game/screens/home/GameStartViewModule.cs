/*
 * Runs the home screen on one widget tree. ViewInit adopts or builds the tree, then Bind looks the
 * widgets up by name, keeps them in fields and wires the clicks and dispatcher listeners. ViewOpen
 * relies on those fields: it fills the labels from the game data and starts coroutines of the
 * GAMESTARTVIEWMODULE type, which ViewClose removes. Later changes arrive by two routes, as event
 * manager events through OperateEvent and as dispatcher events through the lambdas of
 * AddListeners, and both lead to the same kind of small refresh methods.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The home screen: the pager of tab pages under its tab bar, the counters, the cards and the run start.
/// Its widget tree is the launcher's <c>mainUI</c> scene object, bound at the first opening; the
/// dispatcher listeners added then live for the process.
/// </summary>
public partial class GameStartViewModule : ViewModule
{
    const string ButtonSound = "PackFolder/Sound/anniu";
    const string TabSound = "PackFolder/Sound/Vask_button_2";

    /// <summary>
    /// Null until ViewInit has run. OperateEvent tests it before touching a widget.
    /// </summary>
    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public ViewState viewState = ViewState.view_Main;
    /// <summary>
    /// False for the first second after each opening, until OnisCanClickMainUISprite sets it; a
    /// CC_START_GAME event sets it at once.
    /// </summary>
    public bool m_isCanOpen;
    public bool isAddViewVideo;
    /// <summary>
    /// Total of the latest star gain, kept in a field so that the tween's finish callback reads the
    /// newest value.
    /// </summary>
    public int starCount;
    /// <summary>
    /// Pages of the grid that were active when the tree was bound, in child order.
    /// </summary>
    public readonly List<GameObject> m_enabledViewList = new();
    public int boxCoulumnNums = 4;
    public float flyBoxTime = 0.75f;
    public bool isOpenFly = true;

    UILabel? m_starNum, m_diamondNum;
    GameObject? m_star, m_title, m_panelChapter, m_groupBtn, m_anchorTopRight, m_anchorTopLeft, m_funBtns, m_otherLadder;
    GameObject? m_turntable, m_sale, m_pageTapSurface;
    UIPanel? m_mainScrollPanel;
    UICenterOnChild? m_center;
    Transform? m_btnMain;
    /// <summary>
    /// Rest position of the parent of m_btnMain, which ViewClose writes back.
    /// </summary>
    System.Numerics.Vector3 _btnMainRest;

    static QM_EVENT_MANAGER Bus => QM_Entity<QM_EVENT_MANAGER>.GetEntity();
    static GameDataModule? Data => ModuleManager.GetGameDataModule;
    static void Play(string sound) => QM_AudioController.Instantiate.PlayEffectAudio(sound, 1f);
    static string Text(int id) => LanguageManager.GetInfoByID(id);

    /// <summary>
    /// A field initializer cannot refer to an instance method, so the delegate is made here.
    /// </summary>
    public GameStartViewModule() => _onViewVideo = OnViewVideo;

    public override string GetName() => ViewNames.GAME_START_VIEW;

    public override void RegisterEvents(QM_EVENT_MANAGER eventManager)
    {
        // Each id listed here has its case in OperateEvent; an id added without one would arrive
        // there and do nothing.
        foreach (var id in new[]
        {
            QM_EventType.CC_SHOW_GLENWARP, QM_EventType.CC_SHOW_UNLOCKED, QM_EventType.CC_SHOW_LOCKED, QM_EventType.CC_REFRESH_PULLNEXTDAY,
            QM_EventType.CC_REFRESH_STARCOUNT, QM_EventType.CC_START_GAME, QM_EventType.CC_REFRESH_LANGUAGE, QM_EventType.CC_REFRESH_VIDEOGETSTAR,
        })
            eventManager.EventRegister(id, this);
    }

    public override GameObject ViewInit()
    {
        var root = GameLauncher.instance?.mainUI;
        if (root is null || !root.IsAlive)
        {
            // Without the scene object (a scene built elsewhere) the screen still works on its own copy.
            Log.Warning("GameStartViewModule: the launcher holds no mainUI; building the home screen's own tree.");
            root = (GameObject)EngineObject.Instantiate(MainUITemplate.Build(ResourceStore.Current));
            root.Name = MainUITemplate.RootName;
        }
        m_gameObject = root;
        Bind(root);
        return root;
    }

    /// <summary>
    /// Gives null both for an unknown name and for a destroyed object, so callers need just one
    /// null test. Label and Sprite also give null when the object lacks the component.
    /// </summary>
    GameObject? Obj(string name) => m_gameobjectDic.TryGetValue(name, out var go) && go.IsAlive ? go : null;
    UILabel? Label(string name) => Obj(name)?.GetComponent<UILabel>();
    UISprite? Sprite(string name) => Obj(name)?.GetComponent<UISprite>();

    /// <summary>
    /// Assigns the handler rather than adding it, so a second call for the same name replaces the
    /// first. A name the tree lacks is skipped.
    /// </summary>
    void OnClick(string name, Action action)
    {
        if (Obj(name) is { } go) UIEventListener.Get(go).OnClick = _ => action();
    }

    void Bind(GameObject root)
    {
        // Has to come first, because Obj, Label, Sprite and OnClick all search this dictionary.
        m_gameobjectDic = ViewTools.collectAllGameObjects(root);
        m_starNum = Label("starNum");
        m_diamondNum = Label("DiamondNum");
        m_star = Obj("star");
        m_title = Obj("TITLE");
        Obj("PomptLabel")?.SetActive(false);
        BindCards();
        BindChests();
        m_panelChapter = Obj("Panel_Chapter");

        var scroll = Obj("UIScrollView_Main");
        m_MainScrollView = scroll?.Transform;
        m_mainScrollPanel = scroll?.GetComponent<UIPanel>();
        if (Obj("UIGrid_Main") is { } grid)
        {
            m_center = grid.GetComponent<UICenterOnChild>();
            if (m_center != null) m_center.OnCenter = OnCenterView;
            // Emptied before filling, so binding again does not list a page twice.
            m_enabledViewList.Clear();
            foreach (var child in grid.Transform.EnumerateChildren())
                if (child.GameObject.ActiveSelf) m_enabledViewList.Add(child.GameObject);
        }
        BindTabs();

        m_pageTapSurface = Obj("view_Main");
        OnClick("view_Main", MainUISpriteClick);
        OnClick("HAND", MainUISpriteClick);
        OnClick("Btn_InfiniteStart", OnClickInfiniteStart);
        OnClick("RATE", OpenStorePage);
        OnClick("Opition", () =>
        {
            Views.OpenView(ViewNames.SETTING);
            ModuleAnalytics.Send(GAEventType.UI_Tap_Option);
        });
        OnClick("Chapter_Button_Left", OnClickChapterLeftBtn);
        OnClick("Chapter_Button_Right", OnClickChapterRightBtn);
        m_turntable = Obj("group_Main_Turntable");
        m_sale = Obj("group_Main_Sale");
        if (m_sale != null) OnClick("btn_Sale", () => Views.OpenView(ViewNames.SaleViewModule));
        m_groupBtn = Obj("Group_Btn");
        m_anchorTopRight = Obj("AnchorTopRight");
        m_anchorTopLeft = Obj("AnchorTopLeft");
        m_funBtns = Obj("FunBtns");
        m_otherLadder = Obj("other_ladder");

        // Comes after the lookups, since AddListeners also runs several refreshes at once and
        // those may need the bound widgets.
        AddListeners();
        Obj("Diamond")?.SetActive(false);
    }

    /// <summary>
    /// Meant to run once per process: the lambdas are not kept anywhere, so they cannot be handed
    /// back for removal, and a second call would add a second set.
    /// </summary>
    void AddListeners()
    {
        var d = EventDispatcher.Instance;
        d.AddListenerTrigger<DateTime>(EventNameList.OnRefreshTime, _ => SwitchLadderGroup());
        d.AddListenerTrigger(EventNameList.Refresh_diamond, _ => RefreshDiamond());
        // The event's own number wins, then the stored one, then zero. With 7 stored, an event
        // without a number gives 7, but an event carrying 0 gives 0, because ?? tests for null and
        // not for zero.
        d.AddListenerTrigger<int>(EventNameList.Refresh_fatiguePoint, p => OnRefresh_fatiguePoint(p ?? Data?.FatiguePoint ?? 0));
        d.AddListenerTrigger<int>(EventNameList.RefreshFatigueCoolDown, p => RefreshFatigueCoolDown(p ?? 0));
        // The payload is untyped here, so an event that carries no ViewState is ignored.
        d.AddListenerTrigger(EventNameList.On_SelectMainSubView, p => { if (p is ViewState vs) CenterOnPage(vs, true); });
        d.AddListenerTrigger(EventNameList.OnCenter_ViewState, p => { if (p is ViewState vs) On_ShowView(vs); });
        d.AddListenerTrigger<int>(EventNameList.e_Ladder_PerSecond, p => e_Ladder_PerSecond(p ?? 0));
        d.AddListenerTrigger(EventNameList.e_RefreshLadderRanking, _ => e_RefreshLadderRanking());
        d.AddListenerTrigger(EventNameList.e_RefreshLadderID, p => e_RefreshLadderID(p as LadderDataElement));
        d.AddListenerTrigger(EventNameList.e_Refresh_LadderShowRewardI, _ => SwitchLadderGroup());
        d.AddListenerTrigger(EventNameList.e_Refresh_LadderMainRedPoint, _ => e_Refresh_LadderMainRedPoint());
        d.AddListenerTrigger(EventNameList.e_RefreshRolePiece, _ => e_RefreshRolePiece());
        d.AddListenerTrigger(EventNameList.Turntable_Get_One, _ => RefreshTurntableLeft());
        d.AddListenerTrigger(EventNameList.Turntable_Miss_Left_Time, _ => RefreshTurntableTime());
        d.AddListenerTrigger<int>(EventNameList.On_ShopGiftLimitTImer, p => RefreshStoreRedPoint(p ?? 0));
        d.AddListenerTrigger<int>(EventNameList.On_HomepageGiftLimitTImer, p => RefreshSaleTime(p ?? 0));
        d.AddListenerTrigger(EventNameList.On_EnterChapterLvl, OnEnterChapterLVL);
        d.AddListenerTrigger(EventNameList.On_ChangeChapter_ing, _ => On_ChangeChapter_ing());
        // The listeners only hear of later changes, so the current values are written once by
        // hand.
        e_RefreshLadderRanking();
        e_RefreshRolePiece();
        e_RefreshLadderID(ModuleManager.GetLadderDataModule?.LadderElement);
        OnRefresh_fatiguePoint(Data?.FatiguePoint ?? 0);
        e_Refresh_LadderMainRedPoint();
    }

    public override void ViewOpen()
    {
        ShowSeasonClock();
        Views.OpenView(ViewNames.LvlUI);
        if (Data is { } data) data.MainUIState = 1;
        AddViewVideoHandler();
        QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, OnisCanClickMainUISprite());
        // Clearing the flag after starting the coroutine is in order, because the coroutine waits
        // a second before it sets the flag.
        m_isCanOpen = false;
        SwitchLockState();
        SetStarLabel(Data?.StarCount ?? 0);
        OnLanguageChange(LanguageManager.CurrentLanguage);
        // An id of -1 means no role is waiting. If the home screen is not open or the stage is not
        // alive, the id is kept and a later opening tries again.
        if (GameDataModule.RoleReadyToUnlockID != -1 && Views.IsOpened(GetName())
            && ModuleManager.GetGameController?.selectScript is { IsAlive: true } stage)
        {
            stage.SelectAndUnlcokRole(GameDataModule.RoleReadyToUnlockID);
            // Resets the id so that the next opening does not unlock the same role again.
            GameDataModule.SetRoleReadyToUnlockID(-1);
        }
        Data?.BoxDM?.InitBoxData();
        BoxManager.Instance?.Init();
        // The box column and the panel depths are left to AfterFrames, a few frames after the
        // level map was opened above.
        QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, AfterFrames());
        RefreshDiamond();
        SwitchLadderGroup();
        RefreshBtnFuns();
        InitMyMenu();
        ModuleManager.GetTurntableDataModule?.InitTurnMissLeftTime();
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift)?.CheckHomepageGameTimes();
        // The flag goes down before the banner is hidden, and HideBannerLater reads it five frames
        // on to decide whether to hide once more.
        GameDataModule.isCanShowBanner = false;
        ADBannerManager.Instance?.HideBanner();
        QM_CorController.CoroutineInit(QM_CoroutineType.GAMESTARTVIEWMODULE, HideBannerLater());
        FirstRunOrLadderJump();
    }

    System.Collections.IEnumerator OnisCanClickMainUISprite()
    {
        yield return new WaitForSeconds(1f);
        m_isCanOpen = true;
    }

    System.Collections.IEnumerator AfterFrames()
    {
        // Each null yields one frame, so the work below starts after three of them.
        for (int i = 0; i < 3; i++) yield return null;
        InitBoxCloumnState();
        RaiseChapterInfo();
        yield return null;
        // Set one frame after the column and depths, so this width is the last one written here.
        // Names without a sprite are skipped.
        foreach (var name in TabNames)
            if (Sprite(name) is { } s) s.Width = MainUITabs.TabWidth;
    }

    /// <summary>
    /// The level map opens after the home screen, so the registry stacks its panels above the home screen's;
    /// the chapter's name, arrows and dots go back on top of it, and the chest column (which stands over the
    /// map's left edge) above them. The layer's depth moves up with them, so a screen opened later still
    /// covers the home screen.
    /// </summary>
    void RaiseChapterInfo()
    {
        // Without the chapter's own panel or the map's root there is nothing to order, and the
        // layer depth stays as it is.
        if (Obj("ChapterInfo")?.GetComponent<UIPanel>() is not { } info || m_panelChapter is null) return;
        int top = info.Depth;
        // Finds the lowest depth that clears the chapter's panels, hidden ones included. With info
        // at 10 and panels at 12 and 15, top goes from 10 to 13 to 16. Info itself is skipped, or
        // it would climb one step above its own depth at each opening.
        foreach (var panel in m_panelChapter.GetComponentsInChildren<UIPanel>(true))
            if (panel != info) top = Math.Max(top, panel.Depth + 1);
        info.Depth = top;
        // The column goes at least one above info but is never lowered. With top at 16, a column
        // at 5 moves to 17, while one at 30 stays and lifts top to 30.
        if (Obj("Panel_Box")?.GetComponent<UIPanel>() is { } column) column.Depth = top = Math.Max(column.Depth, top + 1);
        var layer = Views.GetViewLayer(this);
        // The layer's recorded depth only goes up here; a layer without an entry gets one.
        if (!Views.m_currentViewLayerDepth.TryGetValue(layer, out var depth) || depth < top) Views.m_currentViewLayerDepth[layer] = top;
    }

    System.Collections.IEnumerator HideBannerLater()
    {
        for (int i = 0; i < 5; i++) yield return null;
        // Catches a banner that appeared during the five frames, unless the flag has been raised
        // again meanwhile.
        if (!GameDataModule.isCanShowBanner) ADBannerManager.Instance?.HideBanner();
    }

    public override void ViewClose()
    {
        Views.CloseView(ViewNames.LvlUI);
        if (Data is { } data) data.MainUIState = 0;
        // Stops what ViewOpen started, so a wait still pending cannot act on a closed screen.
        QM_CorController.RemoveCoroutine(QM_CoroutineType.GAMESTARTVIEWMODULE);
        RemoveViewVideoHandler();
        if (m_btnMain != null && m_btnMain.IsAlive)
        {
            m_btnMain.LocalScale = System.Numerics.Vector3.One;
            // The tab's group goes back where the tree has it at rest (its place in this layout).
            if (m_btnMain.Parent is { } parent) parent.LocalPosition = _btnMainRest;
        }
        // Lifts the ban on banners that ViewOpen put in place.
        GameDataModule.isCanShowBanner = true;
        foreach (var info in mainBtnStateDic.Values) info.ar?.Play("New State");
    }

    public override void OperateEvent(QM_EVENTDATA eventObject)
    {
        // Events can arrive before the tree is built or after it is destroyed, and the cases below
        // need a living one.
        if (m_gameObject is null || !m_gameObject.IsAlive) return;
        switch ((QM_EventType)eventObject.m_eventId)
        {
            case QM_EventType.CC_SHOW_GLENWARP:
            case QM_EventType.CC_SHOW_UNLOCKED:
            case QM_EventType.CC_SHOW_LOCKED:
                // The cast gives null for any other payload, so ShowRoleStage has to accept a null
                // gift.
                ShowRoleStage((QM_EventType)eventObject.m_eventId, eventObject.m_eventObject as LocalModels.Bean.Gift_Sheet1);
                break;
            case QM_EventType.CC_REFRESH_PULLNEXTDAY:
                // Skipped while the screen is hidden; ViewOpen calls SwitchLockState at the next
                // opening.
                if (m_gameObject.ActiveInHierarchy) SetLockState(LockState.NULL);
                break;
            case QM_EventType.CC_REFRESH_STARCOUNT:
                if (eventObject.m_eventObject is int stars) SetStarLabel(stars);
                break;
            case QM_EventType.CC_START_GAME:
                // Raises the flag before the click handler runs, without waiting for the opening's
                // one-second delay.
                m_isCanOpen = true;
                MainUISpriteClick();
                break;
            case QM_EventType.CC_REFRESH_LANGUAGE:
                OnLanguageChange(LanguageManager.CurrentLanguage);
                break;
            case QM_EventType.CC_REFRESH_VIDEOGETSTAR:
                // PlayStarGain ends by raising CC_REFRESH_STARCOUNT, which comes back to this
                // method and updates the label.
                if (eventObject.m_eventObject is int total) PlayStarGain(total);
                break;
        }
    }

    public override void OnLanguageChange(LanguageType language)
    {
        ScreenTree.SetText(Label("NextDayLabel"), Text(1));
        ScreenTree.SetText(Label("UnlockLebal"), Text(2));
        ScreenTree.SetText(Label("HANDLabel"), Text(17));
        // The ladder card's tier name is a table text too.
        e_RefreshLadderID(Ladder?.LadderElement);
        RefreshChapter_Desc();
        // ViewOpen gets here before AfterFrames has called InitBoxCloumnState, so the column is
        // refreshed only once the flag is set.
        if (isInitBoxComlun) RefreshBoxColumn();
    }

    void SetStarLabel(int stars)
    {
        if (m_starNum != null && m_starNum.IsAlive) m_starNum.SetNumber(stars);
    }

    /// <summary>
    /// Missing game data shows as 0, and the invariant culture keeps the digits the same in each
    /// language.
    /// </summary>
    void RefreshDiamond() => ScreenTree.SetText(m_diamondNum, (Data?.GetDiamond() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The star gain: the icon bounces, and when it lands the new total is raised (which stores it).</summary>
    void PlayStarGain(int total)
    {
        starCount = total;
        // Without the tween the total is raised at once, so the count is still updated.
        if (m_star?.GetComponent<TweenScale>() is { } tween)
        {
            tween.ResetToBeginning();
            // The lambda reads the field when the tween ends. If a gain to 120 is followed by one
            // to 150 before the icon lands, 150 is raised.
            tween.AddOnFinished(() => Bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, starCount)));
            tween.PlayForward();
        }
        else Bus.EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, starCount));
    }

    /// <summary>Shows or hides the logo.</summary>
    public void SetActiveLogo(bool active) => m_title?.SetActive(active);

    public const string StorePageSetting = "storePageUrl";

    /// <summary>The rating button shows the game's store page when one is set; only web addresses are opened.</summary>
    void OpenStorePage()
    {
        var url = Settings.Current.GetString(StorePageSetting, "");
        // The address goes to the system shell, which would also open local files or programs. A
        // file address parses as absolute, so the scheme has to be tested as well.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Info("RATE: no store page is set.");
            return;
        }
        // The shell is needed to open an address in the default browser; without it the address
        // would be taken for a program to run. The failures listed below are logged and the screen
        // carries on.
        try { System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("RATE: the store page could not be opened: " + e.Message);
        }
    }
}
