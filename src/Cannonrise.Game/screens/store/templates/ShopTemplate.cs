/*
 * Builds the shop page as a single UINode tree: a clipped scroll view whose Content node holds
 * four sections. Build calls Section once per section with a view type, a cell size and a template
 * card from GiftCard, DiamondCard or SurpriseCard. Callbacks in the tree then run on the built
 * objects and store their sprites, labels and grids in the fields of the view and item components.
 * Those lookups go by node name or child position, so a renamed or moved node must be followed up
 * in the wiring. Content and its sections are all built at the top of the view, as placing them
 * one under another depends on row counts not known here.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The launcher's shop tree (the store page of the home screen): a clipped vertical scroll view between the
/// home screen's top bar and its tabs, holding the four sections. Each section has its background, a title
/// ribbon, a grid whose cell height drives the page layout and a hidden template card.
/// </summary>
public static class ShopTemplate
{
    public const string TemplatePath = ScreenTemplates.UIView + "UIShopUIView";
    public const int GiftTitleId = 2603, DiamondTitleId = 2504, SurpriseTitleId = 2513, AdsTitleId = 2604, NoAdsNameId = 2511;
    // A section's header stands inside its own background, under where the section above ends (its background
    // reaches 10 px past the next section's top); so each cell leaves its card room enough for the header:
    // 46 px where the background adds 30 to its rows, 76 where it does not.
    public const float GiftCell = 290f, DiamondCell = 330f, SurpriseCell = 310f, AdsCell = 266f;
    /// <summary>
    /// Each height goes with the cell of its section, and the difference is the room left for the
    /// header: 290 - 236 = 54 for gifts, 330 - 280 = 50 for diamonds, and 80 for both surprise (310
    /// - 230) and ads (266 - 186). A taller card needs a taller cell, or the next section's header
    /// loses that room.
    /// </summary>
    const int GiftCardHeight = 236, AdsCardHeight = 186, DiamondCardHeight = 280, SurpriseCardHeight = 230;
    /// <summary>The header pill's centre and the first card's top, below the section's top.</summary>
    const float HeaderY = -40f, FirstCardTop = -76f;
    /// <summary>
    /// Measured from the middle of the screen. Content starts at ViewTop, so y 0 inside it is the
    /// upper edge of the visible area and sections run downwards into negative y.
    /// </summary>
    const float ViewTop = 530f, ViewBottom = -500f;
    const int Width = 720, SectionWidth = 680;

    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store) => new UINode("ShopUI", layer: L)
    {
        new TweenAlpha { from = 0f, to = 1f, duration = 0.3f, triggerType = TweentriggerType.NON, Enabled = false },
        new UINode("ScrollView", 0, 0, layer: L)
        {
            new UIPanel
            {
                // The clip region is given as centre and size: centre y (530 - 500) / 2 = 15 and
                // height 1030. The soft edge is vertical only, along the direction of scrolling.
                Depth = 2, Clipping = UIClipping.SoftClip, ClipSoftness = new Vector2(0, 16),
                BaseClipRegion = new Vector4(0, (ViewTop + ViewBottom) / 2, Width, ViewTop - ViewBottom),
            },
            new UIScrollView { Movement = ScrollMovement.Vertical },
            new UINode("Content", 0, ViewTop, layer: L)
            {
                Section<ShopGiftView>("Container_Gift", GiftTitleId, GiftCell, 1, GiftCard("Item_Gift", GiftCardHeight, false), GiftCardHeight),
                Section<ShopDiamonView>("Container_Diamond", DiamondTitleId, DiamondCell, 3, DiamondCard(), DiamondCardHeight),
                Section<ShopGiftView>("Container_Surprise", SurpriseTitleId, SurpriseCell, 2, SurpriseCard(), SurpriseCardHeight),
                Section<ShopGiftView>("Container_ADS", AdsTitleId, AdsCell, 1, GiftCard("Item_ADS", AdsCardHeight, true), AdsCardHeight),
            },
        },
    }.Build(store);

    /// <summary>
    /// T is the view component that will run the section, and the card becomes the grid's template.
    /// The header pill covers y -12 to -68, so the first card's top at -76 clears it by 8. Cards
    /// are placed by their centre, hence the extra half card height in the grid's y: -76 - 118 =
    /// -194 for gifts.
    /// </summary>
    static UINode Section<T>(string name, int titleId, float cell, int perLine, UINode card, int cardHeight) where T : ShopContentView, new()
    {
        // Both operands are integers, so three per line gives 226 and not 226.67; two per line
        // gives 340. A single column needs no horizontal step.
        float cellWidth = perLine == 1 ? 0f : SectionWidth / perLine;
        // Moves the grid's origin to the centre of the first column: -340 + 113 = -227 for three
        // columns, which then stand at -227, -1 and 225, and -170 for two, at -170 and 170.
        float firstX = perLine == 1 ? 0f : -SectionWidth / 2f + cellWidth / 2f;
        return new UINode(name, layer: L)
        {
            new T(),
            new UINode("bg", 0, 0, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = SectionWidth + 16, Height = 100, Pivot = UIPivot.Top, Depth = 1 },
                new UIDragScrollView(),
                new UIHitBox(),
            },
            new UINode("title", 0, HeaderY, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = 340, Height = 56, Depth = 2, Color = UIPalette.Secondary },
                new UINode("lbl_Title", 0, 2, layer: L)
                {
                    UIStyles.OutlinedLabel("", 30, 320, 44, UIPalette.ButtonText, UIPalette.SecondaryDark, 3),
                    new LanguageLabel { LanguageID = titleId },
                },
            },
            new UINode("Grid", firstX, FirstCardTop - cardHeight / 2f, layer: L)
            {
                new UIGrid { Arrangement = GridArrangement.Horizontal, MaxPerLine = perLine, CellWidth = cellWidth, CellHeight = cell, HideInactive = true },
                card,
            },
            (GameObject root) =>
            {
                var view = root.GetComponent<T>()!;
                view.bg = root.Transform.Find("bg")!.GameObject.GetComponent<UISprite>();
                view.title = root.Transform.Find("title/lbl_Title")!.GameObject.GetComponent<UILabel>();
                view.grid = root.Transform.Find("Grid")!.GameObject.GetComponent<UIGrid>();
                // The template card is taken by position because its name differs per section, so
                // it has to stay the grid's first child. Asking for the base type ShopItem finds
                // either kind of item component.
                view.shopItem = root.Transform.Find("Grid")!.GetChild(0).GameObject.GetComponent<ShopItem>();
            },
        };
    }

    /// <summary>The card's entry: it grows in, the delay set per card by the page.</summary>
    static TweenScale EntryTween() => new() { from = new Vector3(0.85f, 0.85f, 1f), to = Vector3.One, duration = 0.3f, method = UITweener.Method.BounceOut };

    /// <summary>The tap surface of a card: the press colour and bounce, and drags scroll the page.</summary>
    static void Tappable(UINode node)
    {
        // Goes on the card's root, so the whole card reacts to a tap and not just its price. Since
        // the hit box covers the page beneath it, the card needs its own UIDragScrollView for
        // drags that begin on it.
        node.Add(new UIHitBox());
        node.Add(new UIButton { PressedColor = new Color(0.9f, 0.9f, 0.9f) });
        node.Add(new UIDragScrollView());
        node.Add(UIStyles.ClickBounce());
    }

    /// <summary>
    /// Drawn as a button but without a hit box or UIButton, since the tap belongs to the card. The
    /// money icon keeps 40 px from the left edge, at x -45 for width 170 and -60 for width 200,
    /// while the price label stays at 24 for any width.
    /// </summary>
    static UINode PriceButton(float x, float y, int width)
    {
        var node = new UINode("btn", x, y, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = width, Height = 84, Depth = 4 },
            new UINode("objMoneyIcon", -width / 2 + 40, 2, layer: L) { new UISprite { SpriteName = ShopViewModule.DiamondIcon, Width = 46, Height = 46, Depth = 6 } },
            new UINode("numPriceLabel", 24, 4, layer: L) { UIStyles.OutlinedLabel("", 34, 100, 50, UIPalette.ButtonText, UIPalette.PrimaryDark, 6) },
        };
        return node;
    }

    /// <summary>
    /// The tween sits on the badge's root, so the percent sign swells with the disc, to 1.12 and
    /// back, 0.6 seconds each way.
    /// </summary>
    static UINode Bargain(float x, float y) => new("group_bargain", x, y, layer: L)
    {
        new UISprite { SpriteName = UIStyles.BadgeSprite, Width = 74, Height = 74, Depth = 8, Color = UIPalette.Danger },
        new UINode("lbl_Hot", 0, 2, layer: L) { UIStyles.OutlinedLabel("%", 40, 70, 60, UIPalette.ButtonText, UIPalette.DangerDark, 9) },
        new TweenScale { from = Vector3.One, to = new Vector3(1.12f, 1.12f, 1f), duration = 0.6f, style = UITweener.Style.PingPong },
    };

    /// <summary>
    /// Serves both the gift and the ads section. Vertical offsets are taken from the card's edges,
    /// so one layout fits both heights: the name is at y 118 - 34 = 84 on a gift card and at 93 -
    /// 34 = 59 on the ads card. The flag picks the icon and what fills the middle.
    /// </summary>
    static UINode GiftCard(string name, int height, bool removeAds)
    {
        var card = new UINode(name, layer: L)
        {
            new Shop_Gift_Item(),
            EntryTween(),
            new UINode("picBg", layer: L) { new UISprite { SpriteName = "shop_004", Type = UISpriteType.Sliced, Width = SectionWidth - 20, Height = height, Depth = 2 } },
            new UINode("picRoleIconBg", -240, 10, layer: L) { new UISprite { SpriteName = "shop_006", Width = 150, Height = 150, Depth = 3 } },
            new UINode("icon", -240, 10, layer: L) { new UISprite { SpriteName = removeAds ? "shop_noads" : "shop_gift_1", Width = 128, Height = 128, Depth = 4 } },
            new UINode("nameLabel", 40, height / 2 - 34, layer: L)
            {
                UIStyles.OutlinedLabel("", 34, 360, 46, UIPalette.TitleText, UIPalette.TitleOutline, 5, UILabelAlignment.Left),
            },
            Bargain(-300, height / 2 - 20),
            new UINode("picSuperIcon", 60, -height / 2 + 24, layer: L) { new UISprite { SpriteName = "DJXX2_01", Width = 32, Height = 32, Depth = 5 } },
            new UINode("lblSuperLabel", 150, height / 2 - 30, layer: L) { UIStyles.OutlinedLabel("", 22, 120, 32, UIPalette.ButtonText, UIPalette.DangerDark, 6) },
            // Beside its star, a few pixels clear of it.
            new UINode("lblSuperLabelNum", 184, -height / 2 + 24, layer: L) { new UILabel { Font = TextStyle.BoldFont, FontSize = 24, Width = 200, Height = 32, Color = UIPalette.Danger, Depth = 5, Alignment = UILabelAlignment.Left } },
            PriceButton(235, -10, 170),
        };
        Tappable(card);
        if (removeAds)
        {
            card.Add(new UINode("lbl_NoAds", 40, -height / 2 + 60, layer: L)
            {
                new UILabel { Font = TextStyle.BoldFont, FontSize = 30, Width = 300, Height = 40, Color = UIPalette.BodyText, Depth = 5, Alignment = UILabelAlignment.Left },
                new LanguageLabel { LanguageID = NoAdsNameId },
            });
        }
        else
        {
            // The first reward has its own larger node, and further ones go into itemGrid beside
            // it.
            card.Add(new UINode("picFirstItemIcon", -130, -10, layer: L)
            {
                new UISprite { SpriteName = "Stars", Width = 80, Height = 80, Depth = 5 },
                new UINode("lblFirstItemCount", 0, -44, layer: L) { UIStyles.OutlinedLabel("", 28, 110, 36, UIPalette.NumberText, UIPalette.NumberOutline, 6) },
            });
            // Cells stand at x -52, 24, 100 and so on. Each is 68 wide in a step of 76, which
            // leaves 8 px between them; childItem is the single cell built here, for the item to
            // use as its pattern.
            card.Add(new UINode("itemGrid", -52, -10, layer: L)
            {
                new UIGrid { Arrangement = GridArrangement.Horizontal, CellWidth = 76, CellHeight = 76 },
                new UINode("childItem", layer: L)
                {
                    new Shop_Gift_Child_Item(),
                    new UINode("picBg", layer: L) { new UISprite { SpriteName = "shop_009", Type = UISpriteType.Sliced, Width = 68, Height = 68, Depth = 4 } },
                    new UINode("icon", layer: L) { new UISprite { SpriteName = "Stars", Width = 52, Height = 52, Depth = 5 } },
                    new UINode("numLabel", 14, -22, layer: L) { UIStyles.OutlinedLabel("", 22, 60, 28, UIPalette.NumberText, UIPalette.NumberOutline, 6) },
                    (GameObject go) =>
                    {
                        // Find starts from this cell, so picBg and icon mean the cell's own nodes
                        // and not the card's nodes of the same names.
                        var cell = go.GetComponent<Shop_Gift_Child_Item>()!;
                        cell.picBg = go.Transform.Find("picBg")!.GameObject.GetComponent<UISprite>();
                        cell.icon = go.Transform.Find("icon")!.GameObject.GetComponent<UISprite>();
                        cell.numLabel = go.Transform.Find("numLabel")!.GameObject.GetComponent<UILabel>();
                    },
                },
            });
        }
        card.Add((GameObject go) => WireGift(go));
        return card;
    }

    /// <summary>
    /// Fills a Shop_Gift_Item from a map of node names for the gift, ads and surprise cards alike,
    /// though these do not have the same nodes. The first-item and itemGrid nodes exist on gift
    /// cards only, and a surprise card has no name or super labels either, so code using these
    /// fields must know which card it has.
    /// </summary>
    static void WireGift(GameObject go)
    {
        var item = go.GetComponent<Shop_Gift_Item>()!;
        var map = ViewTools.collectAllGameObjects(go);
        WireCommon(item, go, map);
        item.picBg = ScreenTree.Sprite(map, "picBg");
        item.picRoleIconBg = ScreenTree.Sprite(map, "picRoleIconBg");
        item.picSuperIcon = ScreenTree.Sprite(map, "picSuperIcon");
        item.lblSuperLabel = ScreenTree.Label(map, "lblSuperLabel");
        item.lblSuperLabelNum = ScreenTree.Label(map, "lblSuperLabelNum");
        item.picFirstItemIcon = ScreenTree.Sprite(map, "picFirstItemIcon");
        item.lblFirstItemCount = ScreenTree.Label(map, "lblFirstItemCount");
        item.itemGrid = ScreenTree.Get<UIGrid>(map, "itemGrid");
        item.childItem = ScreenTree.Get<Shop_Gift_Child_Item>(map, "childItem");
    }

    static void WireCommon(ShopItem item, GameObject go, Dictionary<string, GameObject> map)
    {
        item.icon = ScreenTree.Sprite(map, "icon");
        item.nameLabel = ScreenTree.Label(map, "nameLabel");
        item.numPriceLabel = ScreenTree.Label(map, "numPriceLabel");
        // This is the UIButton on the card's root, added by Tappable, and not the child node
        // called btn, which only holds the price art.
        item.btn = go.GetComponent<UIButton>();
        item.group_bargain = ScreenTree.Object(map, "group_bargain");
        item.objMoneyIcon = ScreenTree.Object(map, "objMoneyIcon");
    }

    /// <summary>
    /// The card is 212 wide in a column of 226, leaving 14 px between neighbours. It builds its own
    /// price area instead of using PriceButton: there is no money icon, so the label is centred and
    /// can be 160 wide.
    /// </summary>
    static UINode DiamondCard()
    {
        var card = new UINode("Item_Diamond", layer: L)
        {
            new Shop_Diamon_Item(),
            EntryTween(),
            new UINode("picBg", layer: L) { new UISprite { SpriteName = "shop_004", Type = UISpriteType.Sliced, Width = 212, Height = DiamondCardHeight, Depth = 2 } },
            new UINode("icon", 0, 40, layer: L) { new UISprite { SpriteName = "shop_diamond_1", Width = 130, Height = 130, Depth = 4 } },
            new UINode("numGetLabel", 0, -46, layer: L) { UIStyles.OutlinedLabel("", 40, 190, 52, UIPalette.Diamond, UIPalette.Get("diamondDark"), 5) },
            new UINode("btn", 0, -106, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 180, Height = 64, Depth = 4 },
                new UINode("numPriceLabel", 0, 3, layer: L) { UIStyles.OutlinedLabel("", 30, 160, 44, UIPalette.ButtonText, UIPalette.PrimaryDark, 6) },
            },
            (GameObject go) =>
            {
                var item = go.GetComponent<Shop_Diamon_Item>()!;
                var map = ViewTools.collectAllGameObjects(go);
                WireCommon(item, go, map);
                item.numGetLabel = ScreenTree.Label(map, "numGetLabel");
            },
        };
        Tappable(card);
        return card;
    }

    /// <summary>
    /// Uses the same item component as the gift cards, so it shares WireGift, but shows just a
    /// picture, a badge and a price. At 320 wide in a column of 340 it leaves a 20 px gap. The
    /// picture rocks between -6 and 6 degrees; the tween is on the icon node, so the rest of the
    /// card stays still.
    /// </summary>
    static UINode SurpriseCard()
    {
        var card = new UINode("Item_Surprise", layer: L)
        {
            new Shop_Gift_Item(),
            EntryTween(),
            new UINode("picBg", layer: L) { new UISprite { SpriteName = "shop_005", Type = UISpriteType.Sliced, Width = 320, Height = SurpriseCardHeight, Depth = 2 } },
            new UINode("icon", 0, 28, layer: L)
            {
                new UISprite { SpriteName = "shop_surprise", Width = 140, Height = 140, Depth = 4 },
                new TweenRotation { from = new Vector3(0, 0, -6), to = new Vector3(0, 0, 6), duration = 0.8f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
            },
            Bargain(-130, 90),
            PriceButton(0, -74, 200),
            (GameObject go) => WireGift(go),
        };
        Tappable(card);
        return card;
    }
}
