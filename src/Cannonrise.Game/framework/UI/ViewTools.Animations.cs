using System.Collections;
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// Timed number, alpha, fill and size changes on widgets, run as routines of their own kinds.
public static partial class ViewTools
{
    /// <summary>Per sprite, how many alpha routines are alive; a routine that sees a newer one gives way.</summary>
    public static readonly Dictionary<UISprite, int> changeAlphaSpriteDic = new();

    /// <summary>Per sprite, how many fill routines are alive.</summary>
    public static readonly Dictionary<UISprite, int> changeFillSpriteDic = new();

    /// <summary>Counts the label's number from start to end over the time, after the delay.</summary>
    public static void ShowChangeProcess(UILabel? label, int start, int end, float time, float delayTime)
    {
        if (label is null) return;
        QM_CorController.CoroutineInit(QM_CoroutineType.ShowChangeProcee, CountUp(label, start, end, time, delayTime));
    }

    static IEnumerator CountUp(UILabel label, int start, int end, float time, float delayTime) =>
        Timed(time, delayTime, () => label.IsAlive,
            f => label.SetNumber((long)(start + ((double)end - start) * f)));

    /// <summary>Fades the sprite's alpha; the latest call on a sprite takes over from earlier ones.</summary>
    public static void ChangeAlpha(UISprite? sprite, float start, float end, bool isRestart, float time, float delay)
    {
        if (sprite is null) return;
        if (!isRestart)
        {
            if (sprite.Alpha == end) return;
            start = sprite.Alpha;
        }
        Begin(changeAlphaSpriteDic, QM_CoroutineType.ChangeAlphaProcess, sprite, start, end, time, delay, static (s, v) => s.Alpha = v);
    }

    /// <summary>Animates the sprite's fill amount; the latest call on a sprite takes over from earlier ones.</summary>
    public static void ChangeFill(UISprite? sprite, float start, float end, bool isRestart, float time, float delay)
    {
        if (sprite is null) return;
        if (!isRestart)
        {
            if (sprite.FillAmount == end) return;
            start = sprite.FillAmount;
        }
        Begin(changeFillSpriteDic, QM_CoroutineType.ChangeFillProcess, sprite, start, end, time, delay, static (s, v) => s.FillAmount = v);
    }

    // The routines behind each count. A routine stopped from outside (its host destroyed by a scene change)
    // never counts itself out, which would leave its sprite deaf to every later call; so the count is
    // taken again from the routines still running before each new one starts. An entry goes when its last
    // routine ends, and entries of sprites that are gone are swept out, so the maps hold no dead sprites.
    static readonly Dictionary<(Dictionary<UISprite, int> Map, UISprite Sprite), List<Coroutine>> RunningFor = new();
    static readonly List<(Dictionary<UISprite, int> Map, UISprite Sprite)> Gone = new();

    static void Begin(Dictionary<UISprite, int> counts, QM_CoroutineType kind, UISprite sprite, float start, float end,
        float time, float delay, Action<UISprite, float> apply)
    {
        SweepGone();
        if (!RunningFor.TryGetValue((counts, sprite), out var running)) RunningFor[(counts, sprite)] = running = new List<Coroutine>();
        running.RemoveAll(static c => c.IsDone);
        counts[sprite] = running.Count + 1;
        // A newer call on the sprite (or the sprite gone) ends this one; each routine counts itself out once.
        var routine = Timed(time, delay,
            () => sprite.IsAlive && counts.TryGetValue(sprite, out var n) && n < 2,
            f => apply(sprite, start + (end - start) * f),
            () => CountOut(counts, sprite));
        running.Add(QM_CorController.CoroutineInit(kind, routine));
    }

    static void CountOut(Dictionary<UISprite, int> counts, UISprite sprite)
    {
        if (!counts.TryGetValue(sprite, out var n)) return;
        if (n > 1) { counts[sprite] = n - 1; return; }
        counts.Remove(sprite);
        RunningFor.Remove((counts, sprite));
    }

    static void SweepGone()
    {
        foreach (var (key, running) in RunningFor)
            if (!key.Sprite.IsAlive || running.TrueForAll(static c => c.IsDone)) Gone.Add(key);
        foreach (var key in Gone)
        {
            RunningFor.Remove(key);
            key.Map.Remove(key.Sprite);
        }
        Gone.Clear();
    }

    /// <summary>
    /// The one timed loop of these changes: after the delay (and never in the frame it starts), each frame
    /// applies the fraction of the time passed, until it reaches 1 or <paramref name="goOn"/> says stop;
    /// <paramref name="ended"/> runs once either way.
    /// </summary>
    static IEnumerator Timed(float time, float delay, Func<bool> goOn, Action<float> apply, Action? ended = null)
    {
        yield return FirstWait(delay);
        float t = 0f;
        while (goOn())
        {
            t += Time.DeltaTime;
            float f = Fraction(t, time);
            apply(f);
            if (f >= 1f) break;
            yield return null;
        }
        ended?.Invoke();
    }

    /// <summary>Animates the widget's width and height from the start size to the end size.</summary>
    public static void ChangeWidget(UIWidget? widget, Vector2 startSize, Vector2 endSize, bool isRestart, float time, float delay)
    {
        if (widget is null) return;
        if (!isRestart && widget.Width == (int)endSize.X && widget.Height == (int)endSize.Y) return;
        QM_CorController.CoroutineInit(QM_CoroutineType.ChangeAlphaProcess, Resize(widget, startSize, endSize, time, delay));
    }

    static IEnumerator Resize(UIWidget widget, Vector2 startSize, Vector2 endSize, float time, float delay) =>
        Timed(time, delay, () => widget.IsAlive, f =>
        {
            var size = Vector2.Lerp(startSize, endSize, f);
            widget.Width = (int)size.X;
            widget.Height = (int)size.Y;
        });

    // The first step always comes in a later frame, so a routine started this frame never steps before
    // the older routines of the same sprite have seen it.
    static object? FirstWait(float delay) => delay > 0f ? new WaitForSeconds(delay) : null;

    static float Fraction(float t, float time) => time > 0f ? Math.Clamp(t / time, 0f, 1f) : 1f;
}
