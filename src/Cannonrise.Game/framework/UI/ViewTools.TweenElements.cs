/*
 * Each method takes the screen's current TweenElement and returns the one to store in its place,
 * so a caller that drops the result loses a newly built element. Play and Reset clear the old
 * element and always build another, while the once, forward and stop variants build only when
 * given null.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

// The screens keep one TweenElement each and hand it back here; these give the element to keep next.
public static partial class ViewTools
{
    public static TweenElement? PlayTweenElement(TweenElement? element, Transform root, TweentriggerType type, int group)
    {
        element?.DoClear();
        return new TweenElement(root, type, group);
    }

    public static TweenElement? ResetTweenElement(TweenElement? element, Transform root, TweentriggerType type, int group)
    {
        element?.DoClear();
        return new TweenElement(root, type, true, group);
    }

    public static TweenElement? ClearTweenElement(TweenElement? element, Transform root, TweentriggerType type, int group)
    {
        _ = root;
        // Null stays null; otherwise the caller must keep whatever DoClear returns for this type
        // and group.
        return element?.DoClear(type, group);
    }

    public static TweenElement? PlayTweenElement_Once(TweenElement? element, Transform root, TweentriggerType type, int group)
    {
        // The root matters only here, when an element is built; an existing one is replayed
        // without it.
        if (element is null) return new TweenElement(root, type, group);
        element.PlayAsType(type, group);
        return element;
    }

    public static TweenElement? PlayForwardAsType(TweenElement? element, Transform root, TweentriggerType type, int group)
    {
        if (element is null) return new TweenElement(root, type, TweenElementInitType.PlayForward, group);
        element.PlayForwardAsType(type, group);
        return element;
    }

    public static TweenElement? StopTween(TweenElement? element, Transform root, TweentriggerType type, int group)
    {
        // Stopping with no element still builds one, in Stop mode, so the result is not null.
        if (element is null) return new TweenElement(root, type, TweenElementInitType.Stop, group);
        element.StopTween(type, group);
        return element;
    }
}
