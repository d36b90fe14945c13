/*
 * Builds the instant promotion screen and registers the two prefabs that go with it, the tier card
 * and the sliding mark. Build makes the fixed tree, in which UIGrid_Main is empty; the cards come
 * from the templates that Register puts in the store, so Register has to run before a card or mark
 * is asked for. Card and Mark each describe a single instance, and Bg supplies the card's stacked
 * backgrounds. The reward panel is part of the same tree and starts inactive.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UILadder_InstantPromotionUIView": the strip of tier cards with the sliding mark, and the
/// reward panel with the badges before and after, the reward and the box to open; plus the card and mark.
/// </summary>
public static class LadderInstantTemplate
{
    /// <summary>
    /// The strip is laid out from these: the grid steps by 240 + 20 = 260 and the clip is 400 + 40
    /// = 440 high. In the 720 wide clip a centred card shows whole, with 220 of the 240 of the
    /// neighbour on either side, so a wider card hides more of them.
    /// </summary>
    const int CardW = 240, CardH = 400;
    /// <summary>The result line's place on its pill, right of the role icon.</summary>
    public const float ResultLineX = 20f;
    static int L => UIStyles.Layer;

    /// <summary>
    /// Both keys join the effect path to the same constant that names the root node, so key and
    /// object name change together. The lambdas put off the building until the store calls them,
    /// and a call makes a new tree.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + CommonDefine.field_UIItem_Ladder_Instan, () => Card().Build(store));
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + CommonDefine.field_UIEffect_LadderMark, () => Mark().Build(store));
    }

    /// <summary>
    /// Panel depths set the layering: the screen at 5, the clipped strip at 6 and the reward at 8,
    /// so the reward covers the cards. The strip has its own panel because a clip region belongs to
    /// a UIPanel; on the root panel it would cut the rest of the screen as well.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(LadderInstantViewModule.TemplateName, layer: L)
    {
        new UIPanel { Depth = 5 },
        UIStyles.Scrim("bg"),
        UIStyles.Title("title", 0, 480, 1166, width: 620, size: 52),
        new UINode("UIScrollView_Main", 0, 150, layer: L)
        {
            new UIPanel { Depth = 6, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 720, CardH + 40) },
            new UIScrollView { Movement = ScrollMovement.Horizontal },
            new UINode("UIGrid_Main", 0, 0, layer: L) { new UIGrid { CellWidth = CardW + 20, CellHeight = CardH, Pivot = UIPivot.Left }, new UICenterOnChild() },
        },
        new UINode("Group_LadderReward", 0, -340, layer: L, active: false)
        {
            new UIPanel { Depth = 8 },
            // Tall enough that the claim button stands on the panel instead of over its lower edge.
            UIStyles.Panel("panel", 620, 460, 0, -20, depth: 1),
            UIStyles.Icon("Ladder_IP_Icon_Img_1", -200, 110, "ladder_badge_1", 100, depth: 3),
            UIStyles.Number("Ladder_IP_Icon_Img_2", -200, 106, "I", size: 32, width: 80, depth: 4),
            UIStyles.Icon("arrow", -100, 110, "paihangUI_jianbiao", 50, depth: 3),
            UIStyles.Icon("Ladder_IP_Icon_Img_1_up", 0, 110, "ladder_badge_2", 120, depth: 3),
            UIStyles.Number("Ladder_IP_Icon_Img_2_up", 0, 106, "II", size: 36, width: 90, depth: 4),
            UIStyles.Icon("star", -230, -10, "Stars", 50, depth: 3),
            UIStyles.Number("Ladder_IP_Reward_Star_Num", -140, -10, "×0", size: 36, width: 120, alignment: UILabelAlignment.Left, depth: 4),
            UIStyles.Icon("diamond", -230, -80, "jineng_zuanshi", 46, depth: 3),
            UIStyles.Number("Ladder_IP_Reward_Diamond_Num", -140, -80, "×0", size: 36, width: 120, alignment: UILabelAlignment.Left, depth: 4),
            new UINode("Ladder_IP_Reward_Chest_Icon", 170, -30, layer: L) { new UITexture { Width = 180, Height = 180, Depth = 4 } },
            UIStyles.PrimaryButton("Ladder_IP_BtnOK", 0, -160, 300, 4, "lbl_OK", depth: 5),
        },
        UIStyles.PrimaryButton("btn_Ladder_IP_BtnClose", 0, -540, 300, 4521, "lbl_Close"),
    }.Build(store);

    /// <summary>
    /// Several parts are stacked and start active together: the three backgrounds, pic_bg with
    /// pic_bg_Off, and the two lbl_saveUpdate labels. Whoever fills a card has to choose which of
    /// them show. The gold glow and UIEffect_jieshuan start inactive. The fixed-size hit box with
    /// UIDragScrollView lets a drag that begins on a card move the strip.
    /// </summary>
    static UINode Card() => new(CommonDefine.field_UIItem_Ladder_Instan, layer: L)
    {
        new UIHitBox { FitWidget = false, Size = new Vector2(CardW, CardH) }, new UIDragScrollView(),
        new UINode("group_BG", layer: L)
        {
            Bg("group_BG_1", UIPalette.White), Bg("group_BG_2", UIPalette.InkSoft), Bg("group_BG_Off", UIPalette.InkSoft),
            new UINode("group_BG_On", layer: L, active: false) { new UISprite { SpriteName = "ui_glow", Width = CardW + 80, Height = CardH + 80, Depth = 1, Color = UIPalette.Gold } },
        },
        new UINode("group_huizhang", 0, 80, layer: L)
        {
            new TweenScale { from = new Vector3(0.8f, 0.8f, 1f), to = new Vector3(1.1f, 1.1f, 1f), Enabled = false },
            UIStyles.Icon("Ladder_IP_Icon_Img_icon", 0, 0, "ladder_badge_1", 140, depth: 4),
            UIStyles.Number("Ladder_IP_Icon_Img_iconlv", 0, -4, "I", size: 40, width: 100, depth: 5),
            UIStyles.Icon("pic_Locked", 50, -50, "ui_icon_lock", 56, depth: 6),
        },
        new UINode("group_duanwei", 0, -90, layer: L)
        {
            UIStyles.Text("lbl_RankName", 0, 50, size: 32, width: CardW - 20, depth: 5),
            UIStyles.Pill("pic_bg", CardW - 30, 54, 0, -30, depth: 4),
            UIStyles.Pill("pic_bg_Off", CardW - 30, 54, 0, -30, depth: 4),
            UIStyles.Icon("pic_LadderResult_Icon", -80, -30, "role_icon_1", 44, depth: 5),
            UIStyles.Text("lbl_saveUpdate", ResultLineX, -30, size: 22, width: CardW - 70, color: UIPalette.White, depth: 5),
            UIStyles.Text("lbl_saveUpdate_Off", 0, -30, size: 22, width: CardW - 40, color: UIPalette.White, depth: 5),
        },
        new UINode("group_EffectPos", 0, 80, layer: L)
        {
            new UINode("UIEffect_jieshuan", layer: L, active: false) { new UISprite { SpriteName = "ui_rays", Width = 260, Height = 260, Depth = 3, Color = UIPalette.Gold } },
        },
    };

    /// <summary>
    /// The backgrounds share size, place and depth 2, so drawing order cannot choose between them;
    /// their active state has to.
    /// </summary>
    static UINode Bg(string name, Color colour) => new(name, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = CardW, Height = CardH, Depth = 2, Color = colour },
    };

    /// <summary>
    /// The tween has a duration but no from or to, so both ends must be set before it is enabled.
    /// Depth 7 puts the ring over the card's highest part, the lock at 6, when one panel draws
    /// both.
    /// </summary>
    static UINode Mark() => new(CommonDefine.field_UIEffect_LadderMark, layer: L)
    {
        new UISprite { SpriteName = "ui_ring", Width = 180, Height = 180, Depth = 7, Color = UIPalette.Gold },
        new TweenPosition { duration = 0.6f, method = UITweener.Method.EaseOut, Enabled = false },
    };
}
