namespace Cannonrise.Game;

/// <summary>The demo's left cube: jumps on <see cref="EventNameList.eBallJumpLeft"/>.</summary>
public class DemoCubeL : DemoCube
{
    protected override EventNameList JumpEvent => EventNameList.eBallJumpLeft;
}
