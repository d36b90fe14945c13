/*
 * Blends the colour of an object's UIWidget or, without one, of its IColorTarget. Begin starts
 * from the colour shown at that moment, and OnUpdate writes each step back through value.
 */
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tweens;

/// <summary>Blends a widget's colour (or any colour target's) between two colours.</summary>
public sealed class TweenColor : UITweener
{
    public Color from = Color.White, to = Color.White;

    public Color value
    {
        // With neither component this reads white, and the setter does nothing.
        get
        {
            if (GameObject.GetComponent<UIWidget>() is { } w) return w.Color;
            return GameObject.GetComponent<IColorTarget>()?.Color ?? Color.White;
        }
        set
        {
            // Assigns the whole colour, alpha included, and returns so that a second colour target
            // is not written too.
            if (GameObject.GetComponent<UIWidget>() is { } w) { w.Color = value; return; }
            if (GameObject.GetComponent<IColorTarget>() is { } t) t.Color = value;
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = Color.Lerp(from, to, factor);

    public static TweenColor Begin(GameObject go, float duration, Color color)
    {
        var c = Begin<TweenColor>(go, duration);
        c.from = c.value;
        c.to = color;
        c.FinishAtOnceIfZero();
        return c;
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}
