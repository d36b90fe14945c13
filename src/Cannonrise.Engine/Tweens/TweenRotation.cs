using System.Numerics;

namespace Cannonrise.Engine.Tweens;

/// <summary>Turns the object's local rotation between two sets of Euler angles (degrees).</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 from, to;
    /// <summary>Take the short way round between the two orientations instead of blending the angles.</summary>
    public bool quaternionLerp;

    public Quaternion value { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = quaternionLerp
            ? Quaternion.Slerp(EulerMath.FromEuler(from), EulerMath.FromEuler(to), factor)
            : EulerMath.FromEuler(from * (1f - factor) + to * factor);
    }

    public static TweenRotation Begin(GameObject go, float duration, Quaternion rot)
    {
        var c = Begin<TweenRotation>(go, duration);
        c.from = EulerMath.ToEuler(c.value);
        c.to = EulerMath.ToEuler(rot);
        c.FinishAtOnceIfZero();
        return c;
    }

    public override void SetStartToCurrentValue() => from = EulerMath.ToEuler(value);
    public override void SetEndToCurrentValue() => to = EulerMath.ToEuler(value);
}
