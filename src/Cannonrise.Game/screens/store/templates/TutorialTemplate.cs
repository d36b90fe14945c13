/*
 * Builds the tree the tutorial overlay works on: a full-screen mask with a hit box and button,
 * then an arrow and a dialog group that both start inactive. TutorialViewModule finds these nodes
 * by name and switches, moves and fills them for each step, so the names here must match the ones
 * it looks up.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UITutorialUIView": the dimming mask that takes the taps, the gold arrow that bobs over
/// the pointed widget, and the guide's dialog bubble with its two tail pieces.
/// </summary>
public static class TutorialTemplate
{
    static int L => UIStyles.Layer;

    /// <summary>
    /// The arrow's tween starts disabled because its two end points depend on the step's target and
    /// are set in ShowStep. It ignores the time scale, so the arrow still bobs while a tutorial has
    /// stopped the clock.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(TutorialViewModule.TemplateName, layer: L)
    {
        new UIPanel { Depth = 60 },
        new UINode("TutorialUI_picMask", layer: L)
        {
            new UISprite { SpriteName = UIStyles.WhiteSprite, Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Depth = 0, Color = UIPalette.Scrim },
            new UIHitBox(),
            new UIButton(),
        },
        new UINode("TutorialUI_picArrow", 0, 0, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_tutorial_arrow", Width = 72, Height = 96, Depth = 10 },
            new TweenPosition { duration = 0.5f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut, ignoreTimeScale = true, Enabled = false },
        },
        new UINode("TutorialUI_GroupDialogBg", 0, 160, layer: L, active: false)
        {
            new UINode("TutorialUI_picDialogBg", 0, 0, layer: L)
            {
                // Depths stack the bubble: card 4, tail pieces 5, role picture and texts 6.
                new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 560, Height = 220, Depth = 4 },
            },
            UIStyles.Icon("TutorialUI_picRole", -200, 10, "role_icon_1", 130, depth: 6),
            new UINode("TutorialUI_lblTitle", 60, 62, layer: L) { UIStyles.OutlinedLabel("", 36, 380, 48, UIPalette.TitleText, UIPalette.TitleOutline, 6) },
            UIStyles.Text("TutorialUI_lblText", 60, -20, size: 28, width: 380, height: 110, depth: 6),
            UIStyles.Icon("TutorialUI_picDialogPao1", -150, -142, "ui_dialog_tail", 44, depth: 5),
            UIStyles.Icon("TutorialUI_picDialogPao2", -192, -186, "ui_dialog_tail", 28, depth: 5),
        },
    }.Build(store);
}
