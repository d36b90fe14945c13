using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Holds a tween's own delay and a changed one, to switch between them.</summary>
public class TweenDelay : Component
{
    public UITweener? myTween;
    public float currDelay;
    public float changeDelay;

    /// <summary>Binds the tween; the changed delay is its delay plus <paramref name="cDelay"/>, never below 0.</summary>
    public void InitTween(UITweener tween, float cDelay)
    {
        myTween = tween;
        currDelay = tween.delay;
        changeDelay = tween.delay + cDelay;
        if (changeDelay <= 0f) changeDelay = 0f;
    }

    public void ChangeDelay()
    {
        if (EngineObject.Exists(myTween)) myTween!.delay = changeDelay;
    }

    public void RecoveryDelay()
    {
        if (EngineObject.Exists(myTween)) myTween!.delay = currDelay;
    }
}
