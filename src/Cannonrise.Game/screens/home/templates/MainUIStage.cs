using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The role stage on the home screen's Main page: a band left open between the level map's window and the
/// Endless button, through which the world shows the role sitting in the first cannon on its ledge. The
/// band holds the stage's own controls (the play hint and its caption, the unlock button with its price,
/// the locked message) and, at its sides, the ladder and gift cards.
/// </summary>
public static class MainUIStage
{
    static int L => UIStyles.Layer;

    /// <summary>
    /// Where the world shows through, in canvas pixels from the centre. The top edge stays under the next
    /// cannon up the course, so only the role's own cannon (and the star over it) stands in the band.
    /// </summary>
    public const int Top = 125, Bottom = -400;

    /// <summary>
    /// The role's place on the canvas: the world camera stands at height 0 on the home screen, 128 pixels a
    /// unit, and the first cannon of a course stands 1.11 units below it.
    /// </summary>
    public const float RoleY = -142f;

    /// <summary>The ledge under the first cannon: the unlock button and the play caption stand on it.</summary>
    public const float LedgeY = -278f;

    /// <summary>Half the width the stage's own controls keep between the cards.</summary>
    public const int HalfWidth = 150;

    /// <summary>
    /// The stage's tap surface: the whole band, under everything on it. It takes the taps that miss the
    /// stage's controls while a playable role is shown, and lets them through otherwise.
    /// </summary>
    public static UINode Background() => new("WindowBackground", 0, (Top + Bottom) / 2f, layer: L)
    {
        new UIWidget { Width = UIRoot.DefaultWidth, Height = Top - Bottom, Depth = 1 },
        new UIHitBox(),
    };

    /// <summary>What follows the role shown on the stage: the play hint, the unlock button with its price, the locked message.</summary>
    public static UINode Controls() => new("RoleStage", 0, 0, layer: L)
    {
        Hand(),
        new UINode("UnlockButton", 0, LedgeY, layer: L, active: false)
        {
            new UIHitBox { FitWidget = false, Size = new Vector2(2 * HalfWidth - 20, 96) },
            new UIButton(), UIStyles.ClickBounce(),
            new TweenRotation { from = new Vector3(0, 0, -3), to = new Vector3(0, 0, 3), duration = 0.3f, style = UITweener.Style.PingPong, Enabled = false },
            new UINode("unlockedBg", layer: L) { new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 2 * HalfWidth - 20, Height = 96, Depth = 3 } },
            new UINode("lockedBg", layer: L, active: false) { new UISprite { SpriteName = "ui_button_locked", Type = UISpriteType.Sliced, Width = 2 * HalfWidth - 20, Height = 96, Depth = 3 } },
            // "Unlock", then the price, in the language's reading order.
            UIStyles.Mirrored(UIStyles.Number("UnlockLebal", -50, 4, "", size: 34, width: 150, depth: 6)),
            UIStyles.Mirrored(UIStyles.Icon("star", 38, 4, "star_gold", 44, depth: 6)),
            UIStyles.Mirrored(UIStyles.Number("CostNum", 98, 4, "", size: 36, width: 70, color: UIPalette.Gold, alignment: UILabelAlignment.Left, depth: 6)),
        },
        // Under the unlock button, so the reason stands next to what was tapped.
        new UINode("PomptLabel", 0, LedgeY - 82, layer: L, active: false)
        {
            UIStyles.OutlinedLabel("", 32, 2 * HalfWidth + 20, 46, UIPalette.Danger, UIPalette.Paper, 7),
            new TweenAlpha { from = 1f, to = 0f, delay = 1.2f, duration = 0.8f, Enabled = false },
        },
    };

    /// <summary>
    /// The play hint: a tap anywhere on the role, its cannon or the caption on the ledge starts the run. Its
    /// box is on the object itself, which draws nothing, so the hand's alpha (off while the home screen
    /// shows) hides the hand without taking the tap away; the caption keeps its own alpha.
    /// </summary>
    static UINode Hand()
    {
        const float top = RoleY + 120, bottom = LedgeY - 40;
        return new UINode("HAND", 0, (top + bottom) / 2f, layer: L)
        {
            new UIHitBox { FitWidget = false, Size = new Vector2(2 * HalfWidth, top - bottom) },
            new UIButton(),
            new UINode("hand", 92, RoleY - (top + bottom) / 2f - 40, layer: L)
            {
                new UISprite { SpriteName = "ui_icon_hand", Width = 76, Height = 76, Depth = 6 },
                new TweenPosition { from = new Vector3(92, RoleY - (top + bottom) / 2f - 40, 0), to = new Vector3(92, RoleY - (top + bottom) / 2f - 20, 0), duration = 0.5f, style = UITweener.Style.PingPong },
            },
            new UINode("HANDLabel", 0, LedgeY - (top + bottom) / 2f, layer: L)
            {
                UIStyles.OutlinedLabel("", 38, 2 * HalfWidth, 52, UIPalette.ButtonText, UIPalette.Ink, 5),
                new TweenScale { from = Vector3.One, to = new Vector3(1.08f, 1.08f, 1f), duration = 0.7f, style = UITweener.Style.PingPong, method = UITweener.Method.EaseInOut },
            },
        };
    }
}
