/*
 * Builds the gift screen as one nested UINode expression and turns it into a GameObject with the
 * given store. Every node sits on the shared UI layer, and child positions are offsets from their
 * parent, so moving the card moves all of its content. The countdown text and the button caption
 * are left without fixed wording here.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIRoleLockUIView": the next-day role gift. The gift role turns on its stand in rays;
/// below it the countdown with its caption, and the claim button that replaces them when the day is up.
/// </summary>
public static class RoleLockTemplate
{
    public const int TitleTextId = 1;
    /// <summary>
    /// Names the sprite drawn on the target node, so changing it swaps the gift picture without
    /// touching the layout.
    /// </summary>
    public const string GiftRoleSprite = "role_icon_2";

    static int L => UIStyles.Layer;

    /// <summary>
    /// Depth settles what covers what inside the card: background 1, rays 2, stand 3, role 4, close
    /// button 6. A new sprite needs a depth that fits this order.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(RoleLockViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 30, layer: L)
        {
            ExitTemplate.PopIn(),
            UIStyles.Panel("bg", 620, 700, depth: 1),
            // Narrow enough to end short of the close button in the corner; a longer title shrinks.
            UIStyles.Title("lbl_Title", 0, 285, TitleTextId, width: 440),
            new UINode("RoleView", 0, 85, layer: L)
            {
                new UINode("rays", layer: L)
                {
                    // The rays turn 360 degrees in 12 s, or 30 degrees a second, from the start.
                    // The role's swing between -8 and 8 degrees is built disabled and has to be
                    // switched on separately.
                    new UISprite { SpriteName = "ui_rays", Width = 420, Height = 420, Depth = 2, Color = new Color(1f, 0.85f, 0.3f, 0.8f) },
                    new TweenRotation { from = Vector3.Zero, to = new Vector3(0, 0, -360), duration = 12f, style = UITweener.Style.Loop },
                },
                new UINode("stand", 0, -120, layer: L)
                {
                    new UISprite { SpriteName = "ui_icon_stage", Width = 300, Height = 46, Depth = 3 },
                },
                new UINode("target", layer: L)
                {
                    new UISprite { SpriteName = GiftRoleSprite, Width = 230, Height = 230, Depth = 4 },
                    new TweenRotation { from = new Vector3(0, 0, -8), to = new Vector3(0, 0, 8), duration = 1.4f,
                        style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut, Enabled = false },
                },
            },
            new UINode("wordback", 0, -175, layer: L)
            {
                new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 500, Height = 150, Depth = 2 },
                UIStyles.Text("RoleLockLabel1", 0, 34, size: 30, width: 460, depth: 4),
                new UINode("clock", -150, -26, layer: L) { new UISprite { SpriteName = "ui_icon_clock", Width = 50, Height = 50, Depth = 4 } },
                UIStyles.Number("RoleLockLabel", 20, -26, "", size: 52, width: 280, depth: 4),
            },
            UIStyles.PrimaryButton("RoleLockButton", 0, -240, 360, 0, "RoleLockButtonLabel"),
            UIStyles.ButtonBase("ReturnButton", "ui_icon_close", 270, 310, 76, 76, depth: 6),
        },
    }.Build(store);
}
