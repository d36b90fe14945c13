/*
 * Registers the two row prefabs that fill the ladder list, a zone bar and a player's place.
 * Register stores a factory for each under its effect path; Bar or Place runs when the store calls
 * that factory and gives a row with sample texts to overwrite. Both rows take their size from
 * LadderTemplate's list constants, which keeps them in step with the grid that stacks them.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The ladder list's pooled rows: a zone bar with its reward, and one place of the league.</summary>
public static class LadderRowTemplates
{
    public const int DownBarTextId = 5604;
    /// <summary>
    /// 620 - 20 makes the rows 600 wide and 56 - 6 makes them 50 high, which leaves a gap of 6
    /// between neighbours in the grid.
    /// </summary>
    const int W = LadderTemplate.ListWidth - 20, H = LadderTemplate.RowStep - 6;
    static int L => UIStyles.Layer;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + CommonDefine.UIEffect_LadderUI_Bar, () => Bar().Build(store));
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + CommonDefine.UIEffect_LadderUI_Player, () => Place().Build(store));
    }

    /// <summary>
    /// Positions count from the row's middle, so -W / 2f is the left edge. The title adds 60 to
    /// clear the arrow and 115 for half its 230 width, which puts its centre at -125 and its left
    /// end at -240. The 64 high chest is taller than the 50 high bar and stands out above and below
    /// it.
    /// </summary>
    static UINode Bar() => new(CommonDefine.UIEffect_LadderUI_Bar, layer: L)
    {
        new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = W, Height = H, Depth = 2, Color = UIPalette.InkSoft },
        new UIHitBox { FitWidget = false, Size = new System.Numerics.Vector2(W, H) }, new UIDragScrollView(),
        UIStyles.Icon("RankUI_Bar_Arrow", -W / 2f + 30, 0, "paihangUI_jianbiao", 38, depth: 3),
        new UINode("RankUI_Bar_Title", -W / 2f + 60 + 115, 0, layer: L)
        {
            UIStyles.OutlinedLabel("", 28, 230, H - 8, UIPalette.White, UIPalette.Ink, 3, UILabelAlignment.Left),
        },
        new UINode("RankUI_Bar_Stars", 60, 0, layer: L)
        {
            new UISprite { SpriteName = "Stars", Width = 36, Height = 36, Depth = 3 },
            UIStyles.Number("RankUI_Bar_Stars_Num", 46, 0, "×0", size: 26, width: 80, alignment: UILabelAlignment.Left, depth: 4),
        },
        new UINode("RankUI_Bar_Diamond", 170, 0, layer: L)
        {
            new UISprite { SpriteName = "jineng_zuanshi", Width = 34, Height = 34, Depth = 3 },
            UIStyles.Number("RankUI_Bar_Diamond_Num", 44, 0, "×0", size: 26, width: 70, alignment: UILabelAlignment.Left, depth: 4),
        },
        new UINode("RankUI_Bar_Chest", W / 2f - 34, 2, layer: L) { new UITexture { Width = 64, Height = 64, Depth = 4 } },
    };

    /// <summary>
    /// Rank_Player_BGMine and Rank_Player_BGOther match in sprite, size and depth, so the player's
    /// own row needs the first on and the second off. On a reused row this has to be set both ways,
    /// or the gold stays behind on another player's place. UICenterOnClick is on places but not on
    /// bars.
    /// </summary>
    static UINode Place() => new(CommonDefine.UIEffect_LadderUI_Player, layer: L)
    {
        new UIHitBox { FitWidget = false, Size = new System.Numerics.Vector2(W, H) }, new UIDragScrollView(), new UICenterOnClick(),
        new UINode("Rank_Player_BGOther", layer: L) { new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = W, Height = H, Depth = 2 } },
        new UINode("Rank_Player_BGMine", layer: L, active: false)
        {
            new UISprite { SpriteName = UIStyles.CardSprite, Type = UISpriteType.Sliced, Width = W, Height = H, Depth = 2, Color = UIPalette.Gold },
        },
        UIStyles.Number("Rank_Player_Rank", -W / 2f + 34, 0, "1", size: 30, width: 60, depth: 4),
        UIStyles.Icon("Rank_Player_Head", -W / 2f + 100, 0, "role_icon_1", 44, depth: 4),
        UIStyles.Text("Rank_Player_Name", 10, 0, size: 28, width: 300, alignment: UILabelAlignment.Left, depth: 4),
        UIStyles.Number("Rank_Player_Point", W / 2f - 80, 0, "0", size: 30, width: 140, color: UIPalette.Gold, alignment: UILabelAlignment.Right, depth: 4),
    };
}
