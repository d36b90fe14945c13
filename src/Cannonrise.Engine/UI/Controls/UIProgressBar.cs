using System.Numerics;

namespace Cannonrise.Engine.UI;

public enum ProgressFillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value 0..1 shown by its foreground: a filled sprite's fill amount, or the drawn part of any other
/// sprite or texture, with an optional thumb placed at the value's point.
/// </summary>
public class UIProgressBar : Component
{
    [SerializeField] float _value = 1f;

    public UIWidget? Foreground;
    /// <summary>The full extent of the bar; the foreground's when not set.</summary>
    public UIWidget? Background;
    public Transform? Thumb;
    [field: SerializeField] public ProgressFillDirection FillDirection { get; set; } = ProgressFillDirection.LeftToRight;
    /// <summary>More than 1 snaps the value to that many evenly spaced steps.</summary>
    [field: SerializeField] public int NumberOfSteps { get; set; }
    public CallbackList OnChange { get; } = new();

    /// <summary>The bar whose change callbacks are running.</summary>
    public static UIProgressBar? Current { get; private set; }

    static readonly bool JoinedStaticState = StaticState.Join(() => Current = null);

    public float Value
    {
        get => NumberOfSteps > 1 ? MathF.Round(_value * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : _value;
        set
        {
            var before = Value;
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            var after = Value;
            ForceUpdate();
            if (MathF.Abs(before - after) > 1e-6f)
            {
                var prev = Current;
                Current = this;
                try { OnChange.Invoke(); }
                finally { Current = prev; }
            }
        }
    }

    protected internal override void Start() => ForceUpdate();

    bool Horizontal => FillDirection is ProgressFillDirection.LeftToRight or ProgressFillDirection.RightToLeft;
    bool Inverted => FillDirection is ProgressFillDirection.RightToLeft or ProgressFillDirection.TopToBottom;

    /// <summary>Shows the current value on the foreground and the thumb.</summary>
    public void ForceUpdate()
    {
        var v = Value;
        if (Foreground is UIBasicSprite s)
        {
            if (s.Type == UISpriteType.Filled)
            {
                s.FillDirection = Horizontal ? UIFillDirection.Horizontal : UIFillDirection.Vertical;
                s.Invert = Inverted;
                s.FillAmount = v;
            }
            else
            {
                s.DrawRegion = FillDirection switch
                {
                    ProgressFillDirection.LeftToRight => new Vector4(0, 0, v, 1),
                    ProgressFillDirection.RightToLeft => new Vector4(1 - v, 0, 1, 1),
                    ProgressFillDirection.BottomToTop => new Vector4(0, 0, 1, v),
                    _ => new Vector4(0, 1 - v, 1, 1),
                };
            }
        }
        if (Thumb != null && (Background ?? Foreground) is { } bar)
        {
            var r = bar.LocalRect;
            var f = Inverted ? 1f - v : v;
            var local = Horizontal
                ? new Vector3(r.Min.X + r.Size.X * f, r.Center.Y, 0)
                : new Vector3(r.Center.X, r.Min.Y + r.Size.Y * f, 0);
            Thumb.Position = bar.Transform.TransformPoint(local);
        }
    }

    /// <summary>The value at a world point over the bar.</summary>
    public float ValueAt(Vector3 world)
    {
        var bar = Background ?? Foreground;
        if (bar is null) return Value;
        var lp = bar.Transform.InverseTransformPoint(world);
        var r = bar.LocalRect;
        float f = Horizontal
            ? (r.Size.X <= 0 ? 0 : (lp.X - r.Min.X) / r.Size.X)
            : (r.Size.Y <= 0 ? 0 : (lp.Y - r.Min.Y) / r.Size.Y);
        f = Math.Clamp(f, 0f, 1f);
        return Inverted ? 1f - f : f;
    }
}
