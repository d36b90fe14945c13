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

    readonly Dictionary<Collider, (Vector2 Centre, float At)> _lastCentres = new();
    readonly Dictionary<Collider, Vector2> _velocities = new();
    readonly RaycastHit[] _hits = new RaycastHit[64];

    /// <summary>Why the last decision went as it did (for a soak's or a test's report).</summary>
    public string Reason { get; private set; } = "";

    Collider? _blocker;

    /// <summary>How long the bot has waited in the current cannon, in frames.</summary>
    public int WaitedFrames { get; private set; }

    /// <summary>Whether to tap now, given the role seated in its cannon.</summary>
    public bool ShouldLaunch(PlayerController role)
    {
        TrackMotion();
        WaitedFrames++;
        var cannon = role.m_currentCannonBase;
        if (cannon is null) return false;
        // The first look in a cannon only learns how things move.
        if (WaitedFrames < 3) { Reason = "looking"; return false; }
        // Straight-up cannons of the stage and rods: the role flies along its own up axis in every case.
        var from = new Vector2(role.Transform.Position.X, role.Transform.Position.Y);
        var dir = Vector2.Normalize(new Vector2(role.Transform.Up.X, role.Transform.Up.Y));
        var side = new Vector2(-dir.Y, dir.X);
        // The middle of the role decides where it goes; its edges only have to clear deadly things.
        if (Trace(from, dir, cannon, role, out var path, out var target) is var outcome and not Outcome.Reaches) { Reason = "line " + outcome + " " + target?.GameObject.Name; return false; }
        // The role's sides up to where its middle turns or lands: a mirror turns the whole role at its middle.
        float firstLeg = Vector2.Distance(path[0].A, path[0].B);
        foreach (var offset in new[] { -RoleHalfWidth, RoleHalfWidth })
            if (DeadlyWithin(from + side * offset, dir, firstLeg, role) is { } edge) { Reason = "edge " + edge.GameObject.Name; return false; }
        if (!ClearOfMovers(path, role)) { Reason = "mover " + _blocker?.GameObject.Name + " " + (_blocker != null ? _velocities[_blocker].ToString() : ""); return false; }
        if (!TargetStaysOnLine(path, target)) { Reason = "target moves"; return false; }
        Reason = "shot";
        return true;
    }

    public void NewCannon() => WaitedFrames = 0;

    /// <summary>Closes a simulated ad once it offers its close button, as a player does; true when one was closed.</summary>
    public static bool DismissAd()
    {
        if (GameObject.Find("UIAdOverlay")?.GetComponent<AdOverlay>() is not { IsShowing: true } ad) return false;
        if (ad.closeButton is not { ActiveInHierarchy: true }) return false;
        ad.Close();
        return true;
    }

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

    Collider? DeadlyWithin(Vector2 from, Vector2 dir, float length, PlayerController role)
    {
        int n = Physics.RaycastNonAlloc(new Vector3(from, 0), new Vector3(dir, 0), _hits, length);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (c.GameObject.GetComponentInParent<PlayerController>() == role) continue;
            if (Classify(c, null!) == Kind.Deadly) return c;
        }
        return null;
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
        _velocities.Clear();
        // Only what is on the course now is remembered, so pieces long gone are not held on to.
        var seen = new HashSet<Collider>();
        foreach (var c in DeadlyColliders())
        {
            seen.Add(c);
            var (min, max) = c.Bounds;
            var centre = (min + max) / 2;
            // A jump faster than anything on the course moves is a pooled piece placed anew, not motion.
            // Motion over the time since the last look (the bot looks only while seated, so a look may be
            // the first after a flight); too old a look says nothing about how fast a thing moves now.
            float now = Time.GameTime;
            if (_lastCentres.TryGetValue(c, out var last) && now - last.At is > 1e-4f and < 0.1f
                && (centre - last.Centre) / (now - last.At) is var v && v.Length() < MaxHazardSpeed)
                _velocities[c] = v;
            _lastCentres[c] = (centre, now);
        }
        foreach (var gone in _lastCentres.Keys.Where(k => !seen.Contains(k)).ToList()) _lastCentres.Remove(gone);
        foreach (var gone in _lastTargetPositions.Keys.Where(k => !k.IsAlive || !k.GameObject.ActiveInHierarchy).ToList()) _lastTargetPositions.Remove(gone);
    }

    const float MaxHazardSpeed = 15f;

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
                if (SegmentHitsBox(a, b, min + shift - margin, max + shift + margin)) { _blocker = c; return false; }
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
        float at = Time.GameTime;
        var moved = _lastTargetPositions.TryGetValue(owner, out var before) && at - before.At is > 1e-4f and < 0.1f
            ? (now - before.Position) / (at - before.At) : Vector2.Zero;
        if (moved.Length() > MaxHazardSpeed) moved = Vector2.Zero;
        _lastTargetPositions[owner] = (now, at);
        var later = centre + moved * flight;
        var dir = Vector2.Normalize(last.B - last.A);
        var off = later - last.A;
        float across = MathF.Abs(off.X * dir.Y - off.Y * dir.X);
        return across < (max.X - min.X) / 2 * 0.8f;
    }

    readonly Dictionary<QMBoomAbstract, (Vector2 Position, float At)> _lastTargetPositions = new();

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
