/*
 * Moves its object to each position delivered by the e_RefreshPlayerPoint trigger, listening from
 * Awake until OnDestroy.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Copies the role's position in every physics step.</summary>
public class FollowPlayer : Component
{
    protected override void Awake() => EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshPlayerPoint, e_RefreshPlayerPoint);

    protected override void OnDestroy() => EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.e_RefreshPlayerPoint, e_RefreshPlayerPoint);

    public void e_RefreshPlayerPoint(object? data)
    {
        // A payload that is not a Vector3, null included, leaves the position as it was.
        if (data is Vector3 p && IsAlive) Transform.Position = p;
    }
}
