/*
 * Switches the home tabs in an entered game and checks the current page in the game data, the tab
 * animators and what the pages do when they are shown. The constructor saves level 1 as cleared
 * before entering, so that the game stays on the home screen instead of going into that level. Tab
 * objects are found by names built from the ViewState value, and Select turns a tab's toggle on
 * after unlocking it where needed. Animations and page changes that need frames are given them by
 * stepping the world before the assertions.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens;

/// <summary>The home tabs selected one by one in the game as entered, with the pages they show.</summary>
public sealed class HomeTabTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public HomeTabTests()
    {
        ModuleManager.GetLevelDataModule!.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.SaveData();
        _w.EnterGame();
        _w.Step(10);
    }

    public void Dispose() => _w.Dispose();

    static GameStartViewModule Home => ScreenWorld.Views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!;
    static Dictionary<string, GameObject> Map => ViewTools.collectAllGameObjects(Home.m_gameObject!);
    static GameDataModule Data => ModuleManager.GetGameDataModule!;

    /// <summary>
    /// Swaps the prefix of the enum name to find the animator: view_Store becomes btn_Store, read
    /// from Group_btn_Store. With no current state the result equals neither "on" nor "off".
    /// </summary>
    static string Animation(GameStartViewModule.ViewState tab) =>
        Map["Group_" + tab.ToString().Replace("view_", "btn_")].GetComponent<Animator>()!.CurrentStateName ?? "";

    [Fact]
    public void Opening_the_home_screen_shows_the_main_page_as_the_current_one()
    {
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.GAME_START_VIEW));
        Assert.Equal(GameStartViewModule.ViewState.view_Main, Data.curViewState);
        Assert.Equal("on", Animation(GameStartViewModule.ViewState.view_Main));
    }

    /// <summary>
    /// The toggle sits on the btn_ object itself, without the Group_ prefix the animator needs.
    /// </summary>
    static UIToggle Toggle(GameStartViewModule.ViewState tab) => Map[tab.ToString().Replace("view_", "btn_")].GetComponent<UIToggle>()!;

    /// <summary>Turns a tab's toggle on as a tap does; a locked one is unlocked first, as its fly-in would.</summary>
    void Select(GameStartViewModule.ViewState tab)
    {
        // A tab without an entry in btnFunDic goes straight to its toggle. For a locked one, a
        // frame passes after unlocking and before the toggle is set.
        if (Home.btnFunDic.TryGetValue(tab, out var item) && !item.bgSprite!.GetComponent<UIToggle>()!.Enabled)
        {
            item.SetUnlockState(true);
            _w.Step(1);
        }
        Toggle(tab).Set(true);
    }

    [Theory]
    [InlineData(GameStartViewModule.ViewState.view_Store)]
    [InlineData(GameStartViewModule.ViewState.view_Role)]
    [InlineData(GameStartViewModule.ViewState.view_Theme)]
    [InlineData(GameStartViewModule.ViewState.view_Options)]
    public void Selecting_a_tab_makes_its_page_current_lifts_it_and_sets_the_main_tab_down(GameStartViewModule.ViewState tab)
    {
        Select(tab);
        _w.Step(30);
        Assert.Equal(tab, Data.curViewState);
        Assert.Equal("on", Animation(tab));
        Assert.Equal("off", Animation(GameStartViewModule.ViewState.view_Main));
        // The selection mark follows: only the chosen tab's toggle is on.
        foreach (var other in Enum.GetValues<GameStartViewModule.ViewState>().Where(v => v != GameStartViewModule.ViewState.view_Null))
            Assert.True(Toggle(other).Value == (other == tab), other.ToString());

        // Going back checks the other direction: the chosen tab must come down again, and the
        // whole trip must log no error.
        Select(GameStartViewModule.ViewState.view_Main);
        _w.Step(30);
        Assert.Equal(GameStartViewModule.ViewState.view_Main, Data.curViewState);
        Assert.Equal("off", Animation(tab));
        Assert.Empty(_w.Logs.Errors);
    }

    [Fact]
    public void Selecting_the_store_tab_rebuilds_the_shop_page_and_plays_its_entry_once()
    {
        // Unlocks in the game data and then refreshes the buttons, so the tab can be opened by a
        // real click instead of through Select.
        GameDataModule.UnlockMainBtn(GameStartViewModule.ViewState.view_Store);
        Home.RefreshBtnFuns();
        _w.Step(1);
        ScreenWorld.Click(Home.m_gameObject!, "btn_Store");
        _w.Step(2);
        var shop = ScreenWorld.Views.GetViewModule<ShopViewModule>(ViewNames.ShopUI)!;
        Assert.True(ScreenWorld.Views.IsOpened(ViewNames.ShopUI));
        Assert.Equal(GameStartViewModule.ViewState.view_Store, Data.curViewState);
        Assert.True(shop.isPlayedTween);
    }

    [Fact]
    public void Selecting_the_options_tab_smooths_the_ranking_grid()
    {
        ScreenWorld.Views.OpenView(ViewNames.m_RankingViewModule);
        _w.Step(3);
        var ranking = ScreenWorld.Views.GetViewModule<RankingViewModule>(ViewNames.m_RankingViewModule)!;
        // Still null with the ranking view open, which shows that selecting the options tab is
        // what fills it.
        Assert.Null(ranking.te_Ranking_Top);
        Select(GameStartViewModule.ViewState.view_Options);
        _w.Step(2);
        Assert.NotNull(ranking.te_Ranking_Top);
    }

    [Fact]
    public void Selecting_the_role_tab_again_brings_the_chosen_role_back_into_focus()
    {
        Select(GameStartViewModule.ViewState.view_Role);
        _w.Step(5);
        var roles = ScreenWorld.Views.GetViewModule<RoleViewModule>(ViewNames.Role)!;
        var chosen = roles.currItem!;
        // Moves the focus to a different role, so that finding the chosen one again proves it was
        // restored. First throws if the list holds no second role.
        roles.currItem = roles.listRole.First(r => r != chosen);
        // Leaves for the main tab first, so that the role tab is turned on anew. No frame passes
        // afterwards, so the focus has to return during the selection itself.
        Select(GameStartViewModule.ViewState.view_Main);
        Select(GameStartViewModule.ViewState.view_Role);
        Assert.Same(chosen, roles.currItem);
    }

    [Fact]
    public void Opening_home_again_on_the_main_page_announces_nothing_new()
    {
        int shown = 0;
        // Added after the constructor has entered the game, so the first opening is not counted
        // and only the reopening below could raise the number.
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnCenter_ViewState, _ => shown++);
        ScreenWorld.Views.CloseView(ViewNames.GAME_START_VIEW);
        ScreenWorld.Views.OpenView(ViewNames.GAME_START_VIEW);
        _w.Step(5);
        Assert.Equal(0, shown);
        Assert.Equal(GameStartViewModule.ViewState.view_Main, Data.curViewState);
    }
}
