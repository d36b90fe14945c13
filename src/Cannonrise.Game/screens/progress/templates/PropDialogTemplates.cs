/*
 * Builds the trees of two small dialogs over a dimmed screen, one offering props for a video and
 * one selling a pack. Each builder nests a panel, a scrim and a "card" node holding the contents,
 * shares CloseButton with the other, and ends in Build(store). Only look and starting state are
 * set here: no click handler is attached, and counts and prices are placeholder texts such as "x1"
 * and "0".
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The two prop dialogs: "UICustomspassUI_VideoView" (free props for a video, or the take button once
/// granted) and "UICustomspassUI_2View" (a pack of three at the shop price). Small cards over a dim.
/// </summary>
public static class PropDialogTemplates
{
    public const int WatchTextId = 4506, TakeTextId = 4706, BuyTextId = 2601, PackTextId = 4708;

    static int L => UIStyles.Layer;

    /// <summary>
    /// The watch and take buttons share one place and width at (0, -210), so only one may show at a
    /// time; the Hide step starts the dialog with the take button off. Its path begins at "card"
    /// because the step stands beside that node, at the dialog's root. The card's tween is disabled
    /// and has an open trigger, so the bounce from 0.7 to full size waits for that trigger.
    /// </summary>
    public static GameObject BuildVideo(ResourceStore store) => new UINode(CustomspassVideoViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 0, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 600, Height = 640, Depth = 1 },
            new TweenScale { from = new Vector3(0.7f, 0.7f, 1f), to = Vector3.One, duration = 0.3f, method = UITweener.Method.BounceOut, triggerType = TweentriggerType._onOpen, Enabled = false },
            new UINode("Title", 0, 240, layer: L) { UIStyles.OutlinedLabel("", 52, 480, 76, UIPalette.TitleText, UIPalette.TitleOutline, 4) },
            UIStyles.Icon("icon_1", 0, 90, "jineng_dun", 160, depth: 4),
            UIStyles.Number("lbl_tool_num", 110, 30, "x1", size: 52, width: 140, depth: 5),
            UIStyles.Text("lbl_desc", 0, -60, size: 30, width: 500, height: 90),
            UIStyles.Number("lbl_NumLabel_Money", 0, -120, "+500", size: 30, width: 200, color: UIPalette.Gold, depth: 4),
            new UINode("btn_BuyB", 0, -210, layer: L)
            {
                new UISprite { SpriteName = UIStyles.SecondarySprite, Type = UISpriteType.Sliced, Width = 360, Height = UIStyles.ButtonHeight, Depth = 3 },
                new UIHitBox(),
                new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
                UIStyles.ClickBounce(),
                UIStyles.Icon("icon", -110, 4, "ui_icon_video", 60, depth: 5),
                new UINode("lbl_Watch", 30, 4, layer: L) { UIStyles.OutlinedLabel("", 40, 220, 60, UIPalette.ButtonText, UIPalette.SecondaryDark, 5), new LanguageLabel { LanguageID = WatchTextId } },
            },
            UIStyles.PrimaryButton("btn_Full", 0, -210, 360, TakeTextId, "lbl_Take", depth: 3),
            CloseButton(260, 280),
        },
        UIStyles.Hide("card/btn_Full"),
    }.Build(store);

    /// <summary>
    /// The heading is "packTitle", which has a fixed text id; the node called "title" is the line
    /// of text under the icon and gets no id here. One button serves this dialog, with a currency
    /// icon and the price in place of a caption, so nothing needs hiding at the start.
    /// </summary>
    public static GameObject BuildPack(ResourceStore store) => new UINode(Customspass_2ViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 0, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 600, Height = 600, Depth = 1 },
            UIStyles.Title("packTitle", 0, 220, PackTextId, size: 52),
            UIStyles.Icon("icon", 0, 70, "jineng_dun", 170, depth: 4),
            UIStyles.Number("jiesuo1", 120, 10, "x3", size: 56, width: 140, depth: 5),
            UIStyles.Text("title", 0, -70, size: 30, width: 500, height: 80),
            new UINode("btn_BuyB", 0, -200, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 360, Height = UIStyles.ButtonHeight, Depth = 3 },
                new UIHitBox(),
                new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
                UIStyles.ClickBounce(),
                UIStyles.Icon("Sprite_CType", -80, 4, "Stars", 60, depth: 5),
                UIStyles.Number("lbl_NumLabel", 40, 4, "0", size: 48, width: 200, depth: 5),
            },
            CloseButton(260, 260),
        },
    }.Build(store);

    /// <summary>
    /// Callers pass a centre 40 in from the card's right and top edges: (260, 280) on the 600 by
    /// 640 card, (260, 260) on the 600 by 600 one. Half the button is 44, so it juts 4 over the
    /// corner; a card of another size needs its own position.
    /// </summary>
    static UINode CloseButton(float x, float y) => new("btn_Close", x, y, layer: L)
    {
        new UISprite { SpriteName = "ui_button_round", Width = 88, Height = 88, Depth = 6 },
        new UIHitBox(),
        new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
        UIStyles.ClickBounce(),
        UIStyles.Icon("icon", 0, 0, "ui_icon_close", 52, depth: 7),
    };
}
