using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Bench;

/// <summary>
/// A bot for steady play that makes no garbage of its own: while the role sits in a cannon it follows
/// the flight line (off mirrors too) and taps only when the line and both sides of the role reach
/// another cannon, a rocket or the finish before anything deadly. Moving hazards are not judged and a
/// cannon that never lines up is shot before it blows up, so a death now and then is possible; the
/// benchmark counts them.
/// </summary>
sealed class AimingTapper
{
    const float RoleHalfWidth = 0.3f;
    const float Reach = 40f;
    const int MaxBounces = 3;

    // A loaded cannon blows up after 20 s: well before that the bot shoots whatever the line says.
    const int MaxWaitFrames = 600;

    readonly RaycastHit[] _hits = new RaycastHit[64];
    QMBoomAbstract? _seatedIn;
    int _waited;

    public bool ShouldLaunch(PlayerController role)
    {
        var cannon = role.m_currentCannonBase;
        if (cannon is null) return false;
        if (cannon != _seatedIn) { _seatedIn = cannon; _waited = 0; }
        if (++_waited > MaxWaitFrames) return true;
        var from = new Vector2(role.Transform.Position.X, role.Transform.Position.Y);
        var dir = Vector2.Normalize(new Vector2(role.Transform.Up.X, role.Transform.Up.Y));
        var side = new Vector2(-dir.Y, dir.X);
        if (!Reaches(from, dir, cannon, role, out float firstLeg)) return false;
        return DeadlyWithin(from + side * RoleHalfWidth, dir, firstLeg, role) is null
            && DeadlyWithin(from - side * RoleHalfWidth, dir, firstLeg, role) is null;
    }

    bool Reaches(Vector2 origin, Vector2 dir, QMBoomAbstract current, PlayerController role, out float firstLeg)
    {
        firstLeg = Reach;
        for (int bounce = 0; bounce <= MaxBounces; bounce++)
        {
            int n = Physics.RaycastNonAlloc(new Vector3(origin, 0), new Vector3(dir, 0), _hits, Reach);
            bool turned = false;
            for (int i = 0; i < n && !turned; i++)
            {
                var hit = _hits[i];
                if (hit.Collider.GameObject.GetComponentInParent<PlayerController>() == role) continue;
                var point = new Vector2(hit.Point.X, hit.Point.Y);
                var kind = Classify(hit.Collider, current);
                if (kind == Kind.Pass) continue;
                if (bounce == 0) firstLeg = Vector2.Distance(origin, point);
                if (kind != Kind.Mirror) return kind == Kind.Goal;
                dir = Vector2.Reflect(dir, Vector2.Normalize(new Vector2(hit.Normal.X, hit.Normal.Y)));
                origin = point + dir * 0.05f;
                turned = true;
            }
            if (!turned) return false;
        }
        return false;
    }

    Collider? DeadlyWithin(Vector2 from, Vector2 dir, float length, PlayerController role)
    {
        int n = Physics.RaycastNonAlloc(new Vector3(from, 0), new Vector3(dir, 0), _hits, length);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (c.GameObject.GetComponentInParent<PlayerController>() == role) continue;
            if (Classify(c, null) == Kind.Deadly) return c;
        }
        return null;
    }

    enum Kind { Pass, Goal, Deadly, Mirror }

    static Kind Classify(Collider c, QMBoomAbstract? current)
    {
        var go = c.GameObject;
        if (go.GetComponentInParent<QMBoomAbstract>() is { } cannon)
            return cannon == current || !c.IsTrigger ? Kind.Pass : Kind.Goal;
        if (go.GetComponentInParent<ObstacleWall>() != null || go.GetComponentInParent<ObstaclePuffer>() != null
            || go.GetComponentInParent<ObstaclePoisonGas>() != null || go.GetComponentInParent<EdgeController>() != null
            || go.GetComponentInParent<SwitchTrigger>() != null)
            return Kind.Deadly;
        if (go.GetComponentInParent<ObstacleReflex>() != null) return Kind.Mirror;
        if (go.GetComponentInParent<RocketItem>() != null && go.Tag == "EnterRocket") return Kind.Goal;
        if (go.GetComponentInParent<ObstacleLevelEnding>() != null || go.GetComponentInParent<LevelEnding>() != null) return Kind.Goal;
        return Kind.Pass;
    }
}
