using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The cards of the home screen's Main page: the ladder card, the next-day gift, the role-stage controls and the (hidden) chest column.</summary>
public static class MainUICards
{
    public const int LadderTextId = 4609, OfflineTextId = 4607, SeasonOverTextId = 4608;

    static int L => UIStyles.Layer;

    public static UINode Ladder() => new UINode("Ladder", -205, 255, layer: L)
    {
        new UINode("other_ladder", 0, 0, layer: L)
        {
            new UISprite { SpriteName = "ui_glow", Width = 300, Height = 260, Depth = 0, Color = new Color(1, 1, 1, 0.55f) },
        },
        new UINode("group_Main_Ladder", layer: L)
        {
            new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 260, Height = 200, Depth = 2 },
            new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
            UIStyles.Text("lbl_Ladder_Caption", 0, 72, LadderTextId, size: 26, width: 220, color: UIPalette.MutedText, depth: 4),
            new UINode("pic_Main_Ladder_IconBG", -68, 0, layer: L)
            {
                new UISprite { SpriteName = "ladder_badge_1", Width = 92, Height = 92, Depth = 4 },
                UIStyles.Number("pic_Main_Ladder_Icon", 0, -4, "I", size: 30, width: 80, depth: 6),
            },
            UIStyles.Text("lbl_Main_Ladder_Name", 48, 28, size: 26, width: 150, depth: 4),
            new UINode("group_Main_Ladder_Normal", 0, 0, layer: L)
            {
                UIStyles.Number("lbl_Main_Ladder_Rank", 30, -18, "", size: 48, width: 90, alignment: UILabelAlignment.Right, depth: 5),
                UIStyles.Text("lbl_Main_Ladder_Rank_Text", 92, -10, size: 24, width: 40, alignment: UILabelAlignment.Left, depth: 5),
                UIStyles.Icon("pic_Main_Ladder_Type", 100, -42, "paihangUI_jianbiao2", 30, depth: 5),
            },
            new UINode("group_Main_Ladder_NoWifi", 48, -20, layer: L, active: false)
            {
                UIStyles.Icon("icon", 0, 8, "ui_icon_nowifi", 48, depth: 5),
                UIStyles.Text("lbl_NoWifi", 0, -34, OfflineTextId, size: 22, width: 150, color: UIPalette.MutedText, depth: 5),
            },
            new UINode("group_Main_Ladder_Result", 48, -20, layer: L, active: false)
            {
                UIStyles.Number("lbl_Result", 0, 0, "", size: 26, width: 150, color: UIPalette.Gold, depth: 5, textId: SeasonOverTextId),
            },
            UIStyles.Icon("group_Main_Ladder_RedPoint", 118, 88, "ui_red_point", 30, depth: 7, active: false),
            new UINode("Time", 0, -74, layer: L)
            {
                UIStyles.Icon("icon_clock", -78, 0, "ui_icon_clock", 34, depth: 5),
                UIStyles.Text("lbl_Main_Ladder_Time", 14, 0, size: 28, width: 160, color: UIPalette.Ink, depth: 5),
            },
        },
    };

    public static UINode NextDay() => new UINode("NextDayButton", 205, 255, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 260, Height = 200, Depth = 2 },
        new UIHitBox(), new UIButton(),
        new TweenRotation { from = new Vector3(0, 0, -5), to = new Vector3(0, 0, 5), duration = 0.35f, style = UITweener.Style.PingPong, Enabled = false },
        UIStyles.Icon("gift", -92, 66, "ui_icon_gift", 66, depth: 5),
        UIStyles.Icon("NextDayIcon", 0, 18, "role_icon_2", 104, depth: 4),
        UIStyles.Icon("NextDaySprite", 44, -10, "ui_icon_lock", 44, depth: 6, active: false),
        UIStyles.Number("NextDayLabel", 0, -68, "", size: 28, width: 240, depth: 6),
    };

    /// <summary>What follows the role shown on the stage: the play hint, the unlock button with its price, the locked message.</summary>
    public static UINode RoleStage() => new UINode("RoleStage", 0, 0, layer: L)
    {
        new UINode("HAND", 120, -200, layer: L)
        {
            new UISprite { SpriteName = "ui_icon_hand", Width = 76, Height = 76, Depth = 5 },
            new UIHitBox(), new UIButton(),
            new TweenPosition { from = new Vector3(120, -200, 0), to = new Vector3(120, -180, 0), duration = 0.5f, style = UITweener.Style.PingPong },
        },
        // The play hint would stand over the level map's window, where the map's own next node already says it.
        new UINode("HANDLabelHolder", layer: L, active: false) { UIStyles.Number("HANDLabel", 0, -240, "", size: 36, width: 500, depth: 5) },
        new UINode("UnlockButton", 0, -245, layer: L, active: false)
        {
            new UIHitBox { FitWidget = false, Size = new Vector2(320, 104) },
            new UIButton(), UIStyles.ClickBounce(),
            new TweenRotation { from = new Vector3(0, 0, -3), to = new Vector3(0, 0, 3), duration = 0.3f, style = UITweener.Style.PingPong, Enabled = false },
            new UINode("unlockedBg", layer: L) { new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 320, Height = 104, Depth = 3 } },
            new UINode("lockedBg", layer: L, active: false) { new UISprite { SpriteName = "ui_button_locked", Type = UISpriteType.Sliced, Width = 320, Height = 104, Depth = 3 } },
            UIStyles.Number("UnlockLebal", -60, 4, "", size: 36, width: 160, depth: 6),
            UIStyles.Icon("star", 50, 4, "star_gold", 46, depth: 6),
            UIStyles.Number("CostNum", 110, 4, "", size: 38, width: 90, color: UIPalette.Gold, alignment: UILabelAlignment.Left, depth: 6),
        },
        new UINode("PomptLabel", 0, -30, layer: L, active: false)
        {
            UIStyles.OutlinedLabel("", 34, 560, 50, UIPalette.Danger, UIPalette.Paper, 6),
            new TweenAlpha { from = 1f, to = 0f, delay = 1.2f, duration = 0.8f, Enabled = false },
        },
    };

    /// <summary>The chest column: four slots with their anchors and the detail pop-up; hidden in this game.</summary>
    public static UINode Chests() => ChestColumnTemplate.Column();
}
