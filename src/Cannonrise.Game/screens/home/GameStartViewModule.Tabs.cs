/*
 * Keeps the tab toggles, the pager and the tab animators on the same page, whichever of them the
 * player used. A toggle change runs OnTabChanged and the tab's handler, and SwitchView then
 * centres the page and raises OnCenter_ViewState. A swipe goes the other way: CenterOnHorizontal
 * centres a page and OnCenterView turns its toggle on, which leads into the same handlers.
 * On_ShowView records the page shown and plays the on and off animations. BindTabs has to run
 * first, because it fills the dictionaries that the rest looks tabs up in.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The pager's pages and the tab bar: locks, selection, the fly-in that unlocks a tab, and the pages lent to other screens.
public partial class GameStartViewModule
{
    /// <summary>One tab's selection mark and its animator.</summary>
    public class MainBtnStateInfo
    {
        /// <summary>
        /// Set for the shown tab by On_ShowView, which also uses it to find the tab that must play
        /// "off".
        /// </summary>
        public bool isSelected;
        public Animator? ar;
    }

    public readonly Dictionary<ViewState, MainBtnStateInfo> mainBtnStateDic = new();
    /// <summary>
    /// Holds the lockable tabs only; Main has no entry, so the lock and fly-in code passes over it.
    /// </summary>
    public readonly Dictionary<ViewState, MainBtnItem> btnFunDic = new();
    /// <summary>
    /// Keyed by the ViewState name, which is also the name of the page object, so OnCenterView can
    /// look a toggle up by page.Name.
    /// </summary>
    readonly Dictionary<string, UIToggle> _toggles = new(StringComparer.Ordinal);
    readonly Dictionary<string, TweenPosition> _tabPositionTweens = new(StringComparer.Ordinal);
    readonly Dictionary<string, TweenScale> _tabScaleTweens = new(StringComparer.Ordinal);

    /// <summary>
    /// Paired by index with TabStates below: a new tab needs an entry at the same place in both.
    /// </summary>
    static readonly string[] TabNames = { "btn_Main", "btn_Store", "btn_Role", "btn_Theme", "btn_Options" };
    static readonly ViewState[] TabStates = { ViewState.view_Main, ViewState.view_Store, ViewState.view_Role, ViewState.view_Theme, ViewState.view_Options };

    void BindTabs()
    {
        mainBtnStateDic.Clear();
        // Every tab gets an entry even if its group or animator is missing; ar is then null and
        // its animations are skipped.
        foreach (var (group, state) in new[] { ("Group_btn_Main", ViewState.view_Main), ("Group_btn_Role", ViewState.view_Role),
                     ("Group_btn_Store", ViewState.view_Store), ("Group_btn_Options", ViewState.view_Options), ("Group_btn_Theme", ViewState.view_Theme) })
            mainBtnStateDic[state] = new MainBtnStateInfo { ar = Obj(group)?.GetComponent<Animator>() };

        for (int i = 0; i < TabNames.Length; i++)
        {
            var go = Obj(TabNames[i]);
            if (go is null) continue;
            string key = TabStates[i].ToString();
            if (go.GetComponent<UIToggle>() is { } toggle)
            {
                _toggles[key] = toggle;
                // The copy is needed because the handler runs after the loop: a captured i would
                // by then be 5, past the end of TabStates.
                var state = TabStates[i];
                toggle.OnChange.Set(() => OnTabChanged(state));
            }
            if (go.GetComponent<TweenPosition>() is { } tp) _tabPositionTweens[key] = tp;
            if (go.GetComponent<TweenScale>() is { } ts) _tabScaleTweens[key] = ts;
        }
        m_btnMain = Obj("btn_Main")?.Transform;
        if (m_btnMain?.Parent is { } mainGroup) _btnMainRest = mainGroup.LocalPosition;

        btnFunDic.Clear();
        foreach (var (item, state) in new[] { ("_role", ViewState.view_Role), ("_store", ViewState.view_Store), ("_theme", ViewState.view_Theme), ("_option", ViewState.view_Options) })
            if (Obj(item)?.GetComponent<MainBtnItem>() is { } mbi) btnFunDic[state] = mbi;
    }

    bool IsToggleOn(ViewState vs) => _toggles.TryGetValue(vs.ToString(), out var t) && t.Value;

    /// <summary>
    /// Counts handler runs, so that OnCenterView can tell whether setting a toggle already ran one.
    /// </summary>
    int _tabCalls;

    void OnTabChanged(ViewState tab)
    {
        _tabCalls++;
        switch (tab)
        {
            case ViewState.view_Main: OnClick_Main(); break;
            case ViewState.view_Store: OnClick_Store(); break;
            case ViewState.view_Role: OnClick_Role(); break;
            case ViewState.view_Theme: OnClick_Theme(); break;
            case ViewState.view_Options: OnClick_Options(); break;
        }
    }

    public void OnClick_Main()
    {
        // A change that turns Main off ends here; its "off" animation is left to On_ShowView.
        if (!IsToggleOn(ViewState.view_Main)) return;
        // Must be set before SwitchView, which takes the page to centre from viewState.
        viewState = ViewState.view_Main;
        ModuleAnalytics.Send(GAEventType.UI_Tap_Home);
        SwitchView();
    }

    public void OnClick_Store() => Select(ViewState.view_Store, GAEventType.UI_Tap_Mall, () => Views.OpenView(ViewNames.ShopUI));

    public void OnClick_Role()
    {
        Select(ViewState.view_Role, GAEventType.UI_Tap_Role, () =>
        {
            Views.OpenView(ViewNames.Role);
            if (GameLauncher.instance?.rolePanelUI is { } panel) panel.Depth = 5000;
        });
        // Select does not report whether it acted, so the toggle is tested again. The module is
        // fetched only after Select, which opens the Role view.
        if (!IsToggleOn(ViewState.view_Role) || Views.GetViewModule<RoleViewModule>(ViewNames.Role) is not { } roles) return;
        roles.DeployItemInfo();
        roles.OnSelectRole();
    }

    /// <summary>
    /// Theme and Options pass no open action: no view is opened, and the pager just moves to their
    /// page.
    /// </summary>
    public void OnClick_Theme() => Select(ViewState.view_Theme, GAEventType.UI_Tap_Theme, null);

    public void OnClick_Options() => Select(ViewState.view_Options, GAEventType.UI_Tap_Ranking, null);

    /// <summary>A lockable tab's handler: it acts only while its toggle is on; called with it off it sets the tab down.</summary>
    void Select(ViewState tab, string analytics, Action? open)
    {
        if (!IsToggleOn(tab))
        {
            if (mainBtnStateDic.TryGetValue(tab, out var info)) info.ar?.Play("off");
            return;
        }
        // The tab's view is opened before SwitchView announces the page, so listeners find it
        // already open.
        open?.Invoke();
        viewState = tab;
        ModuleAnalytics.Send(analytics);
        SwitchView();
    }

    /// <summary>Centres the pager on the current tab's page without notification and tells the others it is shown.</summary>
    void SwitchView()
    {
        // One key serves for both the toggle and the page object; if either is missing, nothing is
        // centred or announced.
        string key = viewState.ToString();
        if (!_toggles.TryGetValue(key, out var toggle) || Obj(key) is not { } page) return;
        m_center?.CenterOn(page.Transform, false);
        if (toggle.Value) EventDispatcher.Instance.InvokeTrigger(EventNameList.OnCenter_ViewState, viewState);
    }

    /// <summary>The pager settled on a page (by its own recentring or on request): that tab turns on.</summary>
    public void OnCenterView(GameObject page)
    {
        if (!Enum.TryParse<ViewState>(page.Name, out var vs)) return;
        // Kept up to date even for a page that has no toggle.
        viewState = vs;
        if (!_toggles.TryGetValue(page.Name, out var toggle)) return;
        // A toggle not started yet (the first opening centres the Main page in the frame the tree appears)
        // reports no change: its handler runs all the same, so the page is announced once it is shown.
        int calls = _tabCalls;
        toggle.Set(true);
        // If Set ran the handler, _tabCalls went from, say, 4 to 5 and nothing is left to do. If
        // it is still 4, the handler is run by hand, unless this page is already the one shown.
        if (_tabCalls == calls && Data?.curViewState != vs) OnTabChanged(vs);
    }

    void CenterOnPage(ViewState vs, bool notify)
    {
        if (Obj(vs.ToString()) is { } page) m_center?.CenterOn(page.Transform, notify);
    }

    /// <summary>2122: every tab's animator follows the page now shown; the shown page refreshes.</summary>
    public void On_ShowView(ViewState vs)
    {
        if (Data is { } data) data.curViewState = vs;
        // Marked before the loop so that one pass handles both tabs. Going from Store to Role,
        // Role plays "on", Store is cleared and plays "off", and the unselected tabs are left
        // alone.
        if (mainBtnStateDic.TryGetValue(vs, out var shown)) shown.isSelected = true;
        foreach (var (state, info) in mainBtnStateDic)
        {
            if (!info.isSelected) continue;
            if (state == vs)
            {
                if (info.ar != null) { info.ar.Enabled = false; info.ar.Enabled = true; info.ar.Play("on"); }
            }
            else
            {
                info.isSelected = false;
                info.ar?.Play("off");
            }
        }
        if (vs == ViewState.view_Options) Views.GetViewModule<RankingViewModule>(ViewNames.m_RankingViewModule)?.SmoothGrid();
        if (vs != ViewState.view_Store) return;
        Views.GetViewModule<ShopViewModule>(ViewNames.ShopUI)?.RefreshMenu();
        // Showing the store counts as the visit that clears the red point; passing 0 seconds makes
        // the refresh hide it whatever the other conditions say.
        if (ShopDataModule.isShowRedPoint)
        {
            ModuleManager.GetShopDataModule?.ClickStore();
            RefreshStoreRedPoint(0);
        }
    }

    /// <summary>The store tab's red point: a limited gift is running and the store was not visited.</summary>
    void RefreshStoreRedPoint(int seconds)
    {
        if (!btnFunDic.TryGetValue(ViewState.view_Store, out var store)) return;
        // Without a shop module the store counts as not visited.
        store.redPoint?.SetActive(seconds > 0 && ShopDataModule.isShowRedPoint && ModuleManager.GetShopDataModule?.IsClickStore() != true);
    }

    public void RefreshBtnFuns()
    {
        // Lock states are read again from GameDataModule, so an unlock must be stored there before
        // this runs. The pager then goes back to Main, with notification.
        foreach (var (tab, item) in btnFunDic) item.SetUnlockState(GameDataModule.IsUnlockMainBtn(tab));
        CenterOnPage(ViewState.view_Main, true);
        if (mainBtnStateDic.TryGetValue(ViewState.view_Main, out var main)) main.ar?.Play("on");
        m_funBtns?.SetActive(false);
    }

    // ---- the tab fly-in, started by the report's feature-unlock notice ----

    public GameObject? GetFlyMainBtnObj(ViewState vs)
    {
        // Also switches the fly object on, which StartFlyMainBtnObj does not do itself.
        if (!btnFunDic.TryGetValue(vs, out var item) || item.flyObj is null) return null;
        item.flyObj.SetActive(true);
        return item.flyObj;
    }

    public void StartFlyMainBtnObj(ViewState vs)
    {
        if (!btnFunDic.TryGetValue(vs, out var item) || item.flyObj is null || m_groupBtn is null) return;
        // The parent is set first because the start position, 500 up, is measured in the button
        // group's space.
        item.flyObj.Transform.SetParent(m_groupBtn.Transform, false);
        item.flyObj.Transform.LocalPosition = new System.Numerics.Vector3(0f, 500f, 0f);
        QM_CorController.CoroutineInit(QM_CoroutineType.Box_Flying, FlyMainBtn(vs, item));
    }

    System.Collections.IEnumerator FlyMainBtn(ViewState vs, MainBtnItem item)
    {
        // The tween is kept in item.te and handed back in on the next flight.
        item.te = ViewTools.PlayTweenElement(item.te, item.flyObj!.Transform, TweentriggerType.NON, 0);
        yield return new WaitForSeconds(0.7f);
        // The unlock is stored only after the 0.7 s flight, and before RefreshBtnFuns, which reads
        // it to redraw the locks. The flying copy is hidden a frame after that.
        GameDataModule.UnlockMainBtn(vs);
        yield return null;
        RefreshBtnFuns();
        yield return null;
        item.flyObj?.SetActive(false);
    }

    /// <summary>A page swipe: the page before or after; a locked tab's page keeps the current one.</summary>
    public void CenterOnHorizontal(bool isLeft)
    {
        Play("PackFolder/Sound/caidan_swipe_09");
        var current = m_center?.CenteredObject;
        // With no page centred, or one outside the enabled list, there is no neighbour to go to
        // and the pager only recentres.
        int i = current is null ? -1 : m_enabledViewList.IndexOf(current);
        if (i < 0)
        {
            m_center?.Recenter();
            return;
        }
        int target = isLeft ? i - 1 : i + 1;
        // The pages do not wrap: with five pages, a step right from index 4 gives 5 and the pager
        // settles back.
        if (target < 0 || target >= m_enabledViewList.Count)
        {
            m_center?.Recenter();
            return;
        }
        var page = m_enabledViewList[target];
        // Main is exempt from the lock test. For a locked page the current one is centred again;
        // it cannot be null here, since its index was found above.
        if (Enum.TryParse<ViewState>(page.Name, out var vs) && vs != ViewState.view_Main && !GameDataModule.IsUnlockMainBtn(vs)) page = current!;
        m_center?.CenterOn(page.Transform, true);
    }

    // ---- pages lent to the hosted screens ----

    public GameObject? GetChapterView() => m_panelChapter;
    /// <summary>
    /// These return the live page objects themselves, or null if the tree has none by that name, so
    /// changes a borrower makes show up in the pager.
    /// </summary>
    public GameObject? GetRoleView() => Obj("view_Role");
    public GameObject? GetThemeView() => Obj("view_Theme");
    public GameObject? GetShopView() => Obj("view_Store");
    public GameObject? GetRankingView() => Obj("view_Options");
    /// <summary>
    /// Depth 0 stands in when there is no scroll panel.
    /// </summary>
    public int GetPanelDepath_m_MainScrollView() => m_mainScrollPanel?.Depth ?? 0;
    public UIDragScrollView? GetMainDragScollview() => m_pageTapSurface?.GetComponent<UIDragScrollView>();
}
