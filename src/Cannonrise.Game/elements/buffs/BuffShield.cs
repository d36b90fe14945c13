/*
 * Keeps the data's shield flag set from registration to cancellation and signals a blink near
 * expiry. OnUpdateBuff sends the blink event once the time is low, and RefreshTime refills the
 * time and takes the blink back; isBlink is the state they share, so neither repeats its event.
 */
namespace Cannonrise.Game;

/// <summary>The shield: a deadly contact breaks it instead of the role; it blinks in its last seconds.</summary>
public class BuffShield : BuffBase
{
    public bool isBlink;
    public float SaveTime;

    public override void Initialization(float extra)
    {
        isBlink = false;
        Start(BuffType.shield, PropObstacleType.shiled, 0.005f, 999999f + extra, "jineng_hudun", "jineng_hudun_2", "3");
    }

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        if (Data is { IsEquipShield: false } data) data.SetIsEquipShield(true);
        ElementServices.PlaySound("PackFolder/Sound/daoju_Shield_On", 1f);
    }

    public override void OnUpdateBuff(float deltaTime)
    {
        base.OnUpdateBuff(deltaTime);
        if (buffTime < 3f && !isBlink)
        {
            isBlink = true;
            ElementServices.Trigger(EventNameList.e_ShieldBlinkActive, true);
        }
    }

    public override void RefreshTime()
    {
        buffTime = max_BuffTime;
        if (!isBlink) return;
        isBlink = false;
        ElementServices.Trigger(EventNameList.e_ShieldBlinkActive, false);
    }

    public override void CancellationBuff()
    {
        var data = Data;
        // The flag is read before it is cleared: the event goes out only if the shield was still
        // on, while the sound plays either way.
        if (data?.IsEquipShield == true) ElementServices.Trigger(EventNameList.Refresh_ShieldCrash, false);
        data?.SetIsEquipShield(false);
        ElementServices.PlaySound("PackFolder/Sound/daoju_Shield_Off", 1f);
    }
}
