/*
 * Builds the exit dialog's object tree: a dim behind a card that holds an icon, a text and two
 * buttons. Build declares the nodes and turns them into a GameObject with the given store, while
 * PopIn supplies the tween that scales the card.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>"GamePrefab/UIView/UIEndUIView": the leave-the-game question on a card over a dim.</summary>
public static class ExitTemplate
{
    /// <summary>
    /// PopIn hangs on the card node, so the dim keeps its size while the card grows. The 240-wide
    /// buttons centred on -140 and 140 leave 40 between them.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(ExitViewModule.TemplateName, layer: UIStyles.Layer)
    {
        new UIPanel(),
        UIStyles.Scrim(),
        new UINode("card", 0, 40, layer: UIStyles.Layer)
        {
            PopIn(),
            UIStyles.Panel("bg", 600, 460, depth: 1),
            UIStyles.Icon("icon", 0, 150, "ui_icon_door", 120, depth: 3),
            UIStyles.Text("EndGameTxt", 0, 40, size: 44, width: 520, height: 110, depth: 3),
            UIStyles.DangerButton("YesButton", -140, -130, 240, 0, "YesTxt"),
            UIStyles.PrimaryButton("CancelButton", 140, -130, 240, 0, "CancelTxt"),
        },
    }.Build(store);

    /// <summary>The card grows in each time the dialog opens.</summary>
    public static TweenScale PopIn() => new()
    {
        from = new System.Numerics.Vector3(0.7f, 0.7f, 1f), to = System.Numerics.Vector3.One, duration = 0.25f,
        method = UITweener.Method.BounceOut, triggerType = TweentriggerType._onOpen,
    };
}
