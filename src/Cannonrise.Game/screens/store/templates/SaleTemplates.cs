/*
 * Builds the two sale windows in code as UINode trees, which Build(store) turns into GameObjects.
 * BuildGift and BuildTools each assemble their own middle part and pass it, with a BuyButton, to
 * Card, which supplies the scrim, panel and close button. Gift ids, the item count and the root
 * names come from SaleViewModule and SaleToolsViewModule, so trees and modules have to change
 * together. Nothing is kept between calls, and the price labels are built empty.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UISaleUIView" (the homepage gift pack, with a picture per gift and its countdown) and
/// "GamePrefab/UIView/UISaleToolsUIView" (the props pack: five items in a row and one price).
/// </summary>
public static class SaleTemplates
{
    public const int LimitedTextId = 2603;

    static int L => UIStyles.Layer;

    /// <summary>
    /// The close button follows the height: its centre is 18 below the panel's top edge, at y 362
    /// for the gift pack's 760 and at 292 for the props pack's 620. The extra parts become children
    /// of the card, so their positions count from the card's centre.
    /// </summary>
    static UINode Card(string name, int height, params UINode[] parts)
    {
        var card = new UINode("card", 0, 20, layer: L)
        {
            ExitTemplate.PopIn(),
            UIStyles.Panel("bg", 640, height, depth: 1),
            UIStyles.ButtonBase("btn_Sale_Close", "ui_icon_close", 282, height / 2 - 18, 76, 76, depth: 8),
        };
        foreach (var p in parts) card.Add(p);
        return new UINode(name, layer: L) { new UIPanel(), UIStyles.Scrim(), card };
    }

    static UINode BuyButton(float y) => new("btn_Sale_Buy", 0, y, layer: L)
    {
        new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 340, Height = UIStyles.ButtonHeight, Depth = 3 },
        new UIHitBox(),
        new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
        UIStyles.ClickBounce(),
        new UINode("btn_Sale_Buy_Price", 0, 4, layer: L) { UIStyles.OutlinedLabel("", 42, 300, 60, UIPalette.ButtonText, UIPalette.PrimaryDark, 5) },
    };

    public static GameObject BuildGift(ResourceStore store)
    {
        var pictures = UIStyles.Node("Group_Pictures", 0, 80);
        // The node is named by gift id but its sprite by position, so reordering GiftIds also
        // changes which art an id gets. Index 0 uses "home_gift_1" and is the one picture that
        // starts active, as they all share one spot.
        for (int i = 0; i < SaleViewModule.GiftIds.Length; i++)
            pictures.Add(UIStyles.Icon("A_" + SaleViewModule.GiftIds[i].ToString(CultureInfo.InvariantCulture), 0, 0,
                "home_gift_" + (i + 1).ToString(CultureInfo.InvariantCulture), 220, depth: 3, active: i == 0));
        return Card(SaleViewModule.TemplateName, 760,
            UIStyles.Title("lbl_Title", 0, 310, LimitedTextId),
            new UINode("Sale_Window_Text_1", 0, 240, layer: L) { UIStyles.OutlinedLabel("", 34, 520, 48, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
            pictures,
            new UINode("timer", 0, -110, layer: L)
            {
                UIStyles.Pill("bg", 320, 70, depth: 2),
                UIStyles.Icon("clock", -120, 0, "ui_icon_clock", 48, depth: 3),
                UIStyles.Number("Sale_CountDown_Time", 20, 0, "00:00:00", size: 40, width: 220),
            },
            BuyButton(-260)).Build(store);
    }

    public static GameObject BuildTools(ResourceStore store)
    {
        var items = UIStyles.Node("Group_Items", 0, 60);
        // Steps of 118 from -236 put five items at -236, -118, 0, 118 and 236, centred on the
        // card; another count needs a new start value.
        for (int i = 0; i < SaleToolsViewModule.tools_gift_count; i++)
            items.Add(new UINode("Item_" + i.ToString(CultureInfo.InvariantCulture), -236 + i * 118, 0, layer: L)
            {
                new ToolsGfitItem(),
                UIStyles.Card("bg", 108, 150, depth: 2),
                UIStyles.Icon("icon", 0, 20, "ui_icon_skill", 72, depth: 3),
                UIStyles.Text("nameL", 0, -44, size: 18, width: 104, height: 40),
                UIStyles.Number("numL", 30, -8, "", size: 26, width: 60),
                (GameObject go) =>
                {
                    // Find goes by child name and the ! operators check nothing at run time, so
                    // renaming icon, nameL or numL above must be matched here.
                    var item = go.GetComponent<ToolsGfitItem>()!;
                    item.icon = go.Transform.Find("icon")!.GameObject.GetComponent<UISprite>();
                    item.nameL = go.Transform.Find("nameL")!.GameObject.GetComponent<UILabel>();
                    item.numL = go.Transform.Find("numL")!.GameObject.GetComponent<UILabel>();
                },
            });
        // Despite its name, btn_Sale_Buy_Text is a line of text above the items, at y 170, and not
        // part of the buy button at -200.
        return Card(SaleToolsViewModule.TemplateName, 620,
            new UINode("Sale_Window_Text_1", 0, 240, layer: L) { UIStyles.OutlinedLabel("", 44, 520, 60, UIPalette.TitleText, UIPalette.TitleOutline, 3) },
            UIStyles.Text("btn_Sale_Buy_Text", 0, 170, size: 30, width: 520),
            items,
            BuyButton(-200)).Build(store);
    }
}
