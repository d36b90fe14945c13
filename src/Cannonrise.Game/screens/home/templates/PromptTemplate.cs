/*
 * Builds the node tree for a one-line prompt and turns it into a GameObject with the given store.
 * Both tweens are created disabled with trigger type NON, so building the tree starts no
 * animation.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>"GamePrefab/UIView/UIPromptUIView": a dark pill with one line of text that pops in and fades.</summary>
public static class PromptTemplate
{
    /// <summary>
    /// The label is built empty and needs its text set afterwards. Once both tweens are started
    /// together, the fade ends at 0.15 s, 0.07 s before the scale settles.
    /// </summary>
    public static GameObject Build(ResourceStore store) => new UINode(PromptViewModule.TemplateName, 0, 180, layer: UIStyles.Layer)
    {
        new UIPanel { Depth = 50 },
        new TweenScale
        {
            from = new Vector3(0.6f, 0.6f, 1f), to = Vector3.One, duration = 0.22f, method = UITweener.Method.BounceOut,
            triggerType = TweentriggerType.NON, Enabled = false,
        },
        new TweenAlpha { from = 0f, to = 1f, duration = 0.15f, triggerType = TweentriggerType.NON, Enabled = false },
        new UINode("bg", layer: UIStyles.Layer)
        {
            new UISprite { SpriteName = UIStyles.PillSprite, Type = UISpriteType.Sliced, Width = 620, Height = 110, Depth = 1, Color = UIPalette.Ink.WithAlpha(0.92f) },
        },
        new UINode("Label", layer: UIStyles.Layer)
        {
            UIStyles.OutlinedLabel("", 36, 570, 90, UIPalette.White, UIPalette.Ink, 2),
        },
    }.Build(store);
}
