/*
 * Turns a contact with a deadly obstacle into a smash or a death, as DeadlyContact judges it. A
 * smash switches the obstacle off and plays its break effect; a death goes through WallDeath,
 * which treats a role in a rocket state separately before showing the respawn and raising
 * CRASH_OVER. SmashObstacle and RaiseCrashOver are static because other obstacles end their
 * contacts through them too.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Every deadly shape that kills on contact: walls, gears, pipes, saws, lasers.</summary>
public class ObstacleWall : ObstacleBase
{
    /// <summary>
    /// The material decides between models sharing a mesh: Quad with guandao_003 is
    /// ObstaclePipeline1, with guandao_001 ObstaclePipeline2.
    /// </summary>
    static readonly (string Mesh, string Material, string Model)[] ModelNames =
    {
        ("zhuan01", "dapaoxuedi", "ObsW1"), ("zhuan02", "dapaoxuedi", "ObsW2"), ("zhuan03", "dapaoxuedi", "ObsW3"),
        ("Quad", "huang_002", "ObstacleGear"), ("Quad", "guandao_003", "ObstaclePipeline1"),
        ("Quad", "guandao_001", "ObstaclePipeline2"), ("Quad", "guandao_002", "ObstaclePipeline3"),
        ("Quad", "huang_001", "ObstacleReinforcement"), ("Quad", "huang_002_2", "ObstacleSaw"),
        ("Quad", "huang_005", "ObsW4"), ("Quad", "huang_007", "ObsW5"), ("Cube", "shexian_0001", "ObstacleLaser"),
    };

    public override int GetSubType() => 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IsCanCrushed = false;
    }

    public override string GetModelName() => ElementTools.ModelByMesh(GameObject, ModelNames, sprite => sprite switch
    {
        "WallL" => "WallLobj_left",
        "WallR" => "WallRobj_right",
        _ => "ObstacleWallEmpty",
    }, "ObstacleWallEmpty");

    public override void OnCollisionRegister(Collision collision)
    {
        // Verdicts other than Smash and Kill leave both role and wall untouched.
        switch (DeadlyContact.Judge(smashBySprint: true, honourSwitchCarry: true))
        {
            case DeadlyVerdict.Smash:
                SmashObstacle(this);
                break;
            case DeadlyVerdict.Kill:
                WallDeath();
                break;
        }
    }

    /// <summary>A sprinting role breaks the obstacle: it goes at once, with the break effect and sound.</summary>
    internal static void SmashObstacle(ObstacleBase obstacle)
    {
        obstacle.SwitchOffSelf();
        // The effect is given the obstacle's parent, not the obstacle, which has just been
        // switched off. Its position is one unit along negative Z from the obstacle.
        ElementServices.SpawnEffectAt(obstacle.GetBoxEffect(), obstacle.Transform.Position + new Vector3(0f, 0f, -1f), obstacle.Transform.Parent, 2f);
        ElementServices.PlaySound("PackFolder/Sound/muxiangsui2_sound", 0.3f);
    }

    void WallDeath()
    {
        var role = PlayerController.instance;
        // The three states form one pattern tested against m_playerType, so the null check covers
        // them all and a missing role gives false.
        bool rocket = role != null && role.m_playerType is PlayerType.RocketExit or PlayerType.RocketReady or PlayerType.RocketStay;
        Log.Info("isRocketState:" + (rocket ? "True" : "False"));
        var controller = ModuleManager.GetGameController;
        if (rocket && role != null)
        {
            // The rocket's explosion takes the place of its trail effect and body, which go at
            // once.
            ElementServices.SpawnEffectAt("Effect_Boom", role.Transform.Position, null, 2f);
            ElementServices.Despawn(role.Effect_weiyan);
            if (role.main_Rocket != null) role.main_Rocket.SetActive(false);
            var piece = GetComponentInParent<MapElement>(true);
            // Records the index of the map piece holding this wall before the controller is told
            // of the death; a wall outside any piece leaves the old value.
            if (piece != null) role.m_currentElementName = piece.m_Index;
            controller?.OnRoleDeathByWall(this);
        }
        // Both kinds of death show the respawn and send analytics immediately; only the crash-over
        // event waits, by one second, after a rocket death.
        controller?.ShowRespawn(PlayerType.DEATH);
        ElementServices.SendDeathAnalytics("1");
        // A delayed call, not a routine: it still runs when the wall is switched off before the second passes.
        if (rocket) Invoke(RaiseCrashOver, 1f);
        else RaiseCrashOver();
    }

    internal static void RaiseCrashOver() => ElementServices.Raise(QM_EventType.CC_REFRESH_OVERTYPE, OverType.CRASH_OVER);
}
