using System.Numerics;

namespace Cannonrise.Engine.Tweens;

/// <summary>Scales the object between two local scales; <see cref="scaleType"/> can limit it to one axis.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 from = Vector3.One, to = Vector3.One;
    /// <summary>NON: every axis; _aloneX / _aloneY: only that axis moves, the others keep the object's scale.</summary>
    public TweenScaleType scaleType = TweenScaleType.NON;

    public Vector3 value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        var cur = value;
        Vector3 a = from, b = to;
        switch (scaleType)
        {
            case TweenScaleType._aloneX:
                a = new Vector3(from.X, cur.Y, cur.Z); b = new Vector3(to.X, cur.Y, cur.Z);
                break;
            case TweenScaleType._aloneY:
                a = new Vector3(cur.X, from.Y, cur.Z); b = new Vector3(cur.X, to.Y, cur.Z);
                break;
        }
        value = a * (1f - factor) + b * factor;
    }

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var c = Begin<TweenScale>(go, duration);
        c.from = c.value;
        c.to = scale;
        c.FinishAtOnceIfZero();
        return c;
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}
