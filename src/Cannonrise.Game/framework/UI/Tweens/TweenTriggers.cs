/*
 * Gives each new UITweener the open component or click handler its trigger type asks for, through
 * the Created callback that Install sets; tweens created before Install get nothing.
 */
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Wires the designer's trigger tags into behaviour when each tween is created.</summary>
public static class TweenTriggers
{
    public static void Install() => UITweener.Created = OnTweenCreated;

    public static void OnTweenCreated(UITweener tween)
    {
        var go = tween.GameObject;
        if (tween.triggerType == TweentriggerType._onOpen)
        {
            var open = go.AddComponent<TweenOpen>();
            open.InitTween(tween);
            if (tween.isPlayerPause) open.AddPlayerPause();
        }
        else if (tween.triggerType == TweentriggerType._onClick)
        {
            go.GetComponent<UIButton>()?.OnClick.Add(tween.OnClick_Btn);
        }

        // Several tweens can share one object, so the loop component is added only if absent.
        if (tween.isNewLoop && go.GetComponent<TweenLoop>() is null) go.AddComponent<TweenLoop>();
    }
}
