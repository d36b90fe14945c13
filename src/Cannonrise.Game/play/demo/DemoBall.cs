/*
 * Shifts its object sideways by MoveSpeed times the frame time for each move event it receives, so
 * a sender that invokes once per frame gets MoveSpeed units per second.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Demo of the widget channel: moves left or right as it is told, while enabled.</summary>
public class DemoBall : Component
{
    public float MoveSpeed = 1f;

    protected override void OnEnable()
    {
        EventDispatcher.Instance.AddListenerUI(EventNameList.eBallMoveLeft, MoveLeft);
        EventDispatcher.Instance.AddListenerUI(EventNameList.eBallMoveRight, MoveRight);
    }

    /// <summary>
    /// Removal names the same event and method pairs as OnEnable, so a pair added there needs its
    /// counterpart here.
    /// </summary>
    protected override void OnDisable()
    {
        EventDispatcher.Instance.RemoveListenerUI(EventNameList.eBallMoveLeft, MoveLeft);
        EventDispatcher.Instance.RemoveListenerUI(EventNameList.eBallMoveRight, MoveRight);
    }

    void MoveLeft(object? data) => Transform.Position += new Vector3(-MoveSpeed * Time.DeltaTime, 0f, 0f);

    void MoveRight(object? data) => Transform.Position += new Vector3(MoveSpeed * Time.DeltaTime, 0f, 0f);
}
