using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tweens;

/// <summary>A running tween of the value tween helper; stop it, or ask whether it is over.</summary>
public sealed class ValueTweenHandle
{
    internal Action<float> Apply = null!;
    internal Action? OnStart;
    internal Action? OnFinish;
    internal float Delay, Duration, Elapsed;
    internal EaseType Ease;
    internal bool IgnoreTimeScale, Started;
    /// <summary>In a runner's list (an ended tween stays there until the runner's next pass).</summary>
    internal bool InRunner;

    public Action? OnComplete;
    public bool IsDone { get; internal set; }
    public void Stop() => IsDone = true;
}

/// <summary>
/// Tweens started from code on any object: move to a point or along a path, move by, shake, colour and
/// plain values. They run on game time unless told otherwise and end with the object.
/// </summary>
public static class ValueTween
{
    static ValueTweenHandle Start(GameObject go, float time, EaseType ease, float delay, bool ignoreTimeScale, Action<float> apply, Action? onComplete, Action? onStart = null, Action? onFinish = null, ValueTweenHandle? spare = null)
    {
        var h = spare is { IsDone: true, InRunner: false } ? spare : new ValueTweenHandle();
        h.Apply = apply; h.Duration = Math.Max(0f, time); h.Ease = ease; h.Delay = Math.Max(0f, delay);
        h.IgnoreTimeScale = ignoreTimeScale; h.OnComplete = onComplete; h.OnStart = onStart; h.OnFinish = onFinish;
        h.Elapsed = 0f; h.Started = false; h.IsDone = false;
        var runner = go.GetComponent<ValueTweenRunner>() ?? go.AddComponent<ValueTweenRunner>();
        runner.Add(h);
        return h;
    }

    /// <summary>
    /// A tween of the caller's own callbacks (eased 0..1 to <paramref name="apply"/>, <paramref name="onStart"/>
    /// once the delay is over). <paramref name="spare"/>, a handle of the caller's that has ended and left its
    /// runner, is used again: a caller keeping its callbacks and two handles in turn tweens without garbage.
    /// </summary>
    public static ValueTweenHandle Run(GameObject go, float time, Action<float> apply, EaseType ease = EaseType.Linear, Action? onStart = null, Action? onComplete = null, ValueTweenHandle? spare = null) =>
        Start(go, time, ease, 0f, false, apply, onComplete, onStart, null, spare);

    /// <summary>Moves the object to a position (world, or local with <paramref name="local"/>).</summary>
    public static ValueTweenHandle MoveTo(GameObject go, Vector3 position, float time, EaseType ease = EaseType.Linear, float delay = 0f, bool local = false, Action? onComplete = null, bool ignoreTimeScale = false)
    {
        var t = go.Transform;
        Vector3 from = default;
        return Start(go, time, ease, delay, ignoreTimeScale,
            f => { var p = Vector3.Lerp(from, position, f); if (local) t.LocalPosition = p; else t.Position = p; },
            onComplete, onStart: () => from = local ? t.LocalPosition : t.Position);
    }

    /// <summary>Moves the object along a smooth path through the world points, from its position when it starts.</summary>
    public static ValueTweenHandle MoveTo(GameObject go, IReadOnlyList<Vector3> path, float time, EaseType ease = EaseType.Linear, float delay = 0f, Action? onComplete = null, bool ignoreTimeScale = false)
    {
        var t = go.Transform;
        Vector3[] pts = Array.Empty<Vector3>();
        return Start(go, time, ease, delay, ignoreTimeScale,
            f => t.Position = TweenPath.Interpolate(pts, f),
            onComplete, onStart: () =>
            {
                var list = path.ToList();
                if (list.Count == 0 || list[0] != t.Position) list.Insert(0, t.Position);
                pts = TweenPath.ControlPoints(list);
            });
    }

    /// <summary>Moves the object by a world offset.</summary>
    public static ValueTweenHandle MoveBy(GameObject go, Vector3 amount, float time, EaseType ease = EaseType.Linear, float delay = 0f, Action? onComplete = null, bool ignoreTimeScale = false)
    {
        var t = go.Transform;
        float done = 0f;
        return Start(go, time, ease, delay, ignoreTimeScale, f => { t.Position += amount * (f - done); done = f; }, onComplete);
    }

    /// <summary>
    /// Shakes the position by up to the amount on each axis, less and less until it stops where it would be
    /// without the shake. The shake adds to other motion of the object rather than holding it still.
    /// </summary>
    public static ValueTweenHandle ShakePosition(GameObject go, Vector3 amount, float time, float delay = 0f, Action? onComplete = null, bool ignoreTimeScale = false)
    {
        var t = go.Transform;
        var offset = Vector3.Zero;
        var rng = new Random(HashCode.Combine(go.GetHashCode(), Time.FrameCount));
        float R() => (float)(rng.NextDouble() * 2.0 - 1.0);
        return Start(go, time, EaseType.Linear, delay, ignoreTimeScale, f =>
        {
            var next = f >= 1f ? Vector3.Zero : new Vector3(R() * amount.X, R() * amount.Y, R() * amount.Z) * (1f - f);
            t.Position += next - offset;
            offset = next;
        }, onComplete, onFinish: () => { t.Position -= offset; offset = Vector3.Zero; });
    }

    /// <summary>Blends the object's colour (widget, colour target, or renderer material) to a colour.</summary>
    public static ValueTweenHandle ColorTo(GameObject go, Color to, float time, EaseType ease = EaseType.Linear, float delay = 0f, Action? onComplete = null, bool ignoreTimeScale = false)
    {
        var (get, set) = ColorAccess(go);
        Color from = default;
        return Start(go, time, ease, delay, ignoreTimeScale, f => set(Color.Lerp(from, to, f)), onComplete, onStart: () => from = get());
    }

    /// <summary>Sets the colour at once and blends back to the colour it had.</summary>
    public static ValueTweenHandle ColorFrom(GameObject go, Color from, float time, EaseType ease = EaseType.Linear, float delay = 0f, Action? onComplete = null, bool ignoreTimeScale = false)
    {
        var (get, set) = ColorAccess(go);
        var to = get();
        set(from);
        return Start(go, time, ease, delay, ignoreTimeScale, f => set(Color.Lerp(from, to, f)), onComplete);
    }

    /// <summary>Hands eased values from <paramref name="from"/> to <paramref name="to"/> to a callback each frame.</summary>
    public static ValueTweenHandle ValueTo(GameObject owner, float from, float to, float time, Action<float> onUpdate, EaseType ease = EaseType.Linear, float delay = 0f, Action? onComplete = null, bool ignoreTimeScale = false) =>
        Start(owner, time, ease, delay, ignoreTimeScale, f => onUpdate(from + (to - from) * f), onComplete);

    /// <summary>Stops every helper tween on the object where it is.</summary>
    public static void Stop(GameObject go) => go.GetComponent<ValueTweenRunner>()?.StopAll();

    static (Func<Color> Get, Action<Color> Set) ColorAccess(GameObject go)
    {
        if (go.GetComponent<UIWidget>() is { } w) return (() => w.Color, c => w.Color = c);
        if (go.GetComponent<IColorTarget>() is { } ct) return (() => ct.Color, c => ct.Color = c);
        if (go.GetComponent<Renderer>() is { } r) return (() => r.Material.Color, c => r.Material.Color = c);
        Log.Warning($"Colour tween on '{go.Name}', which has nothing coloured.");
        return (() => Color.White, _ => { });
    }
}

/// <summary>Runs the helper tweens of one object; added by the helper when needed.</summary>
public sealed class ValueTweenRunner : Component
{
    readonly List<ValueTweenHandle> _tweens = new();

    public int Count => _tweens.Count;

    internal void Add(ValueTweenHandle h)
    {
        h.InRunner = true;
        _tweens.Add(h);
    }

    internal void StopAll()
    {
        foreach (var h in _tweens) { h.IsDone = true; h.InRunner = false; }
        _tweens.Clear();
    }

    protected internal override void OnDestroy()
    {
        foreach (var h in _tweens) h.InRunner = false;
    }

    protected internal override void Update()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var h = _tweens[i];
            if (h.IsDone) { _tweens.RemoveAt(i--); h.InRunner = false; continue; }
            h.Elapsed += h.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (h.Elapsed < h.Delay) continue;
            if (!h.Started)
            {
                h.Started = true;
                Safe(h.OnStart);
            }
            float run = h.Elapsed - h.Delay;
            float p = h.Duration <= 0f ? 1f : Math.Clamp(run / h.Duration, 0f, 1f);
            try { h.Apply(p >= 1f ? 1f : Easing.Apply(h.Ease, p)); }
            catch (Exception ex) { Log.Exception(ex, GameObject); h.IsDone = true; }
            if (p < 1f || h.IsDone) continue;
            h.IsDone = true;
            Safe(h.OnFinish);
            Safe(h.OnComplete);
        }
    }

    void Safe(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }
}
