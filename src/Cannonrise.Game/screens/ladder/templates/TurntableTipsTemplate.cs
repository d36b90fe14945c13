/*
 * Builds in code the node tree of a reward pop-up, and registers a separate prefab for one cell of
 * its reward row. Build returns the whole view: a scrim of the default root size that carries a
 * hit box and a button, and a card that scales in over it. The card holds both layouts at the same
 * position, the single item1 and the empty grid Grid_Sp. Register gives the store a factory, so a
 * cell from Entry is built when the factory runs and not at registration.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>"GamePrefab/UIView/UITurntableTipsView": the reward pop-up, one reward alone or a row of them, over a dim that closes it.</summary>
public static class TurntableTipsTemplate
{
    static int L => UIStyles.Layer;

    public static void Register(ResourceStore store) =>
        store.RegisterTemplate(CommonDefine.ResourcesPath_Effect + TurntableTipsViewModule.EntryEffect, () => Entry().Build(store));

    /// <summary>
    /// Sprite depths rise from the scrim at 0 through glow 1 and panel 2 to icons 4 and numbers 5;
    /// a new widget has to fit that order.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(TurntableTipsViewModule.TemplateName, layer: L)
    {
        new UIPanel { Depth = 6 },
        new UINode("background", layer: L)
        {
            new UISprite { SpriteName = UIStyles.WhiteSprite, Width = UIRoot.DefaultWidth, Height = UIRoot.DefaultHeight, Depth = 0, Color = UIPalette.Scrim },
            new UIHitBox(), new UIButton(),
        },
        new UINode("card", layer: L)
        {
            new TweenScale { from = new Vector3(0.6f, 0.6f, 1f), to = Vector3.One, duration = 0.3f, method = UITweener.Method.BounceOut, triggerType = TweentriggerType._onOpen },
            new UISprite { SpriteName = "ui_glow", Width = 760, Height = 760, Depth = 1, Color = UIPalette.Gold },
            UIStyles.Panel("panel", 520, 380, 0, 0, depth: 2),
            new UINode("item1", 0, 30, layer: L)
            {
                UIStyles.Icon("Icon", 0, 0, "Stars", 170, depth: 4),
                UIStyles.Icon("Icon_Parts", 0, 0, "piece_1", 170, depth: 4, active: false),
                UIStyles.Number("Num", 0, -150, "X 1", size: 56, width: 300, color: UIPalette.Gold, depth: 5),
            },
            new UINode("Grid_Sp", 0, 30, layer: L) { new UIGrid { CellWidth = 150, CellHeight = 180, Pivot = UIPivot.Center } },
        },
    }.Build(store);

    /// <summary>
    /// At 136 by 170 the card fits the grid's 150 by 180 cell, which leaves gaps of 14 and 10
    /// between neighbours.
    /// </summary>
    static UINode Entry() => new(TurntableTipsViewModule.EntryEffect, layer: L)
    {
        UIStyles.Card("bg", 136, 170, 0, 0, depth: 3),
        UIStyles.Icon("Icon_Parts", 0, 20, "piece_1", 100, depth: 4),
        UIStyles.Number("Num", 0, -56, "X 1", size: 30, width: 130, color: UIPalette.Gold, depth: 5),
    };
}
