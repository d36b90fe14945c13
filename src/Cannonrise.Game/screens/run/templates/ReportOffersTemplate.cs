/*
 * Builds two UINode trees that ReportTemplate.Build places in the report: Offers, the button row
 * at OfferY, and Hidden, the overlay groups near the card's middle. The methods only describe
 * nodes; these become game objects when the caller runs Build on the outer tree. Gift, VideoBonus
 * and Round make the row's buttons, while Slot, Wheel, Box, Shield and Feature make one overlay
 * each. State-dependent groups start inactive and the gift tweens start disabled, so code outside
 * this class has to turn them on. Names are the link to ReportOfferRow, so a renamed node must be
 * renamed in its lists too.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The report's offers along its foot (the timed star gift in its four states, the video bonus, share and
/// remove ads) and the groups it keeps hidden over its card: the seven ad-board slots, the wheel entry, the
/// box offer with its open-now confirmation, the shield video and the feature-unlock notice.
/// </summary>
public static class ReportOffersTemplate
{
    /// <summary>
    /// OfferY also positions the share tag, which ReportTemplate builds outside this row at OfferY
    /// + 62 = -343. Moving the row through this constant therefore keeps the tag on its button.
    /// </summary>
    public const int SoldOutTextId = 5605, FeatureTextId = 5606, OpenNowTextId = 5607, RemoveAdsTextId = 2604, OfferY = -405;
    /// <summary>
    /// Kept apart from trigger groups 1 to 4, which the ladder standing in ReportTemplate uses for
    /// its slides and pulses. Reusing one of those would tie the gift's tweens to a ladder change.
    /// </summary>
    const int GiftTweenGroup = 5;
    static int L => UIStyles.Layer;

    /// <summary>
    /// Indexed by slot number minus one, so group_Empty_5 shows "tools_gift_1". The array must hold
    /// at least ReportViewModule.AdBoardSlots entries; a shorter one throws an index error while
    /// the report is being built.
    /// </summary>
    static readonly string[] SlotIcons = { "shop_gift_1", "shop_noads", "shop_diamond_2", "shop_gift_2", "tools_gift_1", "shop_diamond_4", "shop_gift_3" };

    public static UINode Offers()
    {
        // The four gift states stand on the same spot, x -236, and ReportOfferRow lists them
        // together as one place. Its followers line up with FollowerPlaces by their starting x:
        // Effect_star_ui with the gift (0), UIEffect_jieshuan with the video bonus (1) and
        // group_ShareDiamond with the share button (2). That last one is not a child of this node
        // but its sibling under the report's root. Remove ads, place 3, has no follower.
        var node = new UINode("offers", 0, OfferY, layer: L)
        {
            Gift("Package", "home_gift_3", UIPalette.Gold, ReportViewModule.PackageTextId),
            Gift("AddStar", "Stars", UIPalette.Primary, 0),
            Gift("UnPackage", "ui_icon_clock", UIPalette.InkSoft, 0),
            Gift("Unlock", "ui_icon_lock", UIPalette.Secondary, ReportViewModule.UnlockTextId),
            new UINode("UIEffect_jieshuan", -10, 0, layer: L, active: false)
            {
                new UISprite { SpriteName = "ui_glow", Width = 280, Height = 150, Depth = 1, Color = UIPalette.Gold },
                new TweenAlpha { from = 0.4f, to = 1f, duration = 0.7f, style = UITweener.Style.PingPong },
            },
            VideoBonus(),
            Round("ShareButton", 170, "ui_icon_share", UIPalette.Secondary),
            Round("Btn_RemoveAds", 285, "icon_noads", UIPalette.Danger),
            new UINode("Effect_star_ui", -240, 0, layer: L, active: false)
            {
                new UISprite { SpriteName = "ui_rays", Width = 260, Height = 260, Depth = 9, Color = UIPalette.Gold },
                new TweenScale { from = new Vector3(0.3f, 0.3f, 1f), to = new Vector3(1.3f, 1.3f, 1f), duration = 0.8f, method = UITweener.Method.EaseOut },
                new TweenAlpha { from = 1f, to = 0f, delay = 0.2f, duration = 0.6f },
            },
            new ReportOfferRow
            {
                Places = { new[] { "Package", "AddStar", "UnPackage", "Unlock" }, new[] { "Btn_RewarGold" }, new[] { "ShareButton" }, new[] { "Btn_RemoveAds" } },
                Followers = { "Effect_star_ui", "UIEffect_jieshuan", "group_ShareDiamond" },
                FollowerPlaces = { 0, 1, 2 },
            },
        };
        return node;
    }

    /// <summary>One state of the timed gift: its own scale, alpha and colour tweens, played by the report.</summary>
    static UINode Gift(string name, string icon, Color colour, int textId)
    {
        // One line, shrunk to fit: a long caption ("Бесплатные звёзды") must not break inside a word.
        // Its box, outline and all, ends inside the button's right edge.
        var caption = UIStyles.OutlinedLabel("", 30, 124, 60, UIPalette.White, UIPalette.Ink, 5);
        caption.MaxLineCount = 1;
        // Centred at x 26 with a 124-wide box, the caption ends at 26 + 62 = 88, short of the
        // button's edge at 96. The state's name prefixes the node's, giving "PackageLabel" or
        // "UnlockLabel", so the four labels stay distinct.
        var label = new UINode(name + "Label", 26, 2, layer: L) { caption };
        // A text id of 0 means no fixed caption: AddStar and UnPackage get no LanguageLabel, and
        // their text stays empty until other code writes it.
        if (textId > 0) label.Add(new LanguageLabel { LanguageID = textId });
        // Sized so that at its grown scale it keeps clear of the screen's edge and of the video bonus beside it.
        return new UINode(name, -236, 0, layer: L, active: false)
        {
            new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 192, Height = 92, Depth = 3, Color = colour },
            new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
            // The report plays these itself, state by state; out of group 0, its opening animation leaves them alone.
            new TweenScale { from = Vector3.One, to = new Vector3(1.15f, 1.15f, 1f), duration = 0.25f, method = UITweener.Method.BounceOut, triggerGroup = GiftTweenGroup, Enabled = false },
            new TweenAlpha { from = 0f, to = 1f, duration = 0.4f, triggerGroup = GiftTweenGroup, Enabled = false },
            new TweenColor { from = colour, to = UIPalette.White, duration = 0.8f, style = UITweener.Style.PingPong, triggerGroup = GiftTweenGroup, Enabled = false },
            new UINode(name + "Center", -62, 4, layer: L) { new UISprite { SpriteName = "ui_glow", Width = 90, Height = 90, Depth = 4, Color = UIPalette.White } },
            new UINode(name + "Sprite", -62, 4, layer: L) { new UISprite { SpriteName = icon, Width = 58, Height = 58, Depth = 5 } },
            label,
        };
    }

    /// <summary>
    /// Spans x -115 to 95. A gift grown to 1.15 reaches -236 + 96 * 1.15 = -125.6, which leaves
    /// about 10 units between them, so widening either button or raising the gift's scale uses up
    /// that gap.
    /// </summary>
    static UINode VideoBonus() => new("Btn_RewarGold", -10, 0, layer: L, active: false)
    {
        new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 210, Height = 92, Depth = 3 },
        new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
        UIStyles.Icon("videoIcon", -70, 4, "ui_icon_video", 54, depth: 5),
        UIStyles.Number("lbl_RewarGold", 16, 2, "+100", size: 34, width: 100, depth: 5),
        UIStyles.Icon("pic_RewarGold", 75, 4, "Stars", 40, depth: 5),
        new UINode("star_reward_Target", 0, 0, layer: L)
        {
            new UINode("star_Tween", layer: L)
            {
                // The node holds only this tween and no sprite, so the shrink from 1.6 to 1 shows
                // only on something placed under it. It waits disabled until started.
                new TweenScale { from = new Vector3(1.6f, 1.6f, 1f), to = Vector3.One, duration = 0.4f, method = UITweener.Method.BounceOut, Enabled = false },
            },
        },
    };

    /// <summary>
    /// Unlike the gifts and the video bonus, these buttons are not built inactive. At 96 wide,
    /// share covers x 122 to 218 and remove ads 237 to 333, leaving 19 units between them.
    /// </summary>
    static UINode Round(string name, float x, string icon, Color colour) => new(name, x, 0, layer: L)
    {
        new UISprite { SpriteName = "ui_button_round", Width = 96, Height = 96, Depth = 3, Color = colour },
        new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
        UIStyles.Icon("icon", 0, 2, icon, 56, depth: 4),
    };

    /// <summary>The groups over the report's card that it builds hidden.</summary>
    public static UINode Hidden()
    {
        // The container itself stays active while each overlay in it is built inactive, so
        // switching on one group is enough to show it. Most overlays are centred on the same point
        // and would cover one another if shown together.
        var node = new UINode("hiddenGroups", 0, -70, layer: L)
        {
            new UINode("something", layer: L),
            Wheel(), Box(), Shield(), Feature(),
            new UINode("group_TipsRemoveAd", 0, 60, layer: L, active: false)
            {
                new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = 420, Height = 80, Depth = 6 },
                new UIHitBox(), new UIButton(),
                UIStyles.Icon("icon", -170, 0, "icon_noads", 56, depth: 7),
                UIStyles.Text("lbl", 30, 0, RemoveAdsTextId, size: 30, width: 320, color: UIPalette.White, depth: 7),
            },
        };
        // Counts from 1 to AdBoardSlots inclusive, because the slot names start at group_Empty_1.
        for (int n = 1; n <= ReportViewModule.AdBoardSlots; n++) node.Add(Slot(n));
        return node;
    }

    /// <summary>
    /// Expects n from 1 up to the length of SlotIcons; 0 or a larger number throws on the icon
    /// lookup.
    /// </summary>
    static UINode Slot(int n)
    {
        // The name prefixes the parts that differ per slot, so they stay unique across the board:
        // n = 3 gives group_Empty_3_Btn_1, group_Empty_3_Btn_1_Price and group_Empty_3_Text_4.
        string name = "group_Empty_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The price button and the sold-out text share the same 230-wide spot at x 110, so they
        // are alternatives for one slot.
        return new UINode(name, 0, 0, layer: L, active: false)
        {
            UIStyles.Card("bg", 580, 214, 0, 0, depth: 6),
            UIStyles.Icon("icon", -170, 0, SlotIcons[n - 1], 130, depth: 7),
            new UINode(name + "_Btn_1", 110, 0, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 230, Height = 90, Depth = 7 },
                new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
                UIStyles.Number(name + "_Btn_1_Price", 0, 2, "", size: 36, width: 210, depth: 8),
            },
            UIStyles.Text(name + "_Text_4", 110, 0, SoldOutTextId, size: 34, width: 230, color: UIPalette.MutedText, depth: 7),
        };
    }

    /// <summary>
    /// The hit box sits on the ring's node and takes its size from that sprite, whereas the box and
    /// shield overlays put theirs on the whole group.
    /// </summary>
    static UINode Wheel() => new("group_Turntable", 0, 0, layer: L, active: false)
    {
        UIStyles.Card("bg", 420, 120, 0, 0, depth: 6),
        new UINode("group_Turntable_Btn", 0, 0, layer: L)
        {
            new UISprite { SpriteName = "ui_ring", Width = 96, Height = 96, Depth = 7, Color = UIPalette.Gold },
            new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
        },
    };

    /// <summary>
    /// The group node has no sprite of its own to fit, so the hit box gets the card's 560 by 220
    /// explicitly; resize both together. The two group_Box_Pos nodes are empty and only mark
    /// positions, and Boxicon starts on the NotFull one at x -150. Box_tips uses depths 9 and 10 to
    /// cover the offer, whose parts lie at 6 to 8.
    /// </summary>
    static UINode Box() => new("group_Box", 0, 0, layer: L, active: false)
    {
        UIStyles.Card("bg", 560, 220, 0, 0, depth: 6),
        new UIHitBox { FitWidget = false, Size = new Vector2(560, 220) }, new UIButton(),
        new UINode("group_Box_Pos_NotFull", -150, 0, layer: L),
        new UINode("group_Box_Pos_Full", 0, 0, layer: L),
        new UINode("Boxicon", -150, 0, layer: L) { new UISprite { SpriteName = "box_wood", Width = 140, Height = 140, Depth = 7 }, new UIHitBox(), new UIButton() },
        new UINode("Box_Icon_Texture", -150, 0, layer: L) { new UITexture { Width = 160, Height = 160, Depth = 8 } },
        new UINode("Button_UnlockBox", 120, 0, layer: L)
        {
            new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 240, Height = 96, Depth = 7 },
            new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
            UIStyles.Text("Label_BoxBtn (1)", 0, 20, OpenNowTextId, size: 26, width: 220, color: UIPalette.White, depth: 8),
            UIStyles.Icon("diamond", -30, -18, "jineng_zuanshi", 34, depth: 8),
            UIStyles.Number("Label_BoxBtn_Diamond", 20, -18, "0", size: 28, width: 80, depth: 8),
        },
        new UINode("Box_tips", 0, 0, layer: L, active: false)
        {
            UIStyles.Panel("bg", 520, 260, 0, 0, depth: 9),
            UIStyles.Text("Label_BoxBtn_ok", 0, 60, OpenNowTextId, size: 34, width: 460, depth: 10),
            UIStyles.PrimaryButton("Button_UnlockBox_tips_ok", 110, -50, 200, 4, "lbl_ok", depth: 10),
            UIStyles.SecondaryButton("Button_UnlockBox_tips_back", -110, -50, 200, 4520, "lbl_back", depth: 10),
        },
    };

    /// <summary>
    /// As with the box, the hit box repeats the card's size by hand. Target_ShieldViewVideo is an
    /// empty marker on the same spot as the shield icon, so move the two together.
    /// </summary>
    static UINode Shield() => new("group_ShieldViewVideo", 0, 0, layer: L, active: false)
    {
        UIStyles.Card("bg", 420, 120, 0, 0, depth: 6),
        new UIHitBox { FitWidget = false, Size = new Vector2(420, 120) }, new UIButton(),
        UIStyles.Icon("shield", -130, 0, "prop_shield", 80, depth: 7),
        UIStyles.Icon("video", 60, 0, "ui_icon_video", 70, depth: 7),
        new UINode("Target_ShieldViewVideo", -130, 0, layer: L),
    };

    /// <summary>
    /// The title has a fixed text id, but the line below it has none and must be filled in when the
    /// notice is shown. Depths 9 and 10 put the notice above the ad-board slots, which use 6 to 8.
    /// </summary>
    static UINode Feature() => new("group_FunctionUnlock", 0, 0, layer: L, active: false)
    {
        UIStyles.Panel("bg", 520, 300, 0, 0, depth: 9),
        UIStyles.Title("title", 0, 90, FeatureTextId, width: 460, size: 40, depth: 10),
        UIStyles.Text("group_FunctionUnlock_Text", 0, 10, size: 34, width: 460, depth: 10),
        UIStyles.PrimaryButton("FunctionUnlockBtn", 0, -80, 240, 4520, "lbl_FunctionUnlock", depth: 10),
    };
}
