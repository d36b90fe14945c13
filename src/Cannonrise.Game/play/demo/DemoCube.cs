/*
 * Integrates a jump by hand: the subclass's event sets an upward speed, and Update lowers it by
 * Acc per second until the fall is as fast as the launch.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Demo of the trigger channel: a cube that jumps when its event comes, rising and falling back to y 0.</summary>
public abstract class DemoCube : Component
{
    public float Acc = 1f;
    public float MaxSpeed = 3f;
    [NonSerialized] public float currentSpeed;
    [NonSerialized] public bool IfJump;

    protected abstract EventNameList JumpEvent { get; }

    protected override void OnEnable() => EventDispatcher.Instance.AddListenerTrigger(JumpEvent, Jump);

    protected override void OnDisable() => EventDispatcher.Instance.RemoveListenerTrigger(JumpEvent, Jump);

    void Jump(object? data)
    {
        // Height is left alone, so an event in mid-air launches again from there.
        currentSpeed = MaxSpeed;
        IfJump = true;
    }

    protected override void Update()
    {
        if (!IfJump) return;
        float dt = Time.DeltaTime;
        currentSpeed -= Acc * dt;
        // With the defaults, speed runs from 3 to -3 in about 6 seconds; setting Y to 0 then
        // absorbs frame-step error and any mid-air relaunch height.
        if (currentSpeed <= -MaxSpeed)
        {
            IfJump = false;
            Transform.Position = Transform.Position with { Y = 0f };
            return;
        }
        Transform.Position = Transform.Position with { Y = Transform.Position.Y + currentSpeed * dt };
    }
}
