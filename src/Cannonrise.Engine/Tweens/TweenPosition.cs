/*
 * Each step of the base tweener passes an eased factor to OnUpdate, which writes the blended
 * position through value.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tweens;

/// <summary>Moves the object's local (or world) position from one point to another.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 from, to;
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (worldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    /// <summary>
    /// The factor is not clamped here: from 0 to 10, a curve returning 1.2 gives 12.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var c = Begin<TweenPosition>(go, duration);
        // Must precede the read of value, which uses it to pick the space.
        c.worldSpace = worldSpace;
        c.from = c.value;
        c.to = pos;
        c.FinishAtOnceIfZero();
        return c;
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}
