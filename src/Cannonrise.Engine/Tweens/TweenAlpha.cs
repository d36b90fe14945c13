/*
 * Fades an object through its UIRect if it has one, otherwise through its IColorTarget. Begin
 * takes the current alpha as the start, then OnUpdate writes each blend through value, which looks
 * the component up on every access.
 */
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tweens;

/// <summary>Fades a widget or panel (or anything with a colour) between two alphas.</summary>
public sealed class TweenAlpha : UITweener
{
    public float from = 1f, to = 1f;

    public float value
    {
        get
        {
            if (GameObject.GetComponent<UIRect>() is { } r) return r.Alpha;
            return GameObject.GetComponent<IColorTarget>()?.Color.A ?? 1f;
        }
        set
        {
            if (GameObject.GetComponent<UIRect>() is { } r) { r.Alpha = value; return; }
            if (GameObject.GetComponent<IColorTarget>() is { } t) t.Color = t.Color with { A = value };
        }
    }

    /// <summary>
    /// The factor is not clamped here: from 1 to 0, a factor of 1.1 writes -0.1.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha, float delay = 0f)
    {
        var c = Begin<TweenAlpha>(go, duration, delay);
        c.from = c.value;
        c.to = alpha;
        // Both ends must be set first, so whatever this applies uses them.
        c.FinishAtOnceIfZero();
        return c;
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}
