namespace Cannonrise.Game;

/// <summary>The demo's right cube: jumps on <see cref="EventNameList.eBallJumpRight"/>.</summary>
public class DemoCubeR : DemoCube
{
    protected override EventNameList JumpEvent => EventNameList.eBallJumpRight;
}
