/*
 * Builds the bottom tab bar from one table and then links its parts. TabBar lays out a group per
 * table row; Tab fills each with an animator, a button with its toggle, and the icon and caption,
 * placing them under an extra item node when the row names one. Wire runs on the built screen,
 * because it needs real GameObjects to fill the component references. It finds them by the names
 * Tab gave them, so a renamed node must change in both methods.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The home screen's tab bar: five tabs on a strip, each with its animator, toggle and icon; the lockable four carry a <see cref="MainBtnItem"/>.</summary>
public static class MainUITabs
{
    /// <summary>
    /// The toggles of all five tabs carry this number, which puts them in one group.
    /// </summary>
    public const int TabGroup = 7;
    /// <summary>
    /// A spacing of 144 less a width of 110 leaves 34 between neighbouring buttons.
    /// </summary>
    public const int TabSpacing = 144, TabWidth = 110, TabHeight = 104;
    public const string LockSignName = "lockSign", LockSprite = "ui_icon_lock";
    /// <summary>
    /// Ids run in a different order from the bar, so take them from the table and do not compute
    /// them from a tab's index.
    /// </summary>
    public const int HomeTextId = 4602, ShopTextId = 4603, RolesTextId = 4604, ThemesTextId = 4605, RankingTextId = 4606;

    static int L => UIStyles.Layer;

    /// <summary>(button, animator group, item, icon, caption) in bar order.</summary>
    static readonly (string Button, string Group, string? Item, string Icon, int Text)[] Tabs =
    {
        ("btn_Store", "Group_btn_Store", "_store", "tab_shop", ShopTextId),
        ("btn_Role", "Group_btn_Role", "_role", "tab_role", RolesTextId),
        ("btn_Main", "Group_btn_Main", null, "tab_home", HomeTextId),
        ("btn_Theme", "Group_btn_Theme", "_theme", "tab_theme", ThemesTextId),
        ("btn_Options", "Group_btn_Options", "_option", "tab_rank", RankingTextId),
    };

    public static UINode TabBar()
    {
        // Panel depth 4 puts the bar over the pager's panels at 1 and 2. The strip's 740 width
        // overruns the 720-wide page by 10 on each side.
        var bar = new UINode("Group_Btn", 0, -578, layer: L)
        {
            new UIPanel { Depth = 4 },
            new UINode("bg", 0, -8, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 740, Height = 150, Depth = 0 },
            },
        };
        // Subtracting 2 centres a bar of exactly five tabs: the x values are -288, -144, 0, 144
        // and 288. Adding or removing a row means changing that 2 as well.
        for (int i = 0; i < Tabs.Length; i++) bar.Add(Tab(Tabs[i], (i - 2) * TabSpacing));
        return bar;
    }

    static UINode Tab((string Button, string Group, string? Item, string Icon, int Text) t, float x)
    {
        // Parts are gathered in a list first, since their parent differs between home and the
        // lockable tabs. The selection mark is 16 wider and 10 taller than the button and one
        // depth below it, so it shows as a rim.
        var inner = new List<UINode>
        {
            new UINode("seleBG", 0, 0, layer: L) { new UISprite { SpriteName = "tab_seleBG", Type = UISpriteType.Sliced, Width = TabWidth + 16, Height = TabHeight + 10, Depth = 1 } },
            UIStyles.Icon("centerObj", 0, 12, t.Icon, 64, depth: 3),
            new UINode("nameLabel", 0, -34, layer: L)
            {
                UIStyles.OutlinedLabel("", 24, TabWidth + 20, 32, UIPalette.ButtonText, UIPalette.Ink, 4),
                new LanguageLabel { LanguageID = t.Text },
            },
        };
        if (t.Item != null)
        {
            // A copy of the tab's icon that drops from 500 above while shrinking from double size.
            // Both the node and its tweens start off, so playing it takes activating the one and
            // enabling the others.
            inner.Add(new UINode("flyObj", 0, 0, layer: L, active: false)
            {
                new UISprite { SpriteName = t.Icon, Width = 64, Height = 64, Depth = 6 },
                new TweenPosition { from = new Vector3(0, 500, 0), to = Vector3.Zero, duration = 0.6f, method = UITweener.Method.EaseIn, Enabled = false },
                new TweenScale { from = new Vector3(2f, 2f, 1f), to = Vector3.One, duration = 0.6f, Enabled = false },
            });
            inner.Add(UIStyles.Icon("redPoint", 42, 38, "ui_red_point", 26, depth: 7, active: false));
            // The padlock the prop buttons wear, on the corner of a tab that cannot be tapped.
            inner.Add(UIStyles.Icon(LockSignName, 34, 30, LockSprite, 44, depth: 8, active: false));
        }
        // Sits at the corner opposite redPoint, so both can show at once. Wire does not assign
        // this one to the item.
        if (t.Button == "btn_Role") inner.Add(UIStyles.Icon("Role_RadPoint", -42, 38, "ui_red_point", 26, depth: 7, active: false));

        var button = new UINode(t.Button, layer: L)
        {
            new UISprite { SpriteName = MainBtnItem.UnlockedSprite, Type = UISpriteType.Sliced, Width = TabWidth, Height = TabHeight, Depth = 2 },
            new UIHitBox(),
            new UIButton { NormalSprite = MainBtnItem.UnlockedSprite, ClickSound = "Vask_button_2" },
            new UIToggle { Group = TabGroup },
            new TweenPosition { from = Vector3.Zero, to = new Vector3(0, 12, 0), duration = 0.15f, Enabled = false },
            new TweenScale { from = Vector3.One, to = new Vector3(1.1f, 1.1f, 1f), duration = 0.15f, Enabled = false },
        };
        // Home has no item, so its parts go straight under the button; the others get a node with
        // MainBtnItem in between, where Wire looks for them.
        if (t.Item is null) foreach (var n in inner) button.Add(n);
        else
        {
            var item = new UINode(t.Item, layer: L) { new MainBtnItem() };
            foreach (var n in inner) item.Add(n);
            button.Add(item);
        }
        // The group holds the tab's place in the bar, and the button stays at its origin. The
        // button's position tween runs from zero to 12 up, so on a node that also held x it would
        // pull the tab to the bar's middle.
        return new UINode(t.Group, x, 0, layer: L)
        {
            TabAnimator(),
            button,
        };
    }

    /// <summary>Connects each tab's toggle to its selection mark and each lockable tab's item to its parts (run on the screen's root).</summary>
    public static void Wire(GameObject root)
    {
        foreach (var t in Tabs)
        {
            // A missing button stops here with its name; the lookups below have no such check and
            // would fail with a null reference.
            var button = UITree.FindDeep(root, t.Button) ?? throw new InvalidOperationException("no tab " + t.Button);
            // The search starts at this tab's button because every tab has a node named seleBG.
            var sele = UITree.FindDeep(button, "seleBG")!;
            button.GetComponent<UIToggle>()!.ActiveSprite = sele.GetComponent<UISprite>();
            // Home's toggle is linked by now, and it has no item to fill.
            if (t.Item is null) continue;
            var b = button.Transform.Find(t.Item)!;
            var mbi = b.GameObject.GetComponent<MainBtnItem>()!;
            mbi.bgSprite = button.GetComponent<UISprite>();
            mbi.seleBG = sele;
            mbi.nameLabel = b.Find("nameLabel")!.GameObject.GetComponent<UILabel>();
            mbi.centerObj = b.Find("centerObj")!.GameObject;
            mbi.flyObj = b.Find("flyObj")!.GameObject;
            mbi.redPoint = b.Find("redPoint")!.GameObject;
            mbi.lockSign = b.Find(LockSignName)!.GameObject;
        }
    }

    /// <summary>"on" lifts the tab, "off" sets it down, "New State" is the tab at rest.</summary>
    static Animator TabAnimator()
    {
        // Shared by the end of "on" and the start of "off", so the scale does not jump when one
        // follows the other.
        var up = new Vector3(1.12f, 1.12f, 1f);
        var a = new Animator { DefaultState = "New State", UseUnscaledTime = true };
        a.AddState(new AnimatorState("New State", 0f).With(new TransformTrack(TransformChannel.Scale, new Keyframe<Vector3>(0f, Vector3.One))));
        a.AddState(new AnimatorState("on", 0.15f).With(new TransformTrack(TransformChannel.Scale,
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.15f, up))));
        a.AddState(new AnimatorState("off", 0.15f).With(new TransformTrack(TransformChannel.Scale,
            new Keyframe<Vector3>(0f, up), new Keyframe<Vector3>(0.15f, Vector3.One))));
        return a;
    }
}
