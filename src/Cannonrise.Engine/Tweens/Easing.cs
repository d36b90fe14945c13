/*
 * Turns linear progress into eased progress, through one Apply for the tweener's methods and one
 * for the EaseType curves. Both share Bounce, neither clamps its input, and an unlisted case
 * returns the fraction unchanged.
 */
namespace Cannonrise.Engine.Tweens;

/// <summary>Named easing curves of the value tween helper (a subset every caller here needs).</summary>
public enum EaseType { Linear, EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInSine, EaseOutSine, EaseInOutSine, EaseOutBack, EaseOutBounce, Spring }

public static class Easing
{
    public static float Apply(UITweener.Method method, float f)
    {
        const float pi2 = MathF.PI * 2f;
        return method switch
        {
            UITweener.Method.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - f)),
            UITweener.Method.EaseOut => MathF.Sin(0.5f * MathF.PI * f),
            UITweener.Method.EaseInOut => f - MathF.Sin(f * pi2) / pi2,
            UITweener.Method.BounceIn => 1f - Bounce(1f - f),
            UITweener.Method.BounceOut => Bounce(f),
            _ => f,
        };
    }

    /// <summary>
    /// EaseOutBack passes 1 before settling: t = 0.5 gives about 1.09. Spring needs t no greater
    /// than 1, because a negative base raised to 2.2 is not a number.
    /// </summary>
    public static float Apply(EaseType ease, float t) => ease switch
    {
        EaseType.EaseInQuad => t * t,
        EaseType.EaseOutQuad => t * (2f - t),
        EaseType.EaseInOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
        EaseType.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
        EaseType.EaseInOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
        EaseType.EaseOutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3) + 1.70158f * MathF.Pow(t - 1f, 2),
        EaseType.EaseOutBounce => Bounce(t),
        EaseType.Spring => (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t)),
        _ => t,
    };

    static float Bounce(float f)
    {
        // 7.5625 is 2.75 squared, so the first arc reaches exactly 1 at f = 1 / 2.75. Each later
        // arc recentres f on its own low point (0.75, 0.9375, 0.984375) and climbs back to 1.
        if (f < 1f / 2.75f) return 7.5625f * f * f;
        if (f < 2f / 2.75f) { f -= 1.5f / 2.75f; return 7.5625f * f * f + 0.75f; }
        if (f < 2.5f / 2.75f) { f -= 2.25f / 2.75f; return 7.5625f * f * f + 0.9375f; }
        f -= 2.625f / 2.75f;
        return 7.5625f * f * f + 0.984375f;
    }
}
