/*
 * Slows the run by holding the static QMController.speedMultiply at SlowFactor from RegisterBuff
 * to CancellationBuff, telling the camera controller and the On_Refresh_SpeedSlow listeners of
 * both changes. The overlay and its particle system are kept from registration on, so that
 * OnUpdateBuff can fade the colour and cancellation can hand the overlay back.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>Slow time: the run's speed factor drops to 0.3 under a tinted overlay that fades out at the end.</summary>
public class BuffSlow : BuffBase
{
    public const float SlowFactor = 0.3f;

    public Transform? Effect_SlowTime;
    public ParticleSystem? particle_SlowTime;
    public TweenElement? tweenElement;

    public override void Initialization(float extra) =>
        Start(BuffType.SlowTime, PropObstacleType.NON, 0f, extra + 10f, "jineng_shuangbeijiangli", "jineng_shuangbeijiangli_2", "6");

    public override void RegisterBuff()
    {
        base.RegisterBuff();
        QMController.speedMultiply = SlowFactor;
        var controller = ModuleManager.GetGameController;
        controller?.m_cameraController?.SetSlow(true);
        var camera = Camera.Main;
        Effect_SlowTime = ElementServices.SpawnEffect("Effect_SlowTime", camera?.Transform, new Vector3(0f, 0f, 5f), 0f);
        particle_SlowTime = Effect_SlowTime?.GameObject.GetComponentInChildren<ParticleSystem>(true);
        // The fade lowers this colour's alpha, so a particle system that has been through it
        // before must be put back to full white.
        if (particle_SlowTime != null) particle_SlowTime.StartColor = Color.White;
        ElementServices.Trigger(EventNameList.On_Refresh_SpeedSlow, true);
        ElementServices.PlaySound("PackFolder/Sound/daoju_Slow_On", 1f);
    }

    public override void OnUpdateBuff(float deltaTime)
    {
        base.OnUpdateBuff(deltaTime);
        if (buffTime > 0.5f || particle_SlowTime is null) return;
        var c = particle_SlowTime.StartColor;
        // Alpha drops by 2 per unit of time, so it goes from 1 to 0 within the last 0.5; a
        // deltaTime of 0.1 takes it from 1 to 0.8.
        particle_SlowTime.StartColor = c.WithAlpha(MathF.Max(0f, c.A - 2f * deltaTime));
    }

    public override void CancellationBuff()
    {
        QMController.speedMultiply = 1f;
        ModuleManager.GetGameController?.m_cameraController?.SetSlow(false);
        ElementServices.Trigger(EventNameList.On_Refresh_SpeedSlow, false);
        // Speed and camera are restored above this return, so they recover even when no overlay
        // was spawned.
        if (Effect_SlowTime is null) return;
        var overlay = Effect_SlowTime;
        ElementServices.Despawn(overlay);
        if (EngineObject.Exists(overlay)) ViewTools.PlayTweenElement_Once(null, overlay, TweentriggerType._selected, 0);
        Effect_SlowTime = null;
        particle_SlowTime = null;
    }
}
