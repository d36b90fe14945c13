using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// The tweens under a root, collected once when made, that a screen plays, resets or stops by trigger type
/// and group. Tweens added under the root later are not seen; destroyed ones are skipped.
/// </summary>
public class TweenElement
{
    public readonly List<UITweener> listTween = new();

    /// <summary>Collects the tweens under the root and restarts the matching ones.</summary>
    public TweenElement(Transform root, TweentriggerType type, int group)
    {
        Collect(root);
        PlayAsType(type, group);
    }

    /// <summary>Collects the tweens under the root and puts the matching ones at their start without playing.</summary>
    public TweenElement(Transform root, TweentriggerType type, bool isReset, int group)
    {
        _ = isReset;
        Collect(root);
        ResetTween(type, group);
    }

    /// <summary>Collects the tweens under the root; plays forward or stops the matching ones by the init type.</summary>
    public TweenElement(Transform root, TweentriggerType type, TweenElementInitType initType, int group)
    {
        Collect(root);
        switch (initType)
        {
            case TweenElementInitType.PlayForward: PlayForwardAsType(type, group); break;
            case TweenElementInitType.Stop: StopTween(type, group); break;
        }
    }

    void Collect(Transform? root)
    {
        if (root is null || !root.IsAlive) return;
        listTween.AddRange(root.GameObject.GetComponentsInChildren<UITweener>());
    }

    /// <summary>Whether the tween answers a request: same type, and same group unless the request is for group 0.</summary>
    public static bool Matches(UITweener? tween, TweentriggerType type, int group) =>
        EngineObject.Exists(tween) && tween!.triggerType == type && (group == 0 || tween.triggerGroup == group);

    public void PlayAsType(TweentriggerType type, int group)
    {
        foreach (var tween in Matching(type, group))
        {
            tween.ResetToBeginning();
            tween.Play(true);
        }
    }

    public void ResetTween(TweentriggerType type, int group)
    {
        foreach (var tween in Matching(type, group)) tween.ResetToBeginning();
    }

    public void PlayForwardAsType(TweentriggerType type, int group)
    {
        foreach (var tween in Matching(type, group)) tween.PlayForward();
    }

    public void StopTween(TweentriggerType type, int group)
    {
        foreach (var tween in Matching(type, group)) tween.Enabled = false;
    }

    public void StopTweenAll()
    {
        foreach (var tween in listTween)
            if (EngineObject.Exists(tween)) tween.Enabled = false;
    }

    public TweenElement? DoClear()
    {
        listTween.Clear();
        return null;
    }

    /// <summary>Plays the matching tweens one last time, then lets go of every tween.</summary>
    public TweenElement? DoClear(TweentriggerType type, int group)
    {
        PlayAsType(type, group);
        return DoClear();
    }

    // A snapshot, so a callback that changes the list cannot break the walk.
    List<UITweener> Matching(TweentriggerType type, int group)
    {
        var result = new List<UITweener>();
        foreach (var tween in listTween)
            if (Matches(tween, type, group)) result.Add(tween);
        return result;
    }
}
