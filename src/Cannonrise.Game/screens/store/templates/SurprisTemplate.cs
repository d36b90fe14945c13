/*
 * Builds the surprise pack's window and, separately, the reward cell shown in its grid. Build
 * returns the window with an empty grid, while RegisterEffects gives the store a factory for the
 * cell under its effect path. Filling the grid through that path therefore relies on
 * RegisterEffects having been called on the same store. Both trees take their names from
 * SurprisViewModule.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "GamePrefab/UIView/UISurprisUIView": the surprise pack's preview card with a grid of every reward it can
/// give, and the pooled reward cell "UIItemEffect_Surpris" that fills it.
/// </summary>
public static class SurprisTemplate
{
    public const int TitleTextId = 2513, HintTextId = 2605, BuyTextId = 2601;

    static int L => UIStyles.Layer;

    /// <summary>
    /// The store receives a function and not a finished object: each run of it calls Cell() again
    /// and builds a new, independent tree. The key is the effect path followed by the cell's name,
    /// so a request must use the same two parts.
    /// </summary>
    public static void RegisterEffects(ResourceStore store) =>
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + SurprisViewModule.CellEffect, () => Cell().Build(store));

    /// <summary>
    /// Starting at x -210 with a step of 140, the four columns stand at -210, -70, 70 and 210,
    /// centred on the card. The buy button holds alternative price faces: star and diamond share
    /// one spot with the number beside them, while the money label is centred and has no icon. The
    /// star and its number start active, so showing another currency means hiding one face as well
    /// as showing the other.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(SurprisViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 20, layer: L)
        {
            ExitTemplate.PopIn(),
            UIStyles.Panel("bg", 640, 760, depth: 1),
            UIStyles.Title("lbl_Title", 0, 320, TitleTextId),
            UIStyles.Text("lbl_Hint", 0, 250, HintTextId, size: 30, width: 540),
            UIStyles.ButtonBase("btn_Close", "ui_icon_close", 282, 342, 76, 76, depth: 6),
            new UINode("Grid_Sp", -210, 160, layer: L)
            {
                new UIGrid { Arrangement = GridArrangement.Horizontal, MaxPerLine = 4, CellWidth = 140, CellHeight = 150 },
            },
            new UINode("btn_Buy", 0, -290, layer: L)
            {
                new UISprite { SpriteName = UIStyles.PrimarySprite, Type = UISpriteType.Sliced, Width = 300, Height = UIStyles.ButtonHeight, Depth = 3 },
                new UIHitBox(),
                new UIButton { PressedColor = new Color(0.85f, 0.85f, 0.85f) },
                UIStyles.ClickBounce(),
                new UINode("pic_Star", -90, 4, layer: L) { new UISprite { SpriteName = ShopViewModule.StarIcon, Width = 54, Height = 54, Depth = 5 } },
                new UINode("pic_Diamond", -90, 4, layer: L, active: false) { new UISprite { SpriteName = ShopViewModule.DiamondIcon, Width = 54, Height = 54, Depth = 5 } },
                new UINode("lbl_NumLabel", 24, 4, layer: L) { UIStyles.OutlinedLabel("", 42, 160, 56, UIPalette.ButtonText, UIPalette.PrimaryDark, 5) },
                new UINode("lbl_NumLabel_Money", 0, 4, layer: L, active: false) { UIStyles.OutlinedLabel("", 42, 260, 56, UIPalette.ButtonText, UIPalette.PrimaryDark, 5) },
            },
        },
    }.Build(store);

    /// <summary>
    /// The art and the tween sit on Center and not on the root, so the entry animation scales the
    /// contents from 0.6 to 1 while the root, which the grid positions, keeps its own scale. The
    /// 124 px frame leaves 16 px between columns of 140.
    /// </summary>
    static UINode Cell() => new(SurprisViewModule.CellEffect, layer: L)
    {
        new UINode("Center", layer: L)
        {
            new UISprite { SpriteName = "shop_009", Type = UISpriteType.Sliced, Width = 124, Height = 124, Depth = 3 },
            new UINode("pic_icon", 0, 8, layer: L) { new UISprite { SpriteName = "Stars", Width = 84, Height = 84, Depth = 4 } },
            new UINode("lbl_num", 0, -44, layer: L) { UIStyles.OutlinedLabel("", 28, 120, 36, UIPalette.NumberText, UIPalette.NumberOutline, 5) },
            new TweenScale { from = new Vector3(0.6f, 0.6f, 1f), to = Vector3.One, duration = 0.25f, method = UITweener.Method.BounceOut },
        },
    };
}
