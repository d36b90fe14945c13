/*
 * Declares the two cards that flank the role stage and passes on the chest column from its own
 * template. Each method returns a fresh, unbuilt UINode tree, which the Main page adds among its
 * children before the whole screen is built. Both side cards share one size and mirrored
 * positions, derived from the stage's ledge, so they move with it. Parts that depend on state,
 * such as the offline line, the red point and the lock, start inactive.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The cards of the home screen's Main page: the ladder card and the next-day gift at the role stage's sides, and the (hidden) chest column.</summary>
public static class MainUICards
{
    /// <summary>
    /// Text ids for the caption, the offline line and the season-over line, in that order; the
    /// numbers do not follow the order of the names.
    /// </summary>
    public const int LadderTextId = 4609, OfflineTextId = 4607, SeasonOverTextId = 4608;

    /// <summary>The side cards: narrow enough to leave the stage's middle to the role, standing just over its ledge.</summary>
    public const int CardWidth = 196, CardHeight = 226;
    /// <summary>
    /// With a half width of 360 and a margin of 8, X is 360 - 8 - 98 = 254, so a card spans 156 to
    /// 352 and clears the stage's controls, which end at 150. Y is -278 + 44 + 113 = -121, which
    /// puts the card's lower edge at -234, 44 above the ledge. Widening the cards by more than 6
    /// would run them into the controls' space.
    /// </summary>
    public const float CardX = 360 - 8 - CardWidth / 2f, CardY = MainUIStage.LedgeY + 44 + CardHeight / 2f;

    static int L => UIStyles.Layer;

    /// <summary>
    /// The normal, offline and result groups stand on the same spot, 48 below the centre, and only
    /// the normal one starts active. Code that shows one must hide the others, or their texts
    /// overlap.
    /// </summary>
    public static UINode Ladder() => new UINode("Ladder", -CardX, CardY, layer: L)
    {
        new UINode("other_ladder", 0, 0, layer: L)
        {
            // Depth 0 keeps the glow behind the card's sprite at depth 2; being 50 larger each
            // way, it shows as a 25-pixel halo.
            new UISprite { SpriteName = "ui_glow", Width = CardWidth + 50, Height = CardHeight + 50, Depth = 0, Color = new Color(1, 1, 1, 0.55f) },
        },
        new UINode("group_Main_Ladder", layer: L)
        {
            new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = CardWidth, Height = CardHeight, Depth = 2 },
            new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
            UIStyles.Text("lbl_Ladder_Caption", 0, 88, LadderTextId, size: 24, width: CardWidth - 30, color: UIPalette.MutedText, depth: 4),
            new UINode("pic_Main_Ladder_IconBG", 0, 38, layer: L)
            {
                new UISprite { SpriteName = "ladder_badge_1", Width = 72, Height = 72, Depth = 4 },
                UIStyles.Number("pic_Main_Ladder_Icon", 0, -3, "I", size: 26, width: 60, depth: 6),
            },
            UIStyles.Text("lbl_Main_Ladder_Name", 0, -12, size: 24, width: CardWidth - 24, depth: 4),
            new UINode("group_Main_Ladder_Normal", 0, -48, layer: L)
            {
                // The suffix starts clear of the place's outline, the arrow clear of the suffix.
                UIStyles.Number("lbl_Main_Ladder_Rank", -16, 0, "", size: 40, width: 80, alignment: UILabelAlignment.Right, depth: 5),
                UIStyles.Text("lbl_Main_Ladder_Rank_Text", 50, 8, size: 22, width: 40, alignment: UILabelAlignment.Left, depth: 5),
                UIStyles.Icon("pic_Main_Ladder_Type", 76, -2, "paihangUI_jianbiao2", 26, depth: 5),
            },
            new UINode("group_Main_Ladder_NoWifi", 0, -48, layer: L, active: false)
            {
                UIStyles.Icon("icon", -60, 0, "ui_icon_nowifi", 38, depth: 5),
                UIStyles.Text("lbl_NoWifi", 18, 0, OfflineTextId, size: 22, width: CardWidth - 70, color: UIPalette.MutedText, depth: 5),
            },
            new UINode("group_Main_Ladder_Result", 0, -48, layer: L, active: false)
            {
                UIStyles.Number("lbl_Result", 0, 0, "", size: 24, width: CardWidth - 20, color: UIPalette.Gold, depth: 5, textId: SeasonOverTextId),
            },
            UIStyles.Icon("group_Main_Ladder_RedPoint", CardWidth / 2f - 12, CardHeight / 2f - 12, "ui_red_point", 30, depth: 7, active: false),
            new UINode("Time", 0, -88, layer: L)
            {
                UIStyles.Icon("icon_clock", -62, 0, "ui_icon_clock", 30, depth: 5),
                UIStyles.Text("lbl_Main_Ladder_Time", 14, 0, size: 26, width: CardWidth - 60, color: UIPalette.Ink, depth: 5),
            },
        },
    };

    /// <summary>
    /// The rotation tween sits on the button's own node, so the whole card swings between -5 and 5
    /// degrees with its icons and label. It is created disabled, so the card stays still until the
    /// tween is enabled.
    /// </summary>
    public static UINode NextDay() => new UINode("NextDayButton", CardX, CardY, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = CardWidth, Height = CardHeight, Depth = 2 },
        new UIHitBox(), new UIButton(),
        new TweenRotation { from = new Vector3(0, 0, -5), to = new Vector3(0, 0, 5), duration = 0.35f, style = UITweener.Style.PingPong, Enabled = false },
        UIStyles.Icon("gift", -62, 80, "ui_icon_gift", 58, depth: 5),
        UIStyles.Icon("NextDayIcon", 0, 14, "role_icon_2", 112, depth: 4),
        UIStyles.Icon("NextDaySprite", 40, -18, "ui_icon_lock", 44, depth: 6, active: false),
        UIStyles.Number("NextDayLabel", 0, -82, "", size: 28, width: CardWidth - 20, depth: 6),
    };

    /// <summary>The chest column: four slots with their anchors and the detail pop-up; hidden in this game.</summary>
    public static UINode Chests() => ChestColumnTemplate.Column();
}
