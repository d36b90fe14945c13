/*
 * Builds the reward chest screen as one UINode tree and turns it into a GameObject with the
 * closing Build(store) call. The chest and its first tap area start active, while the award
 * groups, the second tap area and the choice buttons start inactive, so whoever drives the screen
 * moves through its stages by switching groups. ChestAnimator supplies the chest's two clips and
 * Tap the areas to press. Tweens made with Enabled = false wait to be started by that driver. No
 * state is kept here, so a second Build gives a fresh tree.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIChestUIView": the reward chest. The chest drops in ("Drop") and bursts open ("Open"),
/// then gives way to the award (an item with its count, or a role on its backdrop) and the two choices.
/// </summary>
public static class ChestTemplate
{
    /// <summary>
    /// WatchTextId captions btn_Yes and NoTextId captions btn_No. TurntableTemplate.WatchTextId
    /// holds the same 4506, so both screens ask for one text entry.
    /// </summary>
    public const int TitleTextId = 5609, WatchTextId = 4506, NoTextId = 5608;
    static int L => UIStyles.Layer;

    /// <summary>
    /// Group_First and Group_Second put their tap areas on the same spot, (0, 40), and the second
    /// starts inactive; with both on, two hit boxes would overlap. They are siblings of
    /// Group_Chest, not children, so the chest's drop, swell and shrink do not move or scale the
    /// area that takes the tap.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(ChestViewModule.TemplateName, layer: L)
    {
        new UIPanel { Depth = 5 },
        UIStyles.Scrim("bg"),
        UIStyles.Title("title", 0, 420, TitleTextId, width: 600, size: 56),
        new UINode("Effect_Chest", 0, 40, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_rays", Width = 640, Height = 640, Depth = 1, Color = UIPalette.Gold },
            new TweenScale { from = new Vector3(0.4f, 0.4f, 1f), to = new Vector3(1.2f, 1.2f, 1f), duration = 0.5f, method = UITweener.Method.EaseOut },
        },
        new UINode("Group_Chest", 0, 40, layer: L)
        {
            new UISprite { SpriteName = "box_gold", Width = 300, Height = 300, Depth = 3 },
            ChestAnimator(),
            new TweenScale { from = Vector3.One, to = new Vector3(0.4f, 0.4f, 1f), duration = 0.3f, Enabled = false },
            new TweenAlpha { from = 1f, to = 0f, duration = 0.3f, Enabled = false },
        },
        new UINode("Group_First", 0, 40, layer: L) { Tap("btn_ChestFirst") },
        new UINode("Group_Second", 0, 40, layer: L, active: false) { Tap("btn_ChestSecond") },
        new UINode("Group_RoleView", 0, 40, layer: L, active: false)
        {
            new UISprite { SpriteName = "ui_glow", Width = 520, Height = 520, Depth = 2, Color = UIPalette.Secondary },
        },
        new UINode("Group_Role", 0, -60, layer: L, active: false)
        {
            new TweenScale { from = new Vector3(0.3f, 0.3f, 1f), to = Vector3.One, duration = 0.35f, method = UITweener.Method.BounceOut, Enabled = false },
            new UINode("group_Target", layer: L),
        },
        new UINode("Group_Item", 0, 40, layer: L, active: false)
        {
            new TweenScale { from = new Vector3(0.3f, 0.3f, 1f), to = Vector3.One, duration = 0.35f, method = UITweener.Method.BounceOut, Enabled = false },
            new UISprite { SpriteName = "ui_glow", Width = 420, Height = 420, Depth = 2, Color = UIPalette.Gold },
            UIStyles.Icon("pic_Award", 0, 30, "Stars", 200, depth: 4),
            UIStyles.Number("lbl_Award", 0, -120, "X 0", size: 64, width: 320, color: UIPalette.Gold, depth: 5),
        },
        new UINode("Group_Btn", 0, -380, layer: L, active: false)
        {
            UIStyles.PrimaryButton("btn_Yes", 0, 60, 360, WatchTextId, "lbl_Yes"),
            UIStyles.Icon("video", -130, 64, "ui_icon_video", 56, depth: 5),
            UIStyles.SecondaryButton("btn_No", 0, -80, 300, NoTextId, "lbl_No"),
        },
        new UINode("btn_Close", 290, 560, layer: L)
        {
            new UISprite { SpriteName = "ui_button_round", Width = 84, Height = 84, Depth = 8, Color = UIPalette.Danger },
            new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
            UIStyles.Icon("icon", 0, 0, "ui_icon_close", 48, depth: 9),
        },
    }.Build(store);

    /// <summary>
    /// The node has no sprite to measure, so the hit box turns FitWidget off and states its own 320
    /// by 320 size, 10 beyond the 300 chest on each side.
    /// </summary>
    static UINode Tap(string name) => new(name, layer: L)
    {
        new UIHitBox { FitWidget = false, Size = new Vector2(320, 320) }, new UIButton(),
    };

    /// <summary>"Drop" brings the chest down from above with a bounce, "Open" swells it as the lid gives.</summary>
    static Animator ChestAnimator()
    {
        var a = new Animator();
        // The last key sits at 0.6, the state's own length, so the clip ends at rest: down from
        // 700 by 0.4, up 40 at 0.5, back to zero at 0.6.
        a.AddState(new AnimatorState("Drop", 0.6f).With(new TransformTrack(TransformChannel.Position,
            new Keyframe<Vector3>(0f, new Vector3(0, 700, 0)), new Keyframe<Vector3>(0.4f, Vector3.Zero),
            new Keyframe<Vector3>(0.5f, new Vector3(0, 40, 0)), new Keyframe<Vector3>(0.6f, Vector3.Zero))));
        // Squashes wide and flat at 0.2 (1.25 by 0.85), then settles at 1.1 rather than 1, so the
        // chest is still slightly enlarged when the clip ends.
        a.AddState(new AnimatorState("Open", 0.4f).With(new TransformTrack(TransformChannel.Scale,
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.2f, new Vector3(1.25f, 0.85f, 1f)), new Keyframe<Vector3>(0.4f, new Vector3(1.1f, 1.1f, 1f)))));
        return a;
    }
}
