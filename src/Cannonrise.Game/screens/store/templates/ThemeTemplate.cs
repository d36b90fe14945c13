/*
 * Builds the theme page as one UINode tree, with a single ThemeItem card in the grid to serve as
 * the pattern for the themes. Build sets up the clipped, centring scroll view, and Card lays out
 * the card and wires its nodes into the ThemeItem component once built. Lock and unlock faces are
 * both active after building, so code using the item has to choose between them.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIThemeUIView": the theme carousel. A clipped horizontal scroll view with the centring,
/// scaling grid of theme cards; each card has its picture, name, a lock face with the diamond price and an
/// unlocked face with choose and chosen.
/// </summary>
public static class ThemeTemplate
{
    public const int UnlockTextId = 2, ChooseTextId = 4832, ChosenTextId = 4833, TryTextId = 4506;
    /// <summary>
    /// A card of 420 in a cell of 480 leaves a 60 px gap. Enlarged by 1.1 it is 462 wide, still
    /// inside its cell, so larger cards or a larger scale need a wider cell too.
    /// </summary>
    const int CardWidth = 420, CardHeight = 640;

    static int L => UIStyles.Layer;

    /// <summary>
    /// The scroll view's panel has depth 4, above the root's 3. Its soft edge of 30 is horizontal
    /// only, where cards slide in and out. The grid sorts alphabetically, so the cards' order
    /// depends on their names and not on when they were added.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(ThemeUIViewModule.TemplateName, layer: L)
    {
        new UIPanel { Depth = 3 },
        new UINode("ThemeScrollView", 0, 20, layer: L)
        {
            new UIPanel { Depth = 4, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 720, 900), ClipSoftness = new Vector2(30, 0) },
            new UIScrollView { Movement = ScrollMovement.Horizontal },
            new UINode("ThemeGrid", 0, 0, layer: L)
            {
                new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = 480, CellHeight = CardHeight, Sorting = GridSorting.Alphabetic },
                new UICenterOnChild(),
                new UICenterScale { scaleP = new Vector3(1.1f, 1.1f, 1f), time = 0.3f },
                Card(),
            },
        },
    }.Build(store);

    /// <summary>
    /// Several nodes share a place on purpose: lockObj and unlockObj both sit at y -320 + 70 =
    /// -250, and inside unlockObj so do selectBtn and unSelectBtn, so one of each pair should show
    /// at a time. The picture spans y -170 to 230 and the name starts at 240, which keeps 10 px
    /// between them. The lower buttons, at -360, hang below the card's edge at -320.
    /// </summary>
    static UINode Card() => new("ThemeItem", layer: L)
    {
        new ThemeItem(),
        new UIWidget { Width = CardWidth, Height = CardHeight },
        new UIHitBox(),
        new UIDragScrollView(),
        new UICenterOnClick(),
        new UINode("icon", layer: L) { new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = CardWidth, Height = CardHeight, Depth = 1 } },
        // Kept to the old picture's shape, a little smaller, so the name above it has its own strip.
        new UINode("texture", 0, 30, layer: L) { new UITexture { Width = CardWidth - 75, Height = CardHeight - 240, Depth = 2 } },
        new UINode("eff_parent", 0, 30, layer: L),
        new UINode("nameLabel", 0, CardHeight / 2 - 50, layer: L) { UIStyles.OutlinedLabel("", 44, CardWidth - 40, 60, UIPalette.TitleText, UIPalette.TitleOutline, 4) },
        new UINode("lockObj", 0, -CardHeight / 2 + 70, layer: L)
        {
            UIStyles.Icon("lock", 0, 240, "ui_icon_lock", 110, depth: 5),
            UIStyles.PrimaryButton("unlockBtn", 0, 0, 300, 0, ""),
            UIStyles.Icon("diamond", -70, 4, ShopViewModule.DiamondIcon, 52, depth: 6),
            UIStyles.Number("unlockCostLabel", 30, 4, "", size: 40, width: 140, depth: 6),
            UIStyles.SecondaryButton("tryOneBtn", 0, -110, 300, TryTextId, "lbl_Try"),
        },
        new UINode("unlockObj", 0, -CardHeight / 2 + 70, layer: L)
        {
            UIStyles.SecondaryButton("selectBtn", 0, 0, 300, ChooseTextId, "lbl_Select"),
            UIStyles.ButtonBase("unSelectBtn", "ui_button_locked", 0, 0, 300, UIStyles.ButtonHeight),
            UIStyles.Text("lbl_Chosen", 0, 4, ChosenTextId, size: 36, width: 260, color: UIPalette.Ink, depth: 6),
            UIStyles.PrimaryButton("useBtn", 0, -110, 300, ChooseTextId, "lbl_Use", depth: 2),
        },
        (GameObject go) =>
        {
            var item = go.GetComponent<ThemeItem>()!;
            var map = ViewTools.collectAllGameObjects(go);
            item.icon = ScreenTree.Sprite(map, "icon");
            item.texture = ScreenTree.Get<UITexture>(map, "texture");
            item.nameLabel = ScreenTree.Label(map, "nameLabel");
            item.unlockCostLabel = ScreenTree.Label(map, "unlockCostLabel");
            // The map is indexed directly from here on, so a node missing under one of these names
            // throws KeyNotFoundException when the card is built.
            item.lockObj = map["lockObj"];
            item.unlockObj = map["unlockObj"];
            item.useBtn = map["useBtn"];
            item.tryOneBtn = map["tryOneBtn"];
            item.unlockBtn = map["unlockBtn"];
            item.selectBtn = map["selectBtn"];
            item.unSelectBtn = map["unSelectBtn"];
            // An empty node at the picture's centre; the item keeps its Transform, ready to act as
            // a parent for other objects.
            item.eff_parent = map["eff_parent"].Transform;
            // Starts hidden, but the item holds the reference and can show it later.
            map["useBtn"].SetActive(false);
        },
    };
}
