/*
 * Builds the ladder league screen: header, scrolling list and season-result window in one tree.
 * Build joins what Title, List and Result return and then builds the whole against the store. The
 * list's grid starts empty and is meant for the rows of LadderRowTemplates, which size themselves
 * from the constants here. The result window starts inactive and carries three alternative
 * headings and three badges, so the season's outcome has to be applied to it before it is shown.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UILadderUIView": the ladder league. The tier title with the season clock, the list of
/// places between the zone bars in a clipped scroll view, the close button, and the season-result window
/// with its heading per zone, the badges before and after, the reward and the box to receive.
/// </summary>
public static class LadderTemplate
{
    public const int ResultTitleTextId = 5600, PromotedTextId = 5601, StayedTextId = 5602, DroppedTextId = 5603, ReceiveTextId = 4;
    /// <summary>
    /// LadderRowTemplates derives its row size from ListWidth and RowStep, so a change here resizes
    /// the rows too. A RowStep of 56 fits about 18 rows into the 1010 high window.
    /// </summary>
    public const int ListWidth = 620, ListHeight = 1010, RowStep = 56;
    static int L => UIStyles.Layer;

    public static GameObject Build(ResourceStore store) => new UINode(LadderViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim("bg"),
        UIStyles.Panel("panel", 680, 1250, 0, 0, depth: 1),
        Title(),
        new UINode("Rank_Btn_Close", 300, 590, layer: L)
        {
            new UISprite { SpriteName = "ui_button_round", Width = 84, Height = 84, Depth = 8, Color = UIPalette.Danger },
            new UIHitBox(), new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) }, UIStyles.ClickBounce(),
            UIStyles.Icon("icon", 0, 0, "ui_icon_close", 48, depth: 9),
        },
        List(),
        Result(),
    }.Build(store);

    /// <summary>
    /// Rank_Title_Supreme overlaps the badge's lower right corner, so its parts use depths 5 and 6,
    /// over the badge at 3 and the level text at 4.
    /// </summary>
    static UINode Title() => new("title", 0, 520, layer: L)
    {
        UIStyles.Card("titleCard", 640, 150, 0, 0, depth: 2),
        new UINode("Rank_Title_Icon", -230, 0, layer: L) { new UISprite { SpriteName = "ladder_badge_1", Width = 124, Height = 124, Depth = 3 } },
        UIStyles.Number("Rank_Title_Icon_Lv", -230, -4, "I", size: 40, width: 100, depth: 4),
        new UINode("Rank_Title_Supreme", -180, -46, layer: L)
        {
            UIStyles.Pill("bg", 84, 40, 0, 0, depth: 5),
            UIStyles.Icon("star", -22, 0, "Stars", 34, depth: 6),
            UIStyles.Number("Rank_Title_Supreme_Num", 14, 0, "×1", size: 24, width: 60, depth: 6),
        },
        UIStyles.Number("Rank_Title_Text", 50, 28, "", size: 48, width: 380, color: UIPalette.TitleText),
        UIStyles.Icon("clock", -110, -36, "ui_icon_clock", 40, depth: 4),
        UIStyles.Text("Rank_Title_TimeText", 85, -36, size: 30, width: 320, color: UIPalette.MutedText, alignment: UILabelAlignment.Left),
    };

    /// <summary>
    /// A top-pivot grid hangs its rows down from its origin, where the first row is centred. The
    /// origin is therefore half the window up, less half a row and a margin of 2: 505 - 28 - 2 =
    /// 475. Without the half row, the first place would be cut by the clip edge.
    /// </summary>
    static UINode List() => new("UIScrollView", 0, -80, layer: L)
    {
        new UIPanel { Depth = 1, Clipping = UIClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, ListWidth, ListHeight), ClipSoftness = new Vector2(4, 12) },
        new UIScrollView { Movement = ScrollMovement.Vertical, DisableDragIfFits = true },
        new UINode("UIGrid", 0, ListHeight / 2f - RowStep / 2f - 2, layer: L)
        {
            new UIGrid { Arrangement = GridArrangement.Vertical, CellWidth = ListWidth, CellHeight = RowStep, Pivot = UIPivot.Top },
        },
    };

    /// <summary>
    /// Panel depth 4 lifts the window over the list's panel at 1. Rank_Rank and Rank_Rank_up share
    /// one spot: the promoted badge begins at scale zero and, after PromotionSwapDelay, bounces to
    /// full size where the old badge stands. The delay is read from LadderViewModule, so a change
    /// there moves the tween as well. Rank_Rank_down stands apart at x -170 and is smaller.
    /// </summary>
    static UINode Result() => new("Rank_Result", 0, 0, layer: L, active: false)
    {
        new UIPanel { Depth = 4 },
        UIStyles.Scrim("dim"),
        UIStyles.Panel("card", 600, 820, 0, 0, depth: 1),
        UIStyles.Title("lbl_ResultTitle", 0, 350, ResultTitleTextId, width: 520, size: 44),
        Heading("Rank_Promotion", PromotedTextId, UIPalette.Primary),
        Heading("Rank_Grading", StayedTextId, UIPalette.Secondary),
        Heading("Rank_Drop", DroppedTextId, UIPalette.Danger),
        UIStyles.Icon("pic_Reward_LadderType", 170, 150, "paihangUI_jianbiao", 60, depth: 6),
        Badge("Rank_Rank", "", 0, 150, 1f, null),
        Badge("Rank_Rank_up", "_up", 0, 150, 1f, new TweenScale { from = Vector3.Zero, to = Vector3.One, delay = LadderViewModule.PromotionSwapDelay, duration = 0.35f, method = UITweener.Method.BounceOut }),
        Badge("Rank_Rank_down", "_down", -170, 150, 0.7f, null),
        UIStyles.Card("rewardCard", 520, 230, 0, -110, depth: 2),
        UIStyles.Icon("starIcon", -200, -50, "Stars", 56, depth: 3),
        UIStyles.Number("Rank_Window_StarNum", -110, -50, "×0", size: 40, width: 130, alignment: UILabelAlignment.Left, depth: 4),
        UIStyles.Icon("diamondIcon", -200, -160, "jineng_zuanshi", 52, depth: 3),
        UIStyles.Number("Rank_Window_DiamondNum", -110, -160, "×0", size: 40, width: 130, alignment: UILabelAlignment.Left, depth: 4),
        new UINode("Rank_Window_Chest", 130, -105, layer: L)
        {
            new UISprite { SpriteName = "ui_glow", Width = 220, Height = 220, Depth = 3, Color = UIPalette.Gold },
            new UINode("Rank_Window_ChestIcon", 0, 0, layer: L) { new UITexture { Width = 200, Height = 200, Depth = 4 } },
        },
        UIStyles.PrimaryButton("Rank_BtnReceive", 0, -320, 320, ReceiveTextId, "lbl_Receive"),
    };

    /// <summary>
    /// The three headings lie on the same place and start inactive, so one is to be switched on per
    /// outcome. The text id sits in a LanguageLabel on the label's own node, which leaves the
    /// wording to the language data.
    /// </summary>
    static UINode Heading(string name, int textId, Color colour) => new(name, 0, 270, layer: L, active: false)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 420, Height = 70, Depth = 3, Color = colour },
        new UINode("lbl", 0, 2, layer: L)
        {
            UIStyles.OutlinedLabel("", 38, 400, 60, UIPalette.White, UIPalette.Ink, 4),
            new LanguageLabel { LanguageID = textId },
        },
    };

    /// <summary>A tier badge with its level text and the top tier's star count.</summary>
    static UINode Badge(string name, string suffix, float x, float y, float scale, UITweener? pop)
    {
        // The suffix goes on the child names too, so Rank_Rank_Icon and Rank_Rank_Icon_up can be
        // told apart within one window. Scale is applied to the sizes and not to the node's
        // transform, which the pop tween writes. At 0.7 the icon is 105 wide, the level text drops
        // from 46 to 32 because the cast cuts 32.2, and the star row sits 56 below the middle. The
        // pill and its contents keep their full size.
        var node = new UINode(name, x, y, layer: L)
        {
            new UINode("Rank_Rank_Icon" + suffix, layer: L) { new UISprite { SpriteName = "ladder_badge_1", Width = (int)(150 * scale), Height = (int)(150 * scale), Depth = 5 } },
            UIStyles.Number("Rank_Rank_Lvl" + suffix, 0, -4, "I", size: (int)(46 * scale), width: 110, depth: 6),
            new UINode("Rank_Rank_Surpreme" + suffix, 0, -80 * scale, layer: L)
            {
                UIStyles.Pill("bg", 96, 40, 0, 0, depth: 6),
                UIStyles.Icon("star", -26, 0, "Stars", 34, depth: 7),
                UIStyles.Number("Rank_Rank_Surpreme_Num" + suffix, 14, 0, "×1", size: 24, width: 60, depth: 7),
            },
        };
        // Two of the three badges pass null, so the tween is added after the initializer. It goes
        // on the badge's root, which makes icon, level and stars grow together.
        if (pop != null) node.Add(pop);
        return node;
    }
}
