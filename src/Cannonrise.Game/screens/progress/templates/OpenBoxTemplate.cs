/*
 * Builds the object tree of the box-opening screen in code. Build nests node initializers, takes
 * the sparkles, the reveal card and the summary from the helper methods, and turns the whole into
 * game objects with one final Build(store). The callbacks inside Card and Summary receive their
 * built node and hand its children to BoxDetailItem and BoxGetItem, so node names and the paths in
 * those callbacks must change together. Much of the tree starts inactive or with its tweens
 * disabled, and nothing here starts them: the template fixes only the resting state and the
 * motion's end points.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIOpenBoxUIView": the box opening. A dark stage with the box model in the middle
/// (a render texture), a badge with the items left, the reveal card sliding up from below, and the
/// summary grid of everything the box held; the whole screen is one tap surface.
/// </summary>
public static class OpenBoxTemplate
{
    /// <summary>
    /// The tap hint's label is built with empty text and gets its words through the LanguageLabel
    /// beside it, which carries the first id; the second goes straight into the summary's title.
    /// </summary>
    public const int TapTextId = 4701, SummaryTextId = 4702;

    /// <summary>
    /// A property and not a stored copy, so each node takes the layer UIStyles holds at the moment
    /// the tree is built.
    /// </summary>
    static int L => UIStyles.Layer;

    /// <summary>
    /// Depths decide what covers what: the box is at 3, its badge at 6 and 7, the card and summary
    /// from 8 up, the tap hint at 20 and the tap surface at 30, so anything new must stay below 30
    /// to leave the taps to ScreenButton. The Box tween starts at the node's own height, 110, so
    /// starting it makes no jump. At rest the 600-high box reaches down to -190, past the card's
    /// top at -165; lifted to 360 it ends at 60, well clear of the card. The badge is a child of
    /// Box and rides along.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(OpenBoxViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        new UINode("BG_Dark", layer: L)
        {
            new UISprite { SpriteName = UIStyles.WhiteSprite, Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Color = UIPalette.Get("scrim") with { A = 1f } },
        },
        // The stage behind the box is the render texture's own backdrop (the camera clears to the scrim's
        // colour), so what glows around the box is drawn over it: sparkles that twinkle at its corners.
        new UINode("UIEffect_jieshuan", 0, 110, layer: L, active: false)
        {
            Sparkle("sparkle1", -230, 190, 70, 0f),
            Sparkle("sparkle2", 240, -60, 56, 0.3f),
            Sparkle("sparkle3", -200, -170, 48, 0.6f),
            Sparkle("sparkle4", 150, 250, 40, 0.45f),
        },
        new UINode("shadow", 0, -110, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_glow", Width = 420, Height = 120, Depth = 2, Color = UIPalette.Gold.WithAlpha(0.55f) },
            new TweenScale { from = new Vector3(0.7f, 0.7f, 1f), to = Vector3.One, duration = 0.35f, method = UITweener.Method.BounceOut, Enabled = false },
            new TweenAlpha { from = 0.3f, to = 1f, duration = 0.35f, Enabled = false },
        },
        new UINode("Box", 0, 110, layer: L)
        {
            new TweenPosition { from = new Vector3(0, 110, 0), to = new Vector3(0, 360, 0), duration = 0.4f, method = UITweener.Method.EaseOut, Enabled = false },
            new UINode("BoxIcon", layer: L) { new UITexture { Width = 600, Height = 600, Depth = 3 } },
            new UINode("NumIcon", 170, 170, layer: L)
            {
                new UISprite { SpriteName = UIStyles.BadgeSprite, Width = 96, Height = 96, Depth = 6 },
                new UINode("NumLabel", 0, 2, layer: L) { UIStyles.OutlinedLabel("0", 52, 96, 80, UIPalette.White, UIPalette.Ink, 7) },
            },
        },
        Card(),
        Summary(),
        new UINode("tapHint", 0, -590, layer: L)
        {
            UIStyles.OutlinedLabel("", 32, 600, 50, UIPalette.White, UIPalette.Ink, 20),
            new LanguageLabel { LanguageID = TapTextId },
            new TweenAlpha { from = 1f, to = 0.35f, duration = 0.8f, style = UITweener.Style.PingPong },
        },
        new UINode("ScreenButton", layer: L)
        {
            new UIWidget { Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Depth = 30 },
            new UIHitBox(),
        },
    }.Build(store);

    /// <summary>
    /// The delay staggers the twinkles. One swing takes 0.6 s and PingPong swings back, so a full
    /// cycle is 1.2 s: sparkle1 with delay 0 reaches scale 1.1 just as sparkle3 with delay 0.6 sets
    /// out from 0.4, and the two stay half a cycle apart. Equal delays would make them pulse
    /// together.
    /// </summary>
    static UINode Sparkle(string name, float x, float y, int size, float delay) => new(name, x, y, layer: L)
    {
        new UISprite { SpriteName = "fx_sparkle", Width = size, Height = size, Depth = 5, Color = UIPalette.Get("goldLight") },
        new TweenScale { from = new Vector3(0.4f, 0.4f, 1f), to = new Vector3(1.1f, 1.1f, 1f), delay = delay, duration = 0.6f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
    };

    /// <summary>The reveal card: the item's icon over the group of its kind.</summary>
    static UINode Card() => new UINode("Detail", 0, -330, layer: L, active: false)
    {
        new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 560, Height = 330, Depth = 8 },
        new TweenPosition { from = new Vector3(0, -760, 0), to = new Vector3(0, -330, 0), duration = 0.3f, method = UITweener.Method.EaseOut, Enabled = false },
        new BoxDetailItem(),
        UIStyles.Icon("icon", 0, 70, "Stars", 150, depth: 10),
        new UINode("nameLabel", 0, 160, layer: L, active: false) { new UILabel { Font = TextStyle.BoldFont, FontSize = 28, Width = 400, Height = 40, Depth = 10 } },
        new UINode("numLabel", 0, 150, layer: L, active: false) { new UILabel { Font = TextStyle.BoldFont, FontSize = 28, Width = 400, Height = 40, Depth = 10 } },
        new UINode("OpenBox_Money_Stars", 0, -80, layer: L, active: false)
        {
            UIStyles.Icon("starIcon", -90, 0, "Stars", 64, depth: 10),
            UIStyles.Number("star_label", 30, 0, "0", size: 72, width: 240, color: UIPalette.Gold, alignment: UILabelAlignment.Left, depth: 11),
        },
        new UINode("OpenBox_Money_Diamond", 0, -80, layer: L, active: false)
        {
            UIStyles.Icon("diamondIcon", -90, 0, "jineng_zuanshi", 64, depth: 10),
            UIStyles.Number("diamon_label", 30, 0, "0", size: 72, width: 240, color: UIPalette.Diamond, alignment: UILabelAlignment.Left, depth: 11),
        },
        new UINode("OpenBox_Parts", 0, -70, layer: L, active: false)
        {
            UIStyles.Icon("OpenBox_Parts_Icon", -210, 0, "piece_1", 72, depth: 11),
            new UINode("bar", 10, 0, layer: L)
            {
                new UISprite { SpriteName = UIStyles.BarTrackSprite, Type = UISpriteType.Sliced, Width = 300, Height = 40, Depth = 10 },
                new UINode("part_process_sprite", layer: L)
                {
                    new UISprite { SpriteName = UIStyles.WhiteSprite, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Horizontal, Width = 288, Height = 28, Depth = 11, Color = UIPalette.Primary },
                },
                // Owned ends and needed starts at the bar's middle, so the two read as one "owned/needed".
                new UINode("part_num_label", -52, 0, layer: L) { UIStyles.OutlinedLabel("0", 28, 100, 36, UIPalette.White, UIPalette.Ink, 12, UILabelAlignment.Right) },
                new UINode("part_num_upgrade_label", 52, 0, layer: L) { UIStyles.OutlinedLabel("/0", 28, 100, 36, UIPalette.White, UIPalette.Ink, 12, UILabelAlignment.Left) },
            },
            UIStyles.Icon("part_arrow_obj", 190, 0, "paihangUI_jianbiao", 48, depth: 12, active: false),
            UIStyles.Number("OpenBox_Parts_Detail_Num", 0, -58, "+0", size: 40, width: 200, color: UIPalette.Gold, depth: 12),
        },
        (GameObject root) =>
        {
            // The node is "Detail", whose initializer holds this callback, so the paths below
            // start at its children and do not contain its own name.
            var d = root.GetComponent<BoxDetailItem>()!;
            // The ! only quiets the compiler: if a path finds nothing, the access to GameObject
            // throws here, which shows a renamed node at once instead of leaving a field null.
            GameObject Find(string path) => root.Transform.Find(path)!.GameObject;
            d.icon = Find("icon").GetComponent<UISprite>();
            // The name and number labels both start inactive and nearly share a place: 40 high at
            // 160 and 150, they overlap by 30, so showing both would print one over the other.
            d.nameLabel = Find("nameLabel").GetComponent<UILabel>();
            d.numLabel = Find("numLabel").GetComponent<UILabel>();
            // The three groups are kept as whole objects so that one switch shows or hides an icon
            // with its numbers. They lie over the same area under the item's icon and all start
            // inactive; two active at once would overlap.
            d.OpenBox_Parts = Find("OpenBox_Parts");
            d.OpenBox_Money_Diamond = Find("OpenBox_Money_Diamond");
            d.OpenBox_Money_Stars = Find("OpenBox_Money_Stars");
            // A Filled sprite is cut off by its fill amount and not resized, so its 288 by 28
            // keeps an even margin of 6 inside the 300 by 40 track.
            d.part_process_sprite = Find("OpenBox_Parts/bar/part_process_sprite").GetComponent<UISprite>();
            // With a width of 100 around -52, this right-aligned label ends at -2, and the
            // left-aligned one around 52 starts at 2. The slash belongs to the second label's
            // text: "3" and "/10" read as "3/10".
            d.part_num_label = Find("OpenBox_Parts/bar/part_num_label").GetComponent<UILabel>();
            d.part_num_upgrade_label = Find("OpenBox_Parts/bar/part_num_upgrade_label").GetComponent<UILabel>();
            // The bar ends at 160 and the 48-wide arrow starts at 166, so a wider bar would run
            // under it.
            d.part_arrow_obj = Find("OpenBox_Parts/part_arrow_obj");
            d.star_label = Find("OpenBox_Money_Stars/star_label").GetComponent<UILabel>();
            // The node's name lacks the last letter of "diamond", and the path has to repeat that
            // spelling.
            d.diamon_label = Find("OpenBox_Money_Diamond/diamon_label").GetComponent<UILabel>();
        },
    };

    /// <summary>The summary: a title and the grid the cells are placed in by hand, four to a row.</summary>
    static UINode Summary() => new UINode("ItemInfos", 0, -40, layer: L, active: false)
    {
        UIStyles.Panel("summaryBg", 600, 430, 0, -130, depth: 8),
        UIStyles.Title("summaryTitle", 0, 40, SummaryTextId, size: 44, depth: 10),
        new UINode("ItemGird", 0, -60, layer: L)
        {
            new UIGrid { CellWidth = OpenBoxViewModule.CellStep, CellHeight = OpenBoxViewModule.CellStep, MaxPerLine = OpenBoxViewModule.CellsPerRow },
            new UINode("BoxItem", layer: L, active: false)
            {
                new BoxGetItem(),
                UIStyles.Card("cellBg", 108, 108, depth: 9),
                // The icon ends above the count's outline: a larger one sat on the digits' tops.
                UIStyles.Icon("icon", 0, 14, "Stars", 64, depth: 10),
                UIStyles.Number("num", 0, -36, "+0", size: 28, width: 104, depth: 11),
                UIStyles.Number("roleSLabel", 0, -36, "+0", size: 28, width: 104, color: UIPalette.Gold, depth: 11),
                (GameObject root) =>
                {
                    // This callback belongs to the inner "BoxItem" node, not to the summary, so
                    // single names are enough for the paths.
                    var c = root.GetComponent<BoxGetItem>()!;
                    c.icon = root.Transform.Find("icon")!.GameObject.GetComponent<UISprite>();
                    // Both count labels have the same place, size and depth and differ in colour,
                    // gold for the second, so a cell can show only one of them legibly.
                    c.num = root.Transform.Find("num")!.GameObject.GetComponent<UILabel>();
                    c.roleSLabel = root.Transform.Find("roleSLabel")!.GameObject.GetComponent<UILabel>();
                },
            },
        },
    };
}
