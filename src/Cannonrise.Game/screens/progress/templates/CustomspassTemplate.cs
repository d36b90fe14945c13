/*
 * Builds the pre-level card as one node tree, with the crown goals and the prop slots laid over
 * the same area. Build puts the card together and calls Crown and Slot three times each for the
 * repeated rows. Both end with a callback that takes the built root and stores its children in the
 * fields of the CrownItem or CustomspassItem on it. Those callbacks find children by name, so a
 * node's name and its lookup must change together.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UICustomspassView": the pre-level card. The level's number as its title, then
/// either the three crown goals or three prop slots with the chosen prop's name, start and close.
/// </summary>
public static class CustomspassTemplate
{
    public const int StartTextId = 4703, ChooseTextId = 4704, CrownsTextId = 4707;
    /// <summary>
    /// The order here is the order on screen: the first entry becomes GroupItem1 on the left, the
    /// last GroupItem3 on the right.
    /// </summary>
    static readonly PropType[] Slots = { PropType.JumpCannon1, PropType.Shield, PropType.SlowTime };

    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store)
    {
        // Shares its position with the crown group below and starts inactive, so the card opens on
        // the crowns; showing both at once would draw them over each other.
        var props = new UINode("BG", 0, 40, layer: L, active: false)
        {
            UIStyles.Text("ItemName", 0, -150, ChooseTextId, size: 30, width: 560, color: UIPalette.MutedText),
        };
        // Subtracting 1 centres the row: the slots land at x -190, 0 and 190.
        for (int i = 0; i < Slots.Length; i++) props.Add(Slot("GroupItem" + (i + 1), (i - 1) * 190, 40, Slots[i]));
        var crowns = new UINode("GroupCrown", 0, 40, layer: L)
        {
            UIStyles.Text("crownCaption", 0, 170, CrownsTextId, size: 30, width: 500, color: UIPalette.MutedText),
        };
        // Rows go down by 110, at y 80, -30 and -140. The index is cast straight to CrownType, so
        // the enum's values 0 to 2 decide which goal each row stands for.
        for (int i = 0; i < 3; i++) crowns.Add(Crown("CrownItem" + (i + 1), 80 - i * 110, (CrownType)i));
        // The scrim lies outside the card node, so the card's opening scale leaves it alone. The
        // title label is built empty and is paired with a LanguageLabel that carries its text id.
        return new UINode(CustomspassViewModule.TemplateName, layer: L)
        {
            new UIPanel(),
            UIStyles.Scrim(),
            new UINode("card", 0, 20, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 640, Height = 760, Depth = 1 },
                new TweenScale { from = new Vector3(0.7f, 0.7f, 1f), to = Vector3.One, duration = 0.3f, method = UITweener.Method.BounceOut, Enabled = false },
                new UINode("Container_LimitGift_Text", 0, 300, layer: L)
                {
                    UIStyles.OutlinedLabel("", 64, 560, 90, UIPalette.TitleText, UIPalette.TitleOutline, 4),
                    new LanguageLabel { LanguageID = CustomspassViewModule.TitleTextId },
                },
                crowns,
                props,
                UIStyles.PrimaryButton("btn_BuyB", 0, -270, 380, StartTextId, "lbl_Start", depth: 4),
                new UINode("btn_Close", 280, 340, layer: L)
                {
                    new UISprite { SpriteName = "ui_button_round", Width = 88, Height = 88, Depth = 6 },
                    new UIHitBox(),
                    new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
                    UIStyles.ClickBounce(),
                    UIStyles.Icon("icon", 0, 0, "ui_icon_close", 52, depth: 7),
                },
            },
        }.Build(store);
    }

    /// <summary>
    /// The two crown icons lie on the same spot: the background one always shows, and the full one,
    /// a depth higher and inactive at first, covers it once switched on.
    /// </summary>
    static UINode Crown(string name, float y, CrownType type) => new UINode(name, 0, y, layer: L)
    {
        new CrownItem { crownType = type },
        UIStyles.Card("row", 540, 96, depth: 2),
        UIStyles.Icon("picCrownIconBg", -210, 0, "ui_crown_bg", 76, depth: 3),
        UIStyles.Icon("picCrownIcon", -210, 0, "ui_crown", 76, depth: 4, active: false),
        new UINode("lblDes", 40, 0, layer: L)
        {
            new UILabel { Font = TextStyle.BoldFont, FontSize = 28, Width = 400, Height = 80, Depth = 4, Color = UIPalette.BodyText, Alignment = UILabelAlignment.Left },
        },
        new TweenScale { from = new Vector3(1.3f, 1.3f, 1f), to = Vector3.One, duration = 0.3f, method = UITweener.Method.BounceOut, Enabled = false },
        (GameObject root) =>
        {
            // The component was added at the top of this same node, so it is present when the
            // callback runs. A child that cannot be found would fail here, while the screen is
            // being built, and not later in play.
            var c = root.GetComponent<CrownItem>()!;
            c.picCrownIcon = root.Transform.Find("picCrownIcon")!.GameObject.GetComponent<UISprite>();
            c.picCrownIconBg = root.Transform.Find("picCrownIconBg")!.GameObject.GetComponent<UISprite>();
            c.lblDes = root.Transform.Find("lblDes")!.GameObject.GetComponent<UILabel>();
        },
    };

    /// <summary>
    /// Starts as a bare card with the prop's icon. Glow, tick and plus are hidden by disabling
    /// their sprites, but the count badge, cost and lock by deactivating whole nodes, so whoever
    /// shows them must use the matching switch. The icon carries two disabled scale tweens told
    /// apart by group: 11 is an endless pulse, 10 a single bounce, and 10 is also the group of the
    /// ring's tween.
    /// </summary>
    static UINode Slot(string name, float x, float y, PropType type) => new UINode(name, x, y, layer: L)
    {
        new CustomspassItem { PType = type },
        new UIPanel { Depth = 2 },
        new UINode("Sprite_BtnBg", layer: L) { new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 170, Height = 190, Depth = 2 } },
        new UINode("Sprite_Light", layer: L) { new UISprite { SpriteName = "ui_glow", Width = 230, Height = 230, Depth = 1, Color = UIPalette.Gold, Enabled = false } },
        new UINode("checkEffect", layer: L, active: false)
        {
            new UISprite { SpriteName = "fx_ring", Width = 200, Height = 200, Depth = 3, Color = UIPalette.Gold },
            new TweenScale { from = new Vector3(0.9f, 0.9f, 1f), to = new Vector3(1.05f, 1.05f, 1f), duration = 0.6f, style = UITweener.Style.PingPong, triggerGroup = 10 },
        },
        new UINode("Sprite_Icon", 0, 14, layer: L)
        {
            new UISprite { SpriteName = ViewTools.GetPropIconName(type), Width = 120, Height = 120, Depth = 4 },
            new UIHitBox(),
            new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
            new TweenScale { from = new Vector3(0.92f, 0.92f, 1f), to = new Vector3(1.04f, 1.04f, 1f), duration = 0.8f, style = UITweener.Style.PingPong, triggerGroup = 11, Enabled = false },
            new TweenScale { from = new Vector3(1.2f, 1.2f, 1f), to = Vector3.One, duration = 0.4f, method = UITweener.Method.BounceOut, triggerGroup = 10, Enabled = false },
        },
        new UINode("Sprite_Check", 56, 68, layer: L) { new UISprite { SpriteName = "ui_check", Width = 56, Height = 56, Depth = 7, Enabled = false } },
        new UINode("Sprite_Plus", 56, 68, layer: L) { new UISprite { SpriteName = "ui_plus_round", Width = 50, Height = 50, Depth = 7, Enabled = false } },
        new UINode("Sprite_Count_Bg", 50, -58, layer: L, active: false)
        {
            new UISprite { SpriteName = UIStyles.BadgeSprite, Width = 64, Height = 52, Depth = 6 },
            UIStyles.Number("Label_Count", 0, 0, "x0", size: 30, width: 64, depth: 7),
        },
        new UINode("costStarObj", 0, -70, layer: L, active: false)
        {
            UIStyles.Pill("costBg", 130, 48, depth: 5),
            UIStyles.Icon("costIcon", -38, 0, "Stars", 40, depth: 6),
            UIStyles.Number("costNum", 14, 0, "0", size: 30, width: 80, color: UIPalette.Gold, depth: 7),
        },
        new UINode("Sprite_Lock", 0, 14, layer: L, active: false) { new UISprite { SpriteName = "ui_icon_lock", Width = 72, Height = 80, Depth = 8 } },
        UIStyles.Text("Label_LockDesc", 0, -62, size: 24, width: 160, color: UIPalette.MutedText, depth: 8),
        (GameObject root) =>
        {
            var s = root.GetComponent<CustomspassItem>()!;
            // Both helpers take a path from the slot's root and assume that the node and its
            // component exist.
            UISprite Sprite(string n) => root.Transform.Find(n)!.GameObject.GetComponent<UISprite>()!;
            UILabel Label(string n) => root.Transform.Find(n)!.GameObject.GetComponent<UILabel>()!;
            s.Sprite_Icon = Sprite("Sprite_Icon");
            // This node starts inactive, so enabling the sprite alone shows nothing; its
            // GameObject has to be activated, which brings the count label with it.
            s.Sprite_Count_Bg = Sprite("Sprite_Count_Bg");
            s.Sprite_Check = Sprite("Sprite_Check");
            s.Sprite_Light = Sprite("Sprite_Light");
            s.Sprite_Plus = Sprite("Sprite_Plus");
            s.Sprite_BtnBg = Sprite("Sprite_BtnBg");
            s.Sprite_Lock = Sprite("Sprite_Lock");
            // The label sits inside the badge node, so the path names the parent first; the cost
            // icon and number below are reached the same way.
            s.Label_Count = Label("Sprite_Count_Bg/Label_Count");
            s.Label_LockDesc = Label("Label_LockDesc");
            // Kept as a GameObject and not as a sprite, like costStarObj below, because the node
            // is switched on and off as a whole with everything in it.
            s.checkEffect = root.Transform.Find("checkEffect")!.GameObject;
            s.costStarObj = root.Transform.Find("costStarObj")!.GameObject;
            s.costIcon = Sprite("costStarObj/costIcon");
            s.costNum = Label("costStarObj/costNum");
        },
    };
}
