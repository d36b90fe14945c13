using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// One-call playing of the widget tweens on a placement.
public static partial class ExtendTools
{
    public static void TweenPosPlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayOne<TweenPosition>(transform, forward, finished, reset);

    public static void TweenRotPlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayOne<TweenRotation>(transform, forward, finished, reset);

    public static void TweenScalePlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayOne<TweenScale>(transform, forward, finished, reset);

    public static void TweenAlphaPlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayOne<TweenAlpha>(transform, forward, finished, reset);

    public static void TweenColorPlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayOne<TweenColor>(transform, forward, finished, reset);

    public static void TweensPosPlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayAll<TweenPosition>(transform, forward, finished, reset);

    public static void TweensScalePlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayAll<TweenScale>(transform, forward, finished, reset);

    public static void TweensAlphaPlay(Transform? transform, bool forward, Action? finished, bool reset) =>
        PlayAll<TweenAlpha>(transform, forward, finished, reset);

    static void PlayOne<T>(Transform? transform, bool forward, Action? finished, bool reset) where T : UITweener
    {
        var tween = transform?.GameObject.GetComponent<T>();
        if (tween is null) return;
        Play(tween, forward, finished, reset, replaceCallbacks: true);
    }

    // Only the first tween carries the finished callback, so it fires once for the group.
    static void PlayAll<T>(Transform? transform, bool forward, Action? finished, bool reset) where T : UITweener
    {
        if (transform is null) return;
        var tweens = transform.GameObject.GetComponents<T>();
        if (tweens.Length == 0) return;
        for (int i = 0; i < tweens.Length; i++) Play(tweens[i], forward, finished, reset, replaceCallbacks: i == 0);
    }

    static void Play(UITweener tween, bool forward, Action? finished, bool reset, bool replaceCallbacks)
    {
        if (replaceCallbacks)
        {
            tween.onFinished.Clear();
            if (finished != null) tween.AddOnFinished(finished);
        }
        if (reset) tween.ResetToBeginning();
        tween.Play(forward);
    }

    /// <summary>Plays the tween between two world positions, read as local positions of its object.</summary>
    public static void TweenFromPlayTo(TweenPosition tween, Vector3 from, Vector3 to, Action? finished)
    {
        var t = tween.Transform;
        t.Position = from;
        tween.from = t.LocalPosition;
        t.Position = to;
        tween.to = t.LocalPosition;
        tween.SetOnFinished(finished);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public static void ToEndValue(TweenPosition tween) => tween.Transform.LocalPosition = tween.to;

    public static void ToEndValue(TweenAlpha tween)
    {
        var rect = tween.GameObject.GetComponentInChildren<UIRect>();
        if (rect != null) rect.Alpha = tween.to;
    }

    public static void CopyAttributeFrom(TweenPosition target, TweenPosition source)
    {
        target.from = source.from;
        target.to = source.to;
        target.delay = source.delay;
        target.duration = source.duration;
        target.animationCurve = source.animationCurve;
        target.style = source.style;
    }

    /// <summary>Disables every tween under the placement (active objects only).</summary>
    public static void TweenClose(Transform? transform)
    {
        if (transform is null) return;
        foreach (var tween in transform.GameObject.GetComponentsInChildren<UITweener>()) tween.Enabled = false;
    }

    /// <summary>
    /// Shortens the delays of the tweens under the placement by two seconds (never below 0). Each object gets
    /// one delay holder, bound to the first tween met on it. The number is not read.
    /// </summary>
    public static void TweenDelayPlus(Transform? transform, float number)
    {
        if (transform is null) return;
        foreach (var tween in transform.GameObject.GetComponentsInChildren<UITweener>())
        {
            var holder = tween.GetComponent<TweenDelay>();
            if (holder is null)
            {
                holder = tween.GameObject.AddComponent<TweenDelay>();
                holder.InitTween(tween, -2f);
            }
            holder.ChangeDelay();
        }
    }

    /// <summary>Gives the tweens bound to delay holders under the placement their own delays back.</summary>
    public static void TweenRecoveryDelay(Transform? transform)
    {
        if (transform is null) return;
        foreach (var tween in transform.GameObject.GetComponentsInChildren<UITweener>())
            tween.GetComponent<TweenDelay>()?.RecoveryDelay();
    }
}
