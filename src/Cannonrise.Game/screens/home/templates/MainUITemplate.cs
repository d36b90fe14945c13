using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The home screen's widget tree, the launcher's <c>mainUI</c> scene object: the counters on a bar along
/// the top, the pager of five tab pages, and the tab bar. The Main page stacks, from the top, the chapter's
/// name strip, the level map's window, the role stage (the world seen through a band: the role in its
/// cannon, with the title over it and the ladder and gift cards at its sides) and the Endless button.
/// Everything above the stage is opaque across the width of the map, so no other cannon of the course
/// peeks between the widgets.
/// </summary>
public static class MainUITemplate
{
    public const string RootName = "MainUI";
    public const string TemplatePath = ScreenTemplates.UIView + RootName;
    public const int TitleTextId = 4600, EndlessTextId = 4601;
    public const int PageWidth = 720;

    static int L => UIStyles.Layer;

    /// <summary>The page names in pager order, as the tab bar orders the tabs: the tab states' names.</summary>
    public static readonly string[] Pages = { "view_Store", "view_Role", "view_Main", "view_Theme", "view_Options" };

    /// <summary>
    /// Where the Main page sits on the pager: the world camera stands at x −8 less 0.008 of the pager's
    /// offset, so a Main page 1000 px along puts the camera over the role's stage at x 0.
    /// </summary>
    public const float MainPageX = 1000f;

    public static GameObject Build(ResourceStore? store = null) => new UINode(RootName, layer: L)
    {
        new UIPanel { Depth = 0 },
        Pager(),
        TopBar(),
        MainUITabs.TabBar(),
        new UINode("FunBtns", 0, -470, layer: L, active: false),
        MainUITabs.Wire,
    }.Build(store);

    /// <summary>
    /// Stars, diamonds and energy in pills on the left and middle, settings on the right; the (normally hidden)
    /// video and rating buttons stand in the stage's top corners.
    /// </summary>
    static UINode TopBar() => new UINode("Group_Top", layer: L)
    {
        // The bar the counters stand on: it keeps the course above the map's window out of sight.
        new UINode("topBar", 0, 600, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 740, Height = 150, Depth = 0 },
        },
        new UINode("AnchorTopLeft", -250, 585, layer: L)
        {
            Counter("StarCounter", 0, "starNum", "star", "star_gold", withScaleTween: true),
            Counter("DiamondCounter", 205, "DiamondNum", "icon_diamond", "gem_blue", withScaleTween: false),
            new UINode("btn_Fatigue", 410, 0, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = 180, Height = 68, Depth = 2 },
                new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
                UIStyles.Icon("icon", -62, 2, "ui_icon_energy", 60, depth: 4),
                UIStyles.Number("FatigueNum", 20, 0, "10/10", size: 38, width: 120, depth: 5),
                UIStyles.Number("lbl_FatigueTime", 20, -48, "", size: 24, width: 140, depth: 5),
            },
            new UINode("VideoButton", -50, StageCornerY - 585, layer: L, active: false)
            {
                new UISprite { SpriteName = "ui_icon_video", Width = 72, Height = 72, Depth = 4 },
                new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
                UIStyles.Number("AddStarLabel", 70, 0, "+100", size: 30, width: 120, color: UIPalette.Gold, depth: 5),
            },
        },
        new UINode("AnchorTopRight", 310, 585, layer: L)
        {
            UIStyles.ButtonBase("Opition", "ui_icon_settings", 0, 0, 72, 72, depth: 4),
            UIStyles.ButtonBase("RATE", "ui_icon_rate", -10, StageCornerY - 585, 72, 72, depth: 4),
        },
    };

    static UINode Counter(string name, float x, string label, string iconName, string sprite, bool withScaleTween)
    {
        var icon = UIStyles.Icon(iconName, -64, 2, sprite, 62, depth: 4);
        if (withScaleTween)
            icon.Add(new TweenScale { from = new Vector3(1.35f, 1.35f, 1f), to = Vector3.One, duration = 0.35f,
                method = UITweener.Method.BounceOut, Enabled = false });
        return new UINode(name, x, 0, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = 190, Height = 68, Depth = 2 },
            icon,
            UIStyles.Number(label, 22, 0, "0", size: 40, width: 130, depth: 5),
        };
    }

    /// <summary>The pager: five pages side by side in a grid that centres on a page; only the Main page has widgets of its own.</summary>
    static UINode Pager()
    {
        int main = Array.IndexOf(Pages, "view_Main");
        var grid = new UINode("UIGrid_Main", MainPageX - main * PageWidth, 0, layer: L)
        {
            new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = PageWidth, CellHeight = UIRoot.DefaultHeight, Pivot = UIPivot.TopLeft, HideInactive = false },
            new UICenterOnChild(),
        };
        for (int i = 0; i < Pages.Length; i++) grid.Add(i == main ? MainPage() : new UINode(Pages[i], i * PageWidth, 0, layer: L));
        // Authored already centred on the Main page, so the first opening does not slide the pages in.
        return new UINode("UIScrollView_Main", -MainPageX, 0, layer: L)
        {
            new UIPanel { Depth = 1, ClipOffset = new Vector2(MainPageX, 0) },
            new UIScrollView { Movement = ScrollMovement.Horizontal, RestrictWithinPanel = false },
            grid,
        };
    }

    /// <summary>
    /// The Main page: its whole-page tap surface (off while the home screen shows), the role stage with
    /// its controls and cards, the chapter panel and the start button.
    /// </summary>
    static UINode MainPage() => new UINode("view_Main", Array.IndexOf(Pages, "view_Main") * PageWidth, 0, layer: L)
    {
        // The tap surface and the role-stage background: see-through, over the whole page.
        // A plain widget: it draws nothing, and a widget's alpha would carry to everything on the page.
        new UIWidget { Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Depth = 0 },
        new UIHitBox(),
        new UIDragScrollView { Enabled = false },
        MainUIStage.Background(),
        Title(),
        MainUICards.Ladder(),
        MainUICards.NextDay(),
        MainUIStage.Controls(),
        MainUICards.Chests(),
        Chapter(),
        // Beside the window rather than in it: the window's clipping would cut the strip away.
        new UINode("ChapterInfoPos", 0, WindowTop + StripHeight / 2f - 2, layer: L) { ChapterInfo() },
        StartButton(),
        new UINode("group_Main_Turntable", -290, StageCornerY, layer: L, active: false)
        {
            UIStyles.ButtonBase("btn_Turntable", "ui_icon_gift", 0, 0, 80, 80, depth: 4),
            UIStyles.Number("lbl_Turntable_Left", 0, -50, "", size: 24, width: 120),
            UIStyles.Number("lbl_Turntable_Time", 0, 50, "", size: 24, width: 120),
        },
        new UINode("group_Main_Sale", 290, StageCornerY, layer: L, active: false)
        {
            UIStyles.ButtonBase("btn_Sale", "ui_icon_gift", 0, 0, 80, 80, depth: 4),
            UIStyles.Number("lbl_Sale_Time", 0, -50, "", size: 24, width: 140),
        },
    };

    /// <summary>
    /// The logo, over the role at the top of the stage: it belongs to the Main page and slides away with it,
    /// so the store, role and theme pages show none. Kept small and high, just under the map window, so it
    /// stays clear of the star over the role's cannon.
    /// </summary>
    static UINode Title() => new UINode("TITLE", 0, MainUIStage.Top - 23, layer: L)
    {
        UIStyles.OutlinedLabel("", 40, 2 * MainUIStage.HalfWidth + 60, 48, UIPalette.TitleText, UIPalette.TitleOutline, 5),
        new LanguageLabel { LanguageID = TitleTextId },
        new TweenScale { from = new Vector3(0.97f, 0.97f, 1f), to = new Vector3(1.03f, 1.03f, 1f), duration = 1.6f,
            style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
    };

    static UINode StartButton()
    {
        var node = UIStyles.PrimaryButton("Btn_InfiniteStart", 0, -455, 460, EndlessTextId, "lbl_InfiniteStart");
        node.Add(UIStyles.Icon("icon_play", -170, 4, "ui_icon_play", 60, depth: 5));
        node.Add(new TweenScale { from = Vector3.One, to = new Vector3(1.05f, 1.05f, 1f), duration = 0.8f,
            style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut });
        return node;
    }

    /// <summary>The chapter's name, its arrows and one dot per chapter, on a strip over the map window's top edge.</summary>
    static UINode ChapterInfo()
    {
        var dots = new UINode("Sign_Points", 0, -30, layer: L)
        {
            new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = 34, CellHeight = 30, Pivot = UIPivot.Center },
        };
        for (int n = 1; n <= 4; n++)
        {
            string name = "Chapter_Sign_P_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            dots.Add(new UINode(name, layer: L)
            {
                new UISprite { SpriteName = "ui_dot", Width = 22, Height = 22, Depth = 4 },
                UIStyles.Icon(name + "_1", 0, 0, "ui_dot_on", 24, depth: 5, active: false),
            });
        }
        // Far above the other panels in the chapter panel: the level map opens after the home screen, so its
        // own panels are stacked above the home screen's.
        return new UINode("ChapterInfo", layer: L)
        {
            new UIPanel { Depth = 500 },
            // The map window's rim, over the map's soft edges: from here it reads as a window, not a cut.
            new UINode("windowFrame", 0, (WindowBottom - WindowTop) / 2f - StripHeight / 2f + 2, layer: L)
            {
                new UISprite { SpriteName = "home_window_frame", Type = UISpriteType.Sliced, Width = WindowWidth + 8, Height = WindowTop - WindowBottom + 8, Depth = 0 },
            },
            UIStyles.Card("nameStrip", WindowWidth, StripHeight, 0, 2, depth: 1),
            UIStyles.Pill("namePill", 380, 56, 0, 10, depth: 2),
            UIStyles.ButtonBase("Chapter_Button_Left", "ui_arrow_left", -220, 0, 64, 64, depth: 4),
            UIStyles.ButtonBase("Chapter_Button_Right", "ui_arrow_right", 220, 0, 64, 64, depth: 4),
            UIStyles.Number("Chapter_Desc", 0, 10, "", size: 36, width: 360, depth: 3),
            dots,
        };
    }

    const float ChapterY = (WindowTop + WindowBottom) / 2f;
    // The map window runs from just under the name strip down to the role stage; the strip sits between it
    // and the counters' bar, so the name and arrows never cover a level node.
    const int WindowWidth = 680, WindowTop = 444, WindowBottom = MainUIStage.Top, StripHeight = 90;

    /// <summary>The stage's top corners hold the buttons that this game keeps hidden: video, rating, lucky wheel and sale.</summary>
    const float StageCornerY = MainUIStage.Top - 42;

    /// <summary>
    /// The chapter panel: a window between the name strip and the role stage through which the level map,
    /// which places itself in it, shows and scrolls; the chapter's name and arrows stand on a strip above it.
    /// </summary>
    static UINode Chapter()
    {
        const float windowCentre = (WindowTop + WindowBottom) / 2f - ChapterY;
        return new UINode("Panel_Chapter", 0, ChapterY, layer: L)
        {
            new UIPanel { Depth = 2, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, windowCentre, WindowWidth, WindowTop - WindowBottom), ClipSoftness = new Vector2(4, 4) },
        };
    }
}
