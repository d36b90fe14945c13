/*
 * Builds the node trees of two box popups in code, each ending in Build(store), which returns the
 * finished GameObject. Neither method fills in rewards or message text; they only lay down named
 * nodes with placeholder content. The root names come from the view modules' TemplateName
 * constants, so tree and view agree on them.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// "UILevelBoxUIView", the speech bubble over a level box with up to three rewards, and "UIBoxWindowView",
/// the box message window with its OK button.
/// </summary>
public static class BoxPopupTemplates
{
    public const int OkTextId = 4501;

    static int L => UIStyles.Layer;

    public static GameObject BuildBubble(ResourceStore store)
    {
        var grid = new UINode("Grid", -110, 6, layer: L)
        {
            new UIGrid { CellWidth = 110, CellHeight = 110, Pivot = UIPivot.Left },
        };
        // Names run from 1 to 3, as Sprite_Item1 with Label_Count1. The cells get no position of
        // their own, since the grid spaces them 110 apart.
        for (int i = 1; i <= 3; i++)
            grid.Add(new UINode("Sprite_Item" + i, layer: L)
            {
                new UISprite { SpriteName = "Stars", Width = 76, Height = 76, Depth = 3 },
                UIStyles.Number("Label_Count" + i, 14, -36, "x0", size: 28, width: 100, depth: 4),
            });
        // The tail is a 28-unit square turned by 45 degrees. Its centre at y -78 lies just below
        // the card's edge at -70, and its lower depth hides the upper part behind the card,
        // leaving a point.
        return new UINode(LevelBoxViewModule.TemplateName, layer: L)
        {
            new UIPanel(),
            new UINode("Container_Center", layer: L)
            {
                new UIPanel { Depth = 1 },
                UIStyles.Card("bubble", 360, 140, 0, 0, depth: 1),
                new UINode("tail", 0, -78, layer: L, rotation: 45f) { new UISprite { SpriteName = UIStyles.WhiteSprite, Width = 28, Height = 28, Depth = 0, Color = UIPalette.Get("paperShade") } },
                grid,
                new TweenScale { from = new Vector3(0.6f, 0.6f, 1f), to = Vector3.One, duration = 0.25f, method = UITweener.Method.BounceOut, triggerType = TweentriggerType._onOpen, Enabled = false },
            },
        }.Build(store);
    }

    /// <summary>
    /// The message label is built without a text id, unlike the button, which takes OkTextId.
    /// </summary>
    public static GameObject BuildWindow(ResourceStore store) => new UINode(BoxWindowUIViewModule.TemplateName, layer: L)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("BoxWindowUI_Window", layer: L)
        {
            new UISprite { SpriteName = UIStyles.PanelSprite, Type = UISpriteType.Sliced, Width = 560, Height = 380, Depth = 1 },
            UIStyles.Icon("boxIcon", 0, 110, "box_gold", 120, depth: 3),
            UIStyles.Text("BoxWindowUI_Window_Text", 0, 0, size: 32, width: 480, height: 100),
            UIStyles.PrimaryButton("BoxWindowUI_Window_BtnOK", 0, -120, 300, OkTextId, "lbl_Ok", depth: 3),
        },
    }.Build(store);
}
