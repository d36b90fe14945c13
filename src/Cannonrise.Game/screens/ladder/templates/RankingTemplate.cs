/*
 * Builds the leaderboard screen and registers the row used by its scrolling list. Row draws a line
 * of the board wherever one is needed: Register uses it for pooled rows, Build for the fixed slots
 * and the player's own line. The tree holds two views, the summary, which starts active, and the
 * full list, which starts inactive with an empty grid; changing view means switching the groups
 * and the control at the bottom together.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UIRankingUIView": the leaderboard with its global and friends tabs, the summary's fixed
/// slots (top three, three above, the player, five below) and the scrolling full list; and its pooled row.
/// </summary>
public static class RankingTemplate
{
    /// <summary>
    /// Rows step by 64 + 8 = 72 in both grids, and the top three keep the same step by hand at 80,
    /// 8 and -64. A new RowH needs those three offsets changed too.
    /// </summary>
    const int RowW = 600, RowH = 64;
    static int L => UIStyles.Layer;

    /// <summary>
    /// The last argument makes a row from the store start active. The fixed rows in Build pass
    /// false, so they stay hidden until someone fills and shows them.
    /// </summary>
    public static void Register(ResourceStore store) =>
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + RankingViewModule.RowEffect, () => Row(RankingViewModule.RowEffect, 0, 0, true).Build(store));

    public static GameObject Build(ResourceStore store)
    {
        var slots = new UINode("Group_Ranking", 0, 120, layer: L) { new UIGrid { Arrangement = GridArrangement.Vertical, CellWidth = RowW, CellHeight = RowH + 8, Pivot = UIPivot.Top } };
        // The order of the names is the order down the grid, so GPRanking_My has to stay between
        // the upper and lower slots. Nine rows at a step of 72 place the last one 576 below the
        // first.
        foreach (var name in new[] { "GPRanking_Upper_1", "GPRanking_Upper_2", "GPRanking_Upper_3", "GPRanking_My", "GPRanking_Lower_1", "GPRanking_Lower_2", "GPRanking_Lower_3", "GPRanking_Lower_4", "GPRanking_Lower_5" })
            slots.Add(Row(name, 0, 0, false));
        // btn_ShowAll and Group_MyRanking are both at (0, -520), and the group starts inactive, so
        // the two are to be swapped and not shown together. myRow is itself inactive inside that
        // group, so both have to be switched on before the player's line is seen.
        return new UINode(RankingViewModule.TemplateName, layer: L)
        {
            new UIPanel { Depth = 5 },
            new UINode("ScoreUI", layer: L) { UIStyles.Panel("panel", 680, 1200, 0, 0, depth: 1) },
            Tab("btn_Globol", -150, 5610),
            Tab("btn_Friend", 150, 5611),
            new UINode("Group_NormalRanking", layer: L)
            {
                new UIPanel { Depth = 6 },
                new UINode("Group_GPRanking_Top", 0, 360, layer: L)
                {
                    Row("GPRanking_Top_1", 0, 80, false), Row("GPRanking_Top_2", 0, 8, false), Row("GPRanking_Top_3", 0, -64, false),
                },
                slots,
            },
            new UINode("Group_List", layer: L, active: false)
            {
                new UINode("UIScrollView", 0, -20, layer: L)
                {
                    // Centred at -20 and 900 high, the window ends at -470, which leaves 18 above
                    // the player's own row, whose top is at -520 + 32 = -488.
                    new UIPanel { Depth = 7, Clipping = UIClipping.SoftClip, BaseClipRegion = new System.Numerics.Vector4(0, 0, RowW + 20, 900) },
                    new UIScrollView { Movement = ScrollMovement.Vertical, DisableDragIfFits = true },
                    new UINode("UIGrid", 0, 420, layer: L) { new UIGrid { Arrangement = GridArrangement.Vertical, CellWidth = RowW, CellHeight = RowH + 8, Pivot = UIPivot.Top } },
                },
            },
            new UINode("Group_MyRanking", 0, -520, layer: L, active: false) { Row("myRow", 0, 0, false) },
            UIStyles.SecondaryButton("btn_ShowAll", 0, -520, 300, 5612, "lbl_ShowAll"),
            new UINode("btn_Close", 300, 570, layer: L)
            {
                new UISprite { SpriteName = "ui_button_round", Width = 84, Height = 84, Depth = 8, Color = UIPalette.Danger },
                new UIHitBox(), new UIButton(), UIStyles.ClickBounce(),
                UIStyles.Icon("icon", 0, 0, "ui_icon_close", 48, depth: 9),
            },
        }.Build(store);
    }

    /// <summary>
    /// With centres at -150 and 150 and a width of 280, the tabs run from -290 to -10 and from 10
    /// to 290, leaving 20 between them.
    /// </summary>
    static UINode Tab(string name, float x, int textId) => new(name, x, 520, layer: L)
    {
        new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = 280, Height = 90, Depth = 3 },
        new UIHitBox(), new UIButton(),
        UIStyles.Text("lbl", 0, 0, textId, size: 32, width: 260, depth: 4),
    };

    /// <summary>
    /// pic_Loading and tex_Icon share x -190: the spinner starts active and the texture inactive,
    /// so whoever loads the picture swaps them when it arrives. A reused row needs the swap undone,
    /// or it shows the previous player's picture while the next one loads.
    /// </summary>
    static UINode Row(string name, float x, float y, bool pooled) => new(name, x, y, layer: L, active: pooled)
    {
        new UINode("pic_Ground", layer: L) { new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = RowW, Height = RowH, Depth = 8 } },
        UIStyles.Number("lbl_Ranking", -RowW / 2f + 40, 0, "1", size: 30, width: 70, depth: 9),
        UIStyles.Icon("pic_Loading", -RowW / 2f + 110, 0, "ui_spinner", 44, depth: 9),
        new UINode("tex_Icon", -RowW / 2f + 110, 0, layer: L, active: false) { new UITexture { Width = 48, Height = 48, Depth = 9 } },
        UIStyles.Icon("pic_Country", -RowW / 2f + 160, 0, "ui_icon_target", 32, depth: 9, active: false),
        UIStyles.Text("lbl_Name", 0, 0, size: 28, width: 260, alignment: UILabelAlignment.Left, depth: 9),
        UIStyles.Number("lbl_Score", RowW / 2f - 80, 0, "0", size: 30, width: 140, color: UIPalette.Gold, alignment: UILabelAlignment.Right, depth: 9),
    };
}
