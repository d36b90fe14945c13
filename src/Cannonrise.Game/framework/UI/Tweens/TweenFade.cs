using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Fades an object in or out with the alpha tween on it.</summary>
public static class TweenFade
{
    public static void fadeIn(GameObject go, float duration, Action? finished) => PlayFade(go, 0f, 1f, duration, finished);

    public static void fadeOut(GameObject go, float duration, Action? finished) => PlayFade(go, 1f, 0f, duration, finished);

    public static void PlayFade(GameObject go, float from, float to, float duration, Action? finished)
    {
        if (!go.IsAlive) return;
        go.SetActive(true);
        // An object authored without a fade still fades rather than leaving the caller waiting.
        var tween = go.GetComponent<TweenAlpha>() ?? go.AddComponent<TweenAlpha>();
        tween.Enabled = true;
        tween.from = from;
        tween.to = to;
        tween.duration = duration;
        tween.ResetToBeginning();
        tween.PlayForward();
        tween.SetOnFinished(finished);
    }
}
