namespace Cannonrise.Game;

/// <summary>The one-cannon jump; it ends when the role lands, not at expiry.</summary>
public class BuffJump : BuffBase
{
    public override void Initialization(float extra)
    {
        isSendBuffEvent = false;
        Start(BuffType.JumpCannon1, PropObstacleType.NON, 0f, 2f, "jineng_shuangbeijiangli", "jineng_shuangbeijiangli_2", "4");
    }

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        ElementServices.Raise(QM_EventType.CC_REFRESH_PLAYERTYPE, PlayerType.JumpEmission);
        ElementServices.PlaySound("PackFolder/Sound/daoju_Jump", 1f);
    }
}
