using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The level map's trees: the launcher's "UILevelView" (the sky, the chapter grid with chapter 1's page
/// list and the chapter 2 card), a page "UIPool_chapterItem_1" with twelve node holders and the lamps
/// between them, and a level node "UIPool_lvlItem". The page list climbs: it is turned upside down so
/// the first page sits at the bottom, and each page turns itself back upright.
/// </summary>
public static class LevelMapTemplates
{
    public const string PoolFolder = CommonDefine.ResourcesPath_PoolUI;
    public const int ComingSoonTextId = 4705;
    public const string ComingSoonCard = "soon";
    public const int PageWidth = 720, PageHeight = 1453, NodeSize = 116;

    static int L => UIStyles.Layer;

    /// <summary>
    /// Node i (1 to 12) of a page climbs from the bottom in a zig-zag, one twelfth of the page apart, so the
    /// step from a page's last node to the next page's first is the same as every other; each step crosses
    /// the page far enough for its three marks to stand clear of both nodes.
    /// </summary>
    public static Vector2 NodePosition(int i) => new(NodeX[(i - 1) % NodeX.Length], -PageHeight / 2f + NodeStep * (i - 0.5f));

    const float NodeStep = PageHeight / 12f;

    /// <summary>
    /// Where a page's ground ends when the chapter's levels end on it after <paramref name="levels"/> nodes:
    /// a step above the last node, so its pin and the dark road out of it stand on ground. The list's ends
    /// come from what it holds, so the map stops there instead of scrolling on over empty ground.
    /// </summary>
    public static float GroundTop(int levels) => levels >= 12 ? PageHeight / 2f : NodePosition(Math.Max(levels, 1)).Y + (levels > 0 ? NodeStep : -NodeStep / 2f);

    /// <summary>The page's clouds; those above the ground's end are hidden with it.</summary>
    public static readonly string[] PageClouds = { "cloud_a", "cloud_b" };
    static readonly float[] NodeX = { -110, 120, -130, 110, -120, 130, -110, 120, -130, 110, -120, 130 };

    public static GameObject BuildMap(ResourceStore store) => new UINode("UILevelView", layer: L)
    {
        new UIPanel { Depth = 1 },
        // The sky has a panel of its own below the page list's, which draws at depth 0.
        new UINode("LevelBg", layer: L)
        {
            new UIPanel { Depth = -1 },
            new UITexture { Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Color = new Color(0.75f, 0.9f, 1f) },
        },
        new UINode("Grid", layer: L)
        {
            new UIGrid { CellWidth = PageWidth, CellHeight = UIRoot.DefaultHeight, Enabled = false },
            new UINode("cell_1", layer: L, rotation: 180f)
            {
                new UINode("chapter_1", layer: L)
                {
                    new UIPanel { Depth = 0, Clipping = UIClipping.ConstrainButDontClip, BaseClipRegion = new Vector4(0, 0, UIRoot.DefaultWidth, UIRoot.DefaultHeight), ClipSoftness = Vector2.Zero },
                    new UIScrollView { Movement = ScrollMovement.Vertical, DragEffect = DragEffect.MomentumAndSpring },
                    new UINode("ScrollGrid", layer: L)
                    {
                        new ScrollGrid
                        {
                            defaultShowMaxLine = 1, defaultMaxLine = 3, space = 0, size = new Vector2(PageWidth, PageHeight),
                            vSize = new Vector2(UIRoot.DefaultWidth, UIRoot.DefaultHeight),
                        },
                        // Asleep: the map scrolls freely and is only centred when asked (on the next level);
                        // awake, every drag's release would spring the middle of the nearest page into view.
                        new UICenterOnChild { Enabled = false },
                    },
                },
            },
            new UINode("chapter_2", PageWidth, 0, layer: L)
            {
                new UIPanel { Depth = 0 },
                // Sized for the home screen's map window, whose centre the map puts it at.
                new UINode(ComingSoonCard, layer: L)
                {
                    UIStyles.Panel("soonCard", 520, 250, 0, 0, depth: 2),
                    UIStyles.Icon("soonIcon", 0, 45, "ui_icon_lock", 84, depth: 3),
                    UIStyles.Text("soonText", 0, -60, ComingSoonTextId, size: 34, width: 480, depth: 3),
                },
            },
        },
    }.Build(store);

    public static GameObject BuildPage(ResourceStore store)
    {
        var flip = new UINode("Flip", layer: L, rotation: 180f)
        {
            // The page's ground takes the finger that drags the map between its nodes.
            new UINode("BG_1", layer: L) { new UITexture { Width = PageWidth, Height = PageHeight, Depth = 0 }, new UIHitBox(), new UIDragScrollView() },
            new UINode("BG_2", 0, -PageHeight / 2f + 90, layer: L)
            {
                new UISprite { SpriteName = "YellowStart", Width = PageWidth + 40, Height = 200, Depth = 1 },
            },
            new UINode("DownCloud", 0, -PageHeight / 2f + 30, layer: L)
            {
                new UISprite { SpriteName = "day_cloud_1", Width = 520, Height = 200, Depth = 2 },
            },
            new UINode("BG_Up", 0, PageHeight / 2f - 120, layer: L, active: false)
            {
                new UISprite { SpriteName = "goal_flag", Width = 160, Height = 200, Depth = 1 },
            },
            new UINode("UpCloud", 0, PageHeight / 2f - 40, layer: L, active: false)
            {
                new UISprite { SpriteName = "day_cloud_2", Width = 560, Height = 200, Depth = 2 },
            },
            Cloud("bg_1 (4)", -250, 300, "day_cloud_1"),
            Cloud("bg_1 (5)", 250, -200, "day_cloud_2"),
            Cloud("cloud_a", 260, 420, "day_cloud_2"),
            Cloud("cloud_b", -270, -300, "day_cloud_1"),
            Marks(),
        };
        for (int i = 1; i <= 12; i++)
        {
            var p = NodePosition(i);
            flip.Add(new UINode(string.Format(CultureInfo.InvariantCulture, "lvl_{0}_{1}", 1, i), p.X, p.Y, layer: L)
            {
                new UISprite { SpriteName = "lvl_node_lock", Width = NodeSize, Height = NodeSize, Depth = 4 },
                new Level_PathItem(),
            });
        }
        return new UINode(ScrollGrid.ItemTemplate, layer: L) { new LevelItemModule(), flip }.Build(store);
    }

    static UINode Cloud(string name, float x, float y, string sprite) => new(name, x, y, layer: L)
    {
        new UISprite { SpriteName = sprite, Width = 260, Height = 110, Depth = 1, Color = UIPalette.White.WithAlpha(0.8f) },
    };

    /// <summary>The three marks after each node, on the line to the next node (node 12 leads to the next page's first).</summary>
    static UINode Marks()
    {
        var container = new UINode("Container_PathItem", layer: L);
        for (int i = 1; i <= 12; i++)
        {
            var a = NodePosition(i);
            var b = i < 12 ? NodePosition(i + 1) : NodePosition(1) + new Vector2(0, PageHeight);
            // Spread over the road between the two nodes' edges, not under the nodes.
            float edge = NodeSize / 2f / Vector2.Distance(a, b);
            for (int k = 1; k <= 3; k++)
            {
                var p = Vector2.Lerp(a, b, edge + (1f - 2f * edge) * k / 4f);
                container.Add(new UINode(string.Format(CultureInfo.InvariantCulture, "bg_lu_an_{0}_{1}", i, k), p.X, p.Y, layer: L)
                {
                    new UISprite { SpriteName = "ludeng_an", Width = 50, Height = 50, Depth = 3 },
                    new UIHitBox { Enabled = false },
                    new UIButton(),
                    // A level box takes the finger; a drag that starts on it still moves the map.
                    new UIDragScrollView(),
                });
            }
        }
        return container;
    }

    public static GameObject BuildNode(ResourceStore store) => new UINode(LevelItemModule.NodeTemplate, layer: L)
    {
        new UIWidget { Width = NodeSize, Height = NodeSize, Depth = 5 },
        new UIHitBox(),
        new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
        new UIDragScrollView(),
        new UICenterOnClick(),
        new ChapterLVLItem(),
        UIStyles.ClickBounce(),
        new UINode("mark_Yellow", 0, -50, layer: L) { new UISprite { SpriteName = "ui_glow", Width = 150, Height = 44, Depth = 4, Color = UIPalette.Ink.WithAlpha(0.35f) } },
        new UINode("mark_First", layer: L, active: false)
        {
            new UISprite { SpriteName = "fx_ring", Width = 170, Height = 170, Depth = 5, Color = UIPalette.Gold },
            new TweenScale { from = new Vector3(0.85f, 0.85f, 1f), to = new Vector3(1.1f, 1.1f, 1f), duration = 0.8f, style = UITweener.Style.PingPong },
        },
        new UINode("mark_Normal", layer: L),
        new UINode("state_lock", layer: L, active: false)
        {
            new UISprite { SpriteName = "lvl_node_lock", Width = NodeSize, Height = NodeSize, Depth = 6 },
            UIStyles.Icon("lockIcon", 42, 42, "ui_icon_lock", 40, depth: 9),
        },
        State("state_open", "lvl_node_open"),
        State("state_done", "lvl_node_done"),
        new UINode("lvlNum", 0, 4, layer: L) { UIStyles.OutlinedLabel("1", 54, NodeSize, 70, UIPalette.White, UIPalette.Ink, 8) },
        new UINode("stars", 0, -66, layer: L)
        {
            Star("starBg1", -38, 8, false), Star("starBg2", 0, 0, false), Star("starBg3", 38, 8, false),
            Star("star1", -38, 8, true), Star("star2", 0, 0, true), Star("star3", 38, 8, true),
        },
        new UINode("CurrentLevel", 0, 118, layer: L, active: false)
        {
            new UISprite { SpriteName = "lvl_pin", Width = 96, Height = 120, Depth = 10 },
            new TweenPosition { from = new Vector3(0, 112, 0), to = new Vector3(0, 128, 0), duration = 0.6f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
            UIStyles.Icon("pic_roleIcon", 0, 16, "role_icon_1", 62, depth: 11),
        },
        (GameObject root) =>
        {
            var n = root.GetComponent<ChapterLVLItem>()!;
            GameObject Find(string path) => root.Transform.Find(path)!.GameObject;
            n.lvlNum = Find("lvlNum").GetComponent<UILabel>();
            n.btn = root.GetComponent<UIButton>();
            n.queIcons = new GameObject?[] { Find("stars/star1"), Find("stars/star2"), Find("stars/star3") };
            n.stateList = new List<ChapterLVLItem.StateObj>
            {
                new() { _levelState = Level_State.Lock, Object = Find("state_lock") },
                new() { _levelState = Level_State.Locking, Object = Find("state_open") },
                new() { _levelState = Level_State.UnLocked, Object = Find("state_done") },
            };
            n.CurrentLevel = Find("CurrentLevel");
            n.mark_First = Find("mark_First");
            n.mark_Yellow = Find("mark_Yellow");
            n.mark_Normal = Find("mark_Normal");
            n.pic_roleIcon = Find("CurrentLevel/pic_roleIcon").GetComponent<UISprite>();
            n.centerOnClick = root.GetComponent<UICenterOnClick>();
            n.icon = Find("state_open");
        },
    }.Build(store);

    static UINode State(string name, string sprite) => new(name, layer: L, active: false)
    {
        new UISprite { SpriteName = sprite, Width = NodeSize, Height = NodeSize, Depth = 6 },
    };

    static UINode Star(string name, float x, float y, bool lit) => new(name, x, y, layer: L, active: !lit)
    {
        new UISprite { SpriteName = "star_1", Width = 40, Height = 40, Depth = lit ? 10 : 9, Color = lit ? UIPalette.White : UIPalette.Ink.WithAlpha(0.45f) },
    };
}
