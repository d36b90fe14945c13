using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Replays an open tween from its start each time its object becomes active; can follow the run's pause.</summary>
public class TweenOpen : Component
{
    public UITweener? tween;
    public bool isPausePlayer;

    EventDispatcher.EventHandler? _pauseHandler;

    /// <summary>Keeps the tween and plays it from the start now.</summary>
    public void InitTween(UITweener t)
    {
        tween = t;
        t.ResetToBeginning();
        t.PlayForward();
    }

    public void AddPlayerPause()
    {
        isPausePlayer = true;
        _pauseHandler ??= e_PausePlayer;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_PausePlayer, _pauseHandler);
    }

    /// <summary>True pauses the tween where it is; false resumes it forward. Ignored while the object is hidden.</summary>
    public void e_PausePlayer(object? payload)
    {
        if (!GameObject.ActiveInHierarchy || !EngineObject.Exists(tween)) return;
        if (payload is not bool pause)
        {
            Log.Warning($"TweenOpen: pause event carried '{payload ?? "nothing"}' instead of true/false; ignored.");
            return;
        }
        if (pause) tween!.Enabled = false;
        else tween!.PlayForward();
    }

    protected override void OnEnable()
    {
        if (!EngineObject.Exists(tween)) return;
        tween!.ResetToBeginning();
        tween.PlayForward();
    }

    protected override void OnDestroy()
    {
        if (isPausePlayer && _pauseHandler != null)
            EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.e_PausePlayer, _pauseHandler);
    }
}
