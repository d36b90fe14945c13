/*
 * Builds the chest column as a tree of UINode descriptions, with constants fixing the geometry.
 * Column() puts four slots and one shared detail pop-up under a single panel, and smaller builders
 * supply the rows, buttons and time lines. Slots, item rows and the pop-up each end with a wiring
 * action that receives the built object and fills the fields of its BoxColumnItem, BoxCommonItem
 * or BoxColumnDetail by node path. Node names are therefore a contract between builder and wiring,
 * and must change together. The unlocking effect is not part of the column: Register hands it to
 * the resource store under its own path.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The chest column of the home screen's Main page: four box slots down the left edge of the level map's
/// window and on into the role stage's top corner, above the ladder card, each with its box picture (a render texture), its state strip and the pointer that asks for a
/// tap, and the detail pop-up that opens beside a slot with what the box holds and the ways to open it.
/// </summary>
public static class ChestColumnTemplate
{
    public const int OpenTextId = 4620, TapToUnlockTextId = 4621, TapToOpenTextId = 4622, GuaranteedTextId = 4623, OtherUnlockingTextId = 4624;
    /// <summary>
    /// The captions using these ids are built without wording of their own; the id on the
    /// LanguageLabel, or the one passed to the UIStyles helper, names the text. OpenNowTextId
    /// serves both open-now buttons.
    /// </summary>
    public const int UnlockTextId = 2, OpenNowTextId = 5607, WatchTextId = 4506;

    /// <summary>The unlocking effect under a slot's opening state.</summary>
    public const string OpeningEffectPath = BoxColumnItem.OpeningEffect;

    /// <summary>
    /// Slot centres in panel space fall at 388, 280, 172 and 64. The column's x belongs to the
    /// panel node, so the slots themselves sit at x 0 and move with it when it slides.
    /// </summary>
    public const float ColumnX = -294f, FirstSlotY = 388f, SlotPitch = 108f;
    /// <summary>
    /// The height has to stay below SlotPitch: 104 against 108 leaves a gap of 4 between
    /// neighbouring cards.
    /// </summary>
    public const int SlotWidth = 116, SlotHeight = 104;
    public const int DetailWidth = 440, DetailHeight = 540;
    /// <summary>
    /// Half a slot, a gap of 22 and half the pop-up: 58 + 22 + 220 = 300. The pop-up's left edge is
    /// then at 80, clear of the slot's right edge at 58.
    /// </summary>
    const float DetailX = SlotWidth / 2f + 22 + DetailWidth / 2f;

    /// <summary>
    /// The box picture's rest under the slot's icon, where a flown-in box lands: the fly-in's end size and
    /// place. The icon is scaled so the picture fills the slot.
    /// </summary>
    public const int BoxTexSize = 400;
    /// <summary>
    /// Local to the scaled icon node, not to the slot. Slot() subtracts this offset times IconScale
    /// from the icon's position, so a change here leaves the resting picture centred in the slot.
    /// </summary>
    public static readonly Vector3 BoxTexRest = new(45, 135, 0);
    /// <summary>
    /// 400 × 0.28 gives a picture 112 wide on a card of 116. The icon node goes to (-12.6, -19.8)
    /// and the scaled rest adds (12.6, 37.8), which puts the picture's centre at (0, 18), above the
    /// state strip.
    /// </summary>
    const float IconScale = 0.28f;

    /// <summary>
    /// Read from UIStyles on each use instead of being copied into a field here.
    /// </summary>
    static int L => UIStyles.Layer;

    /// <summary>
    /// Takes a slot index from 0 to 3, counted from the top, while node names count from 1. The
    /// index is not checked.
    /// </summary>
    public static float SlotY(int slot) => FirstSlotY - slot * SlotPitch;

    /// <summary>
    /// Where the detail stands for a slot: beside it, drawn in towards the middle of the column so the
    /// pop-up stays clear of the counters.
    /// </summary>
    public static float DetailY(int slot) => 240f - slot * 45f;

    /// <summary>
    /// The factory describes and builds the effect when the store calls it. The path comes from
    /// BoxColumnItem, so the template and the slot code share one key.
    /// </summary>
    public static void Register(ResourceStore store) =>
        store.RegisterTemplate(OpeningEffectPath, () => OpeningEffect().Build(store));

    /// <summary>
    /// The result starts inactive, as do the pop-up, each slot's info, its pointer and its button,
    /// so a freshly activated column shows four empty slots.
    /// </summary>
    public static UINode Column()
    {
        // The slide runs from x -534 to -294 and its end must equal the node's own x, or the
        // column would rest somewhere else after the tween. The tween starts disabled, so
        // activating the panel does not by itself play it.
        var panel = new UINode("Panel_Box", ColumnX, 0, layer: L, active: false)
        {
            new UIPanel { Depth = 3 },
            // The first reveal slides the column in from the left edge.
            new TweenPosition { from = new Vector3(ColumnX - 240, 0, 0), to = new Vector3(ColumnX, 0, 0), duration = 0.5f, method = UITweener.Method.EaseOut, Enabled = false },
        };
        for (int k = 0; k < 4; k++)
        {
            // Names run from 1 to 4 for indexes 0 to 3; the pop-up's arrows follow the same
            // numbering.
            string n = (k + 1).ToString(CultureInfo.InvariantCulture);
            // An empty marker holding only the place where the pop-up stands for this slot: x 300
            // and y 240, 195, 150 or 105 from the top slot down.
            panel.Add(new UINode("Box_Pos_" + n, DetailX, DetailY(k), layer: L));
            // Inside a slot the depths rise from the empty card at 1 through the info card at 3,
            // the picture at 5, strips at 7 and their labels at 8 to the pointer at 9 and 10. The
            // button's widget is at 12, so it lies above everything that a tap could hit in the
            // slot.
            panel.Add(Slot("BoxItem" + n, SlotY(k)));
        }
        // The pop-up shares the panel with the slots, so their depths compare directly. Its
        // full-screen scrim at 0 lies under the slots, which start at 1, while its card at 20 and
        // contents lie over them. New slot parts should stay between those two.
        panel.Add(Detail());
        return panel;
    }

    // ---- a slot ----

    static UINode Slot(string name, float y) => new UINode(name, 0, y, layer: L)
    {
        // An empty slot: a sunken card with the outline of a box. It still takes a tap (the empty-slot report).
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = SlotWidth, Height = SlotHeight, Depth = 1, Color = new Color(0.55f, 0.62f, 0.78f) },
        new UIHitBox(),
        new BoxColumnItem(),
        new UINode("emptyMark", 0, 0, layer: L) { new UISprite { SpriteName = "box_wood", Width = 64, Height = 64, Depth = 2, Color = UIPalette.Ink.WithAlpha(0.25f) } },
        new UINode("info", layer: L, active: false)
        {
            UIStyles.Card("bg", SlotWidth, SlotHeight, depth: 3),
            // The picture's holder: scaled so the fly-in's 400-pixel rest fills the slot.
            new UINode("icon", -IconScale * BoxTexRest.X, 18 - IconScale * BoxTexRest.Y, layer: L, scale: IconScale)
            {
                new UISprite { Width = BoxTexSize, Height = BoxTexSize, Depth = 4 },
                new UINode("iconTex", BoxTexRest.X, BoxTexRest.Y, layer: L) { new UITexture { Width = BoxTexSize, Height = BoxTexSize, Depth = 5 } },
            },
            new UINode("boxState", layer: L, active: false)
            {
                new UINode("openObj", layer: L, active: false)
                {
                    // Drawn large and scaled down, so the button's rounded ends keep their shape on a thin strip.
                    new UINode("strip", 0, -37, layer: L, scale: 0.6f) { new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 178, Height = 50, Depth = 7 } },
                    new UINode("openLabel", 0, -36, layer: L) { UIStyles.OutlinedLabel("", 22, 100, 28, UIPalette.White, UIPalette.PrimaryDark, 8), new LanguageLabel { LanguageID = OpenTextId } },
                    new UINode("glow", 0, 16, layer: L) { new UISprite { SpriteName = "ui_glow", Width = 130, Height = 110, Depth = 3, Color = UIPalette.Gold.WithAlpha(0.8f) } },
                },
                new UINode("lockObj", layer: L, active: false)
                {
                    UIStyles.Icon("lockIcon", 40, 32, "ui_icon_lock", 34, depth: 8),
                    UIStyles.Pill("strip", 106, 28, 0, -37, depth: 7),
                    new UINode("lockTimeLabel", 0, -36, layer: L) { UIStyles.OutlinedLabel("", 20, 100, 28, UIPalette.White, UIPalette.Ink, 8) },
                },
                new UINode("timingObj", layer: L, active: false)
                {
                    new UINode("openingState", 0, 16, layer: L),
                    UIStyles.Pill("costStrip", 74, 28, 0, 35, depth: 7),
                    UIStyles.Icon("diamond", -18, 35, "jineng_zuanshi", 24, depth: 8),
                    new UINode("costLabel", 12, 35, layer: L) { UIStyles.OutlinedLabel("", 20, 40, 28, UIPalette.Diamond, UIPalette.Ink, 8, UILabelAlignment.Left) },
                    UIStyles.Pill("strip", 106, 28, 0, -37, depth: 7),
                    new UINode("CDLabel", 0, -36, layer: L) { UIStyles.OutlinedLabel("", 20, 100, 28, UIPalette.Gold, UIPalette.Ink, 8) },
                },
            },
        },
        ArrowPrompt(),
        // The slot's button: only there while the slot holds a box, over everything the slot draws.
        new UINode("btn", layer: L, active: false)
        {
            new UIWidget { Width = SlotWidth, Height = SlotHeight, Depth = 12 },
            new UIHitBox(), new UIButton(),
        },
        (GameObject root) => WireSlot(root),
    };

    /// <summary>A gold pointer at the slot's right side with the tap it asks for, nudging towards the slot.</summary>
    static UINode ArrowPrompt() => new UINode("arrowPrompt", SlotWidth / 2f + 8, 0, layer: L, active: false)
    {
        new TweenPosition { from = new Vector3(SlotWidth / 2f + 8, 0, 0), to = new Vector3(SlotWidth / 2f + 20, 0, 0), duration = 0.45f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
        new UINode("arrow", 14, 0, layer: L, rotation: -90) { new UISprite { SpriteName = "ui_tutorial_arrow", Width = 40, Height = 52, Depth = 10 } },
        UIStyles.Pill("pill", 138, 38, 106, 0, depth: 9),
        new UINode("arrowLabelLocked", 106, 1, layer: L) { UIStyles.OutlinedLabel("", 21, 130, 32, UIPalette.White, UIPalette.Ink, 10), new LanguageLabel { LanguageID = TapToUnlockTextId } },
        new UINode("arrowLabelUnlocked", 106, 1, layer: L, active: false) { UIStyles.OutlinedLabel("", 21, 130, 32, UIPalette.Gold, UIPalette.Ink, 10), new LanguageLabel { LanguageID = TapToOpenTextId } },
    };

    /// <summary>
    /// Fills the slot's component from the built tree. It is the last entry in Slot(), after the
    /// component and the children it looks up.
    /// </summary>
    static void WireSlot(GameObject root)
    {
        var s = root.GetComponent<BoxColumnItem>()!;
        // A wrong path stops the build with the path and the root's name in the message. Only the
        // node is checked here; the component fetched from it is not.
        GameObject Find(string path) => root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{path}' in '{root.Name}'");
        s.info = Find("info");
        s.icon = Find("info/icon").GetComponent<UISprite>();
        // The node carries a UITexture without a texture, so the picture has to be supplied
        // through this field at run time.
        s.iconTex = Find("info/icon/iconTex").GetComponent<UITexture>();
        s.boxState = Find("info/boxState");
        s.openObj = Find("info/boxState/openObj");
        s.openLabel = Find("info/boxState/openObj/openLabel").GetComponent<UILabel>();
        s.lockObj = Find("info/boxState/lockObj");
        // The state icon is the lock picture, which lives under lockObj and so shows and hides
        // with it.
        s.iconState = Find("info/boxState/lockObj/lockIcon").GetComponent<UISprite>();
        s.lockTimeLabel = Find("info/boxState/lockObj/lockTimeLabel").GetComponent<UILabel>();
        s.timingObj = Find("info/boxState/timingObj");
        // An empty holder, placed level with the box picture's centre; the unlocking effect is not
        // built into the slot.
        s.openingState = Find("info/boxState/timingObj/openingState");
        s.costLabel = Find("info/boxState/timingObj/costLabel").GetComponent<UILabel>();
        s.CDLabel = Find("info/boxState/timingObj/CDLabel").GetComponent<UILabel>();
        s.arrowPrompt = Find("arrowPrompt");
        // Both captions stand at the same place on the pill. The locked one starts active and the
        // unlocked one inactive, so switching one on means switching the other off.
        s.arrowLabelLocked = Find("arrowPrompt/arrowLabelLocked");
        s.arrowLabelUnlocked = Find("arrowPrompt/arrowLabelUnlocked");
        s.btn = Find("btn").GetComponent<UIButton>();
    }

    // ---- the detail pop-up ----

    static UINode Detail()
    {
        // The pop-up's origin is its centre, so its top edge is at 270 and its bottom edge at
        // -270; parts are placed from those edges.
        const float top = DetailHeight / 2f;
        var arrows = new UINode("arrows", layer: L);
        // One pointer per slot on the left edge, each at the height of its own slot. The pop-up
        // moves 45 per slot while slots are 108 apart, so the offset differs: 388 - 240 = 148 for
        // the first and 64 - 105 = -41 for the last. These offsets are right only while the pop-up
        // stands at DetailY of the same slot.
        for (int k = 0; k < 4; k++)
            arrows.Add(new UINode("arrow" + (k + 1).ToString(CultureInfo.InvariantCulture), -DetailWidth / 2f - 14, SlotY(k) - DetailY(k), layer: L)
            {
                new UISprite { SpriteName = "ui_panel_pointer", Width = 34, Height = 48, Depth = 22 },
            });
        // From the centre, the title sits at 224, the stage and common rows at 100, the guaranteed
        // rewards at -30 and the buttons at -178. The three unlock groups share that last place
        // and all start inactive; two active at once would overlap. The wiring action comes last
        // because it looks up everything above it.
        return new UINode("BoxDetail", DetailX, DetailY(0), layer: L, active: false)
        {
            new BoxColumnDetail(),
            // Behind the column's slots (which stay tappable) and over the rest of the home screen: a tap closes.
            new UINode("Sprite_BoxDetailBGBtn", layer: L)
            {
                new UISprite { SpriteName = UIStyles.WhiteSprite, Width = 3000, Height = 3200, Depth = 0, Color = UIPalette.Scrim.WithAlpha(0.45f) },
                new UIHitBox(),
            },
            UIStyles.Panel("bg", DetailWidth, DetailHeight, depth: 20),
            arrows,
            new UINode("boxIcon", -150, top - 48, layer: L) { new UISprite { SpriteName = "box_wood", Width = 56, Height = 56, Depth = 24 } },
            new UINode("titleLabel", 14, top - 46, layer: L) { UIStyles.OutlinedLabel("", 40, 270, 56, UIPalette.TitleText, UIPalette.TitleOutline, 24) },
            new UINode("CloseBoxDetailButton", DetailWidth / 2f - 12, top - 12, layer: L)
            {
                new UISprite { SpriteName = "ui_button_round", Width = 72, Height = 72, Depth = 28, Color = UIPalette.Danger },
                new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
                UIStyles.Icon("icon", 0, 0, "ui_icon_close", 40, depth: 29),
            },
            // The box turning on its own stage, the two rows every box of the kind holds beside it.
            new UINode("stage", -120, top - 170, layer: L)
            {
                new UISprite { SpriteName = "ui_glow", Width = 190, Height = 170, Depth = 21, Color = UIPalette.Gold.WithAlpha(0.7f) },
                new UINode("icon_tex", 0, 6, layer: L) { new UITexture { Width = 200, Height = 200, Depth = 23 } },
            },
            new UINode("commonItemGrid", 80, top - 170, layer: L)
            {
                new UIGrid { Arrangement = GridArrangement.Vertical, CellWidth = 230, CellHeight = 78, Pivot = UIPivot.Center },
                CommonRow("commonItem1", "Stars"),
                CommonRow("commonItem2", "piece_1"),
            },
            Guaranteed(top - 300),
            UnlockWill(-top + 92),
            UnlockingSelf(-top + 92),
            UnlockingOther(-top + 92),
            (GameObject root) => WireDetail(root),
        };
    }

    /// <summary>
    /// The sprite given here is only the starting picture, since the icon is also handed to the
    /// row's component. Cards 70 high in cells of 78 leave a gap of 8. The explanation label is
    /// built inactive and must still exist, because WireRow looks it up.
    /// </summary>
    static UINode CommonRow(string name, string sprite) => new UINode(name, layer: L)
    {
        new BoxCommonItem(),
        UIStyles.Card("bg", 224, 70, depth: 21),
        UIStyles.Icon("icon", -78, 0, sprite, 52, depth: 23),
        new UINode("nameLabel", 26, 14, layer: L) { new UILabel { Font = TextStyle.BoldFont, FontSize = 22, Width = 150, Height = 28, Color = UIPalette.MutedText, Depth = 23 } },
        new UINode("numLabel", 26, -14, layer: L) { UIStyles.OutlinedLabel("", 30, 150, 36, UIPalette.White, UIPalette.Ink, 23) },
        new UINode("explainLabel", layer: L, active: false) { new UILabel { Font = TextStyle.BoldFont, FontSize = 20, Width = 200, Height = 26, Depth = 23 } },
        WireRow,
    };

    /// <summary>
    /// Shared by the common rows and the guaranteed cell, so both must have direct children named
    /// icon, nameLabel, numLabel and explainLabel. A missing one fails with a null reference while
    /// the row is being wired.
    /// </summary>
    static readonly Action<GameObject> WireRow = root =>
    {
        var r = root.GetComponent<BoxCommonItem>()!;
        r.icon = root.Transform.Find("icon")!.GameObject.GetComponent<UISprite>();
        r.nameLabel = root.Transform.Find("nameLabel")!.GameObject.GetComponent<UILabel>();
        r.numLabel = root.Transform.Find("numLabel")!.GameObject.GetComponent<UILabel>();
        r.explainLabel = root.Transform.Find("explainLabel")!.GameObject.GetComponent<UILabel>();
    };

    /// <summary>
    /// The box's guaranteed rewards, one cell each, side by side. Every row carries the box's one-line
    /// explanation; the cells leave it out rather than repeat it.
    /// </summary>
    static UINode Guaranteed(float y) => new UINode("point", 0, y, layer: L, active: false)
    {
        UIStyles.Text("caption", 0, 44, GuaranteedTextId, size: 24, width: 380, color: UIPalette.MutedText, depth: 22),
        new UINode("fixedItemGrid", 0, -14, layer: L)
        {
            new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = 132, CellHeight = 90, Pivot = UIPivot.Center },
            new UINode("fixedItem", layer: L, active: false)
            {
                new BoxCommonItem(),
                UIStyles.Card("bg", 124, 86, depth: 21),
                UIStyles.Icon("icon", -30, 12, "jineng_suipian", 46, depth: 23),
                new UINode("numLabel", 26, 12, layer: L) { UIStyles.OutlinedLabel("", 28, 64, 34, UIPalette.White, UIPalette.Ink, 23, UILabelAlignment.Left) },
                new UINode("nameLabel", 0, -26, layer: L) { new UILabel { Font = TextStyle.BoldFont, FontSize = 20, Width = 118, Height = 26, Color = UIPalette.MutedText, Depth = 23 } },
                new UINode("explainLabel", layer: L, active: false) { new UILabel { Font = TextStyle.BoldFont, FontSize = 20, Width = 200, Height = 26, Depth = 23 } },
                WireRow,
            },
        },
    };

    /// <summary>A clock and a time over a button: the unlock duration, or the time left.</summary>
    static UINode TimeLine(string label, float x, float y) => new UINode(label + "Line", x, y, layer: L)
    {
        UIStyles.Icon("clock", -70, 0, "ui_icon_clock", 36, depth: 23),
        new UINode(label, 16, 0, layer: L) { new UILabel { Font = TextStyle.BoldFont, FontSize = 30, Width = 160, Height = 40, Color = UIPalette.BodyText, Depth = 23 } },
    };

    /// <summary>An open-now button: its caption over a diamond and the price.</summary>
    static UINode OpenNowButton(string name, string cost, float x, int width) => new UINode(name, x, 0, layer: L)
    {
        new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = width, Height = 100, Depth = 22 },
        new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
        new UINode("caption", 0, 18, layer: L) { UIStyles.OutlinedLabel("", 26, width - 30, 34, UIPalette.ButtonText, UIPalette.PrimaryDark, 24), new LanguageLabel { LanguageID = OpenNowTextId } },
        UIStyles.Icon("diamond", -24, -18, "jineng_zuanshi", 34, depth: 24),
        new UINode(cost, 14, -18, layer: L) { UIStyles.OutlinedLabel("0", 30, 80, 36, UIPalette.White, UIPalette.PrimaryDark, 24, UILabelAlignment.Left) },
    };

    /// <summary>
    /// The group for a box whose unlock has not begun: the time line and a single button captioned
    /// with UnlockTextId. The button's openRightNowBtn name matches those in the other groups, but
    /// it carries no price.
    /// </summary>
    static UINode UnlockWill(float y) => new UINode("unlock_will", 0, y, layer: L, active: false)
    {
        TimeLine("timeNum_will", 0, 74),
        UIStyles.PrimaryButton("openRightNowBtn_will", 0, 0, 300, UnlockTextId, "lbl_Unlock", depth: 22),
    };

    /// <summary>
    /// Two buttons of 190 centred at -100 and 100 cover -195 to -5 and 5 to 195, leaving a gap of
    /// 10 and staying inside the pop-up's width of 440. Widening one means moving both.
    /// </summary>
    static UINode UnlockingSelf(float y) => new UINode("unlocking_self", 0, y, layer: L, active: false)
    {
        TimeLine("timeNumLeft_self", 0, 74),
        new UINode("videoBtn", -100, 0, layer: L)
        {
            new UISprite { SpriteName = UIStyles.SecondarySprite, Type = UISpriteType.Sliced, Width = 190, Height = 100, Depth = 22 },
            new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
            UIStyles.Icon("video", -52, 4, "ui_icon_video", 52, depth: 24),
            new UINode("lbl_Watch", 24, 4, layer: L) { UIStyles.OutlinedLabel("", 26, 110, 34, UIPalette.ButtonText, UIPalette.SecondaryDark, 24), new LanguageLabel { LanguageID = WatchTextId } },
        },
        OpenNowButton("openRightNowBtn_self", "costNum_self", 100, 190),
    };

    /// <summary>
    /// The group's name is spelled this way in WireDetail's paths and in the component's field as
    /// well, so it can only be renamed in all of them together.
    /// </summary>
    static UINode UnlockingOther(float y) => new UINode("unlocking_ohter", 0, y, layer: L, active: false)
    {
        new UINode("tipsLabel", 0, 74, layer: L)
        {
            // Stands at the height the other two groups give their time line, so the button keeps
            // its place from group to group.
            new UILabel { Font = TextStyle.BoldFont, FontSize = 24, Width = 400, Height = 34, Color = UIPalette.MutedText, Depth = 23 },
            new LanguageLabel { LanguageID = OtherUnlockingTextId },
        },
        OpenNowButton("openRightNowBtn_other", "costNum_other", 0, 280),
    };

    /// <summary>
    /// Fills the pop-up's component once the tree exists. The common rows and the guaranteed cell
    /// wire their own inner labels through WireRow, so only the rows themselves are collected here.
    /// </summary>
    static void WireDetail(GameObject root)
    {
        var d = root.GetComponent<BoxColumnDetail>()!;
        GameObject Find(string path) => root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{path}' in '{root.Name}'");
        // A missing node throws from Find. The ! only quiets the compiler, so a node lacking the
        // component is not caught at this point.
        T Get<T>(string path) where T : Component => Find(path).GetComponent<T>()!;
        d.boxIcon = Get<UISprite>("boxIcon");
        d.titleLabel = Get<UILabel>("titleLabel");
        d.commonItemGrid = Get<UIGrid>("commonItemGrid");
        // The order counts: index 0 is the row built with the star sprite, index 1 the one built
        // with the piece sprite.
        d.boxCommonItems = new BoxCommonItem?[] { Get<BoxCommonItem>("commonItemGrid/commonItem1"), Get<BoxCommonItem>("commonItemGrid/commonItem2") };
        d.point = Find("point");
        d.fixedItemGrid = Get<UIGrid>("point/fixedItemGrid");
        // A single inactive cell is built in the grid; the component gets both the cell and the
        // grid that holds it.
        d.fixedItem = Get<BoxCommonItem>("point/fixedItemGrid/fixedItem");
        d.unlock_will = Find("unlock_will");
        d.unlocking_self = Find("unlocking_self");
        d.unlocking_ohter = Find("unlocking_ohter");
        d.openRightNowBtn_will = Get<UIButton>("unlock_will/openRightNowBtn_will");
        // TimeLine wraps its label in a node of the same name plus "Line", hence the doubled name
        // in this path.
        d.timeNum_will = Get<UILabel>("unlock_will/timeNum_willLine/timeNum_will");
        d.openRightNowBtn_self = Get<UIButton>("unlocking_self/openRightNowBtn_self");
        d.costNum_self = Get<UILabel>("unlocking_self/openRightNowBtn_self/costNum_self");
        d.videoBtn = Get<UIButton>("unlocking_self/videoBtn");
        d.timeNumLeft_self = Get<UILabel>("unlocking_self/timeNumLeft_selfLine/timeNumLeft_self");
        d.openRightNowBtn_other = Get<UIButton>("unlocking_ohter/openRightNowBtn_other");
        d.costNum_other = Get<UILabel>("unlocking_ohter/openRightNowBtn_other/costNum_other");
        d.tipsLabel = Get<UILabel>("unlocking_ohter/tipsLabel");
        // Index 0 holds arrow1, so the array is indexed by slot like SlotY. ToArray runs the
        // lookups at once, so a missing arrow fails here and not at first use.
        d.arrows = Enumerable.Range(1, 4).Select(n => (GameObject?)Find("arrows/arrow" + n.ToString(CultureInfo.InvariantCulture))).ToArray();
        d.icon_tex = Get<UITexture>("stage/icon_tex");
        // Kept as a GameObject, unlike the buttons, because the scrim has a hit box but no
        // UIButton.
        d.Sprite_BoxDetailBGBtn = Find("Sprite_BoxDetailBGBtn");
        d.CloseBoxDetailButton = Get<UIButton>("CloseBoxDetailButton");
    }

    // ---- the unlocking effect ----

    /// <summary>Slow gold rays turning behind the box while it unlocks, with a twinkle at two corners.</summary>
    static UINode OpeningEffect() => new UINode("box_column_opening", layer: L)
    {
        new UINode("rays", layer: L)
        {
            // Depth 4 puts the rays over the slot's card at 3 and under the box picture at 5. The
            // loop turns a full 360 degrees in 6 seconds, so it restarts at the angle where it
            // ended, without a jump.
            new UISprite { SpriteName = "ui_rays", Width = 150, Height = 150, Depth = 4, Color = UIPalette.Gold.WithAlpha(0.85f) },
            new TweenRotation { from = Vector3.Zero, to = new Vector3(0, 0, -360), duration = 6f, style = UITweener.Style.Loop },
        },
        Twinkle("sparkle1", -38, 30, 0f),
        Twinkle("sparkle2", 40, -12, 0.5f),
    };

    /// <summary>
    /// Grows and shrinks between 0.4 and 1.1 of its size, 0.6 seconds each way. The two corners get
    /// delays of 0 and 0.5 seconds, so they do not pulse in step. Depth 6 keeps the sparkle over
    /// the picture and under the strips.
    /// </summary>
    static UINode Twinkle(string name, float x, float y, float delay) => new(name, x, y, layer: L)
    {
        new UISprite { SpriteName = "fx_sparkle", Width = 26, Height = 26, Depth = 6, Color = UIPalette.Get("goldLight") },
        new TweenScale { from = new Vector3(0.4f, 0.4f, 1f), to = new Vector3(1.1f, 1.1f, 1f), delay = delay, duration = 0.6f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
    };
}
