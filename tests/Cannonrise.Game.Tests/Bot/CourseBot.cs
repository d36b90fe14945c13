using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// A player that looks before it taps: while the role sits in a cannon it follows the flight line (off
/// mirrors too) and taps only when the line reaches another cannon, a rocket or the finish before
/// anything deadly, with moving hazards judged where they will be when the role passes them.
/// </summary>
public sealed class CourseBot
{
    const float FlightSpeed = 20f;
    const float RoleHalfWidth = 0.3f;
    const float Reach = 40f;
    const int MaxBounces = 3;

    readonly Dictionary<Collider, Vector2> _lastCentres = new();
    readonly Dictionary<Collider, Vector2> _velocities = new();
    readonly RaycastHit[] _hits = new RaycastHit[64];

    /// <summary>How long the bot has waited in the current cannon, in frames.</summary>
    public int WaitedFrames { get; private set; }

    /// <summary>Whether to tap now, given the role seated in its cannon.</summary>
    public bool ShouldLaunch(PlayerController role)
    {
        TrackMotion();
        WaitedFrames++;
        var cannon = role.m_currentCannonBase;
        if (cannon is null) return false;
        // Straight-up cannons of the stage and rods: the role flies along its own up axis in every case.
        var from = new Vector2(role.Transform.Position.X, role.Transform.Position.Y);
        var dir = Vector2.Normalize(new Vector2(role.Transform.Up.X, role.Transform.Up.Y));
        var side = new Vector2(-dir.Y, dir.X);
        // The middle of the role decides where it goes; its edges only have to clear deadly things.
        if (Trace(from, dir, cannon, role, out var path, out var target) is not Outcome.Reaches) return false;
        foreach (var offset in new[] { -RoleHalfWidth, RoleHalfWidth })
            if (Trace(from + side * offset, dir, cannon, role, out _, out var edgeTarget) is Outcome.Dies && edgeTarget != target) return false;
        return ClearOfMovers(path, role) && TargetStaysOnLine(path, target);
    }

    public void NewCannon() => WaitedFrames = 0;

    enum Outcome { Reaches, Dies, Lost }

    Outcome Trace(Vector2 from, Vector2 dir, QMBoomAbstract current, PlayerController role, out List<(Vector2 A, Vector2 B)> path, out Collider? target)
    {
        path = new List<(Vector2, Vector2)>();
        target = null;
        var origin = from;
        for (int bounce = 0; bounce <= MaxBounces; bounce++)
        {
            int n = Physics.RaycastNonAlloc(new Vector3(origin, 0), new Vector3(dir, 0), _hits, Reach);
            bool turned = false;
            for (int i = 0; i < n && !turned; i++)
            {
                var hit = _hits[i];
                var c = hit.Collider;
                if (c.GameObject.GetComponentInParent<PlayerController>() == role) continue;
                var point = new Vector2(hit.Point.X, hit.Point.Y);
                switch (Classify(c, current))
                {
                    case Kind.Pass:
                        continue;
                    case Kind.Goal:
                        path.Add((origin, point));
                        target = c;
                        return Outcome.Reaches;
                    case Kind.Deadly:
                        path.Add((origin, point));
                        target = c;
                        return Outcome.Dies;
                    case Kind.Mirror:
                        path.Add((origin, point));
                        var normal = Vector2.Normalize(new Vector2(hit.Normal.X, hit.Normal.Y));
                        dir = Vector2.Reflect(dir, normal);
                        origin = point + dir * 0.05f;
                        turned = true;
                        break;
                }
            }
            if (!turned)
            {
                path.Add((origin, origin + dir * Reach));
                return Outcome.Lost;
            }
        }
        return Outcome.Lost;
    }

    enum Kind { Pass, Goal, Deadly, Mirror }

    static Kind Classify(Collider c, QMBoomAbstract current)
    {
        var go = c.GameObject;
        if (go.GetComponentInParent<QMBoomAbstract>() is { } cannon)
            return cannon == current || !c.IsTrigger ? Kind.Pass : Kind.Goal;
        if (go.GetComponentInParent<ObstacleWall>() != null || go.GetComponentInParent<ObstaclePuffer>() != null
            || go.GetComponentInParent<ObstaclePoisonGas>() != null || go.GetComponentInParent<EdgeController>() != null)
            return Kind.Deadly;
        if (go.GetComponentInParent<ObstacleReflex>() != null) return Kind.Mirror;
        // A switch carries the role back to its safe cannon: no way forward.
        if (go.GetComponentInParent<SwitchTrigger>() != null) return Kind.Deadly;
        if (go.GetComponentInParent<RocketItem>() != null && c.GameObject.Tag == "EnterRocket") return Kind.Goal;
        if (go.GetComponentInParent<ObstacleLevelEnding>() != null || go.GetComponentInParent<LevelEnding>() != null) return Kind.Goal;
        return Kind.Pass;
    }

    /// <summary>Each deadly collider's motion since the last frame, so its place at a later moment can be guessed.</summary>
    void TrackMotion()
    {
        foreach (var c in DeadlyColliders())
        {
            var (min, max) = c.Bounds;
            var centre = (min + max) / 2;
            if (_lastCentres.TryGetValue(c, out var last)) _velocities[c] = (centre - last) / MathF.Max(Time.DeltaTime, 1e-4f);
            _lastCentres[c] = centre;
        }
    }

    static IEnumerable<Collider> DeadlyColliders()
    {
        if (SceneController.instance is not { } course) return Array.Empty<Collider>();
        return course.GetComponentsInChildren<Collider>().Where(c => Classify(c, null!) == Kind.Deadly);
    }

    bool ClearOfMovers(List<(Vector2 A, Vector2 B)> path, PlayerController role)
    {
        foreach (var (c, v) in _velocities)
        {
            if (!c.IsAlive || !c.Enabled || !c.GameObject.ActiveInHierarchy || v.LengthSquared() < 0.01f) continue;
            var (min, max) = c.Bounds;
            float travelled = 0;
            foreach (var (a, b) in path)
            {
                float len = Vector2.Distance(a, b);
                // Where the hazard will be when the role is nearest to it on this leg.
                var centre = (min + max) / 2;
                float t = Math.Clamp(Vector2.Dot(centre - a, b - a) / MathF.Max(len * len, 1e-4f), 0, 1);
                float when = (travelled + len * t) / FlightSpeed;
                var shift = v * when;
                var margin = new Vector2(RoleHalfWidth + 0.15f + v.Length() * 0.06f);
                if (SegmentHitsBox(a, b, min + shift - margin, max + shift + margin)) return false;
                travelled += len;
            }
        }
        return true;
    }

    bool TargetStaysOnLine(List<(Vector2 A, Vector2 B)> path, Collider? target)
    {
        if (target is null) return false;
        var owner = target.GameObject.GetComponentInParent<QMBoomAbstract>();
        if (owner is null) return true;
        var (min, max) = target.Bounds;
        var centre = (min + max) / 2;
        var last = path[^1];
        float flight = path.Sum(p => Vector2.Distance(p.A, p.B)) / FlightSpeed;
        // A cannon on a rail: judge it by its motion over the last frame.
        var now = new Vector2(owner.Transform.Position.X, owner.Transform.Position.Y);
        var moved = _lastTargetPositions.TryGetValue(owner, out var before) ? (now - before) / MathF.Max(Time.DeltaTime, 1e-4f) : Vector2.Zero;
        _lastTargetPositions[owner] = now;
        var later = centre + moved * flight;
        var dir = Vector2.Normalize(last.B - last.A);
        var off = later - last.A;
        float across = MathF.Abs(off.X * dir.Y - off.Y * dir.X);
        return across < (max.X - min.X) / 2 * 0.8f;
    }

    readonly Dictionary<QMBoomAbstract, Vector2> _lastTargetPositions = new();

    static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        // Slab test of the segment against the box.
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y, dd = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dd) < 1e-6f) { if (p < lo || p > hi) return false; continue; }
            float u = (lo - p) / dd, w = (hi - p) / dd;
            if (u > w) (u, w) = (w, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, w);
            if (t0 > t1) return false;
        }
        return true;
    }
}
