/*
 * Builds the object tree that AdOverlay drives: a root panel holding a full-screen ad card and a
 * banner strip. Both groups start inactive, so neither appears until AdOverlay switches it on.
 * Nested initialisers describe the nodes, Art supplies the card's animated picture, and the
 * closing lambda finds nodes by name and stores them in the component's fields.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>"GamePrefab/UIView/UIAdOverlay": the simulated ad card and the banner strip, above every screen.</summary>
public static class AdOverlayTemplate
{
    /// <summary>Above the forward layer of the screens.</summary>
    public const int PanelDepth = 500000;
    /// <summary>
    /// Wording that stays the same for both kinds of ad; the countdown's text IDs are in AdOverlay,
    /// which picks one by kind.
    /// </summary>
    public const int TagTextId = 4530, NoticeTextId = 4534, RewardTextId = 4533, BannerTextId = 4535;

    static int L => UIStyles.Layer;

    /// <summary>
    /// Positions are offsets from the parent's centre. The banner's centre lies half its height, 50
    /// units, above the canvas bottom, so its lower edge meets the canvas edge.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode("UIAdOverlay", layer: L)
    {
        new UIPanel { Depth = PanelDepth },
        new AdOverlay(),
        new UINode("Group_Ad", layer: L, active: false)
        {
            new UISprite { SpriteName = UIStyles.WhiteSprite, Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Depth = 0, Color = new Color(0.04f, 0.06f, 0.13f, 0.96f) },
            new UIHitBox(),
            UIStyles.Pill("tag", 80, 36, -290, 580, depth: 2),
            UIStyles.Text("lbl_AdTag", -290, 580, TagTextId, size: 22, width: 76, color: UIPalette.White, depth: 3),
            Art(),
            UIStyles.Text("lbl_AdNotice", 0, -330, NoticeTextId, size: 26, width: 620, color: UIPalette.Get("paperShade"), depth: 3),
            new UINode("timer", 0, -450, layer: L)
            {
                new UISprite { SpriteName = "ui_ring_track", Width = 120, Height = 120, Depth = 2 },
                new UINode("pic_Ring", layer: L)
                {
                    new UISprite { SpriteName = "ui_ring", Width = 120, Height = 120, Depth = 3, Type = UISpriteType.Filled, FillDirection = UIFillDirection.Radial360 },
                },
            },
            UIStyles.Number("lbl_AdCountdown", 0, -545, "", size: 34, width: 600),
            UIStyles.Number("lbl_AdReward", 0, -545, "", size: 40, width: 600, color: UIPalette.Gold, textId: RewardTextId),
            UIStyles.ButtonBase("btn_AdClose", "ui_icon_close", 290, 570, 84, 84, depth: 6),
        },
        new UINode("Group_Banner", 0, -UIRoot.DefaultHeight / 2f + AdOverlay.BannerHeight / 2f, layer: L, active: false)
        {
            new UISprite { SpriteName = UIStyles.WhiteSprite, Width = UIRoot.DefaultWidth, Height = (int)AdOverlay.BannerHeight, Depth = 0, Color = UIPalette.Paper },
            new UIHitBox(),
            new UIButton(),
            UIStyles.Pill("tag", 64, 30, -320, 28, depth: 2),
            UIStyles.Text("lbl_BannerTag", -320, 28, TagTextId, size: 18, width: 60, color: UIPalette.White, depth: 3),
            UIStyles.Icon("icon", -250, 0, "role_ball", 76, depth: 2),
            UIStyles.Text("lbl_Banner", 40, 0, BannerTextId, size: 34, width: 500, depth: 3),
        },
        (GameObject root) =>
        {
            // Relies on the AdOverlay added to the root's list above.
            var o = root.GetComponent<AdOverlay>()!;
            // The keys are the node names used above, so a rename must be made in both places. The
            // name "tag" occurs in both groups and cannot single out one node.
            var map = ViewTools.collectAllGameObjects(root);
            o.groupAd = map["Group_Ad"];
            o.groupBanner = map["Group_Banner"];
            o.closeButton = map["btn_AdClose"];
            // Shares its position with the countdown. Show hides it, and it returns only when a
            // video has run out and the countdown text is emptied.
            o.rewardLabel = map["lbl_AdReward"];
            o.countdown = map["lbl_AdCountdown"].GetComponent<UILabel>();
            // The sprite must stay of the Filled type, because Refresh shows time through its fill
            // amount: 2 seconds left of 5 gives 0.4.
            o.ring = map["pic_Ring"].GetComponent<UISprite>();
            // Parent of both the track and the ring, so hiding it at zero removes the two
            // together.
            o.timer = map["timer"];
        },
    }.Build(store);

    /// <summary>The ad's picture: the game's own role bouncing in front of turning rays, with the game's name.</summary>
    static UINode Art() => new("pic_AdArt", 0, 90, layer: L)
    {
        UIStyles.Panel("frame", 620, 700, depth: 1),
        new UINode("rays", 0, 40, layer: L)
        {
            new UISprite { SpriteName = "ui_rays", Width = 470, Height = 470, Depth = 2 },
            new TweenRotation { to = new Vector3(0, 0, -360), duration = 12f, style = UITweener.Style.Loop },
        },
        new UINode("role", 0, 60, layer: L)
        {
            new UISprite { SpriteName = "role_ball", Width = 220, Height = 220, Depth = 3 },
            new TweenPosition { from = new Vector3(0, 20, 0), to = new Vector3(0, 110, 0), duration = 0.6f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseOut },
        },
        new UINode("lbl_AdTitle", 0, -250, layer: L)
        {
            UIStyles.OutlinedLabel("CANNONRISE", 64, 560, 90, UIPalette.TitleText, UIPalette.TitleOutline, 4),
        },
    };
}
