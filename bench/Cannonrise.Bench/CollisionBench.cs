using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// One physics step of a course-like scene: 1,000 colliders of every shape spread up a tall course,
/// 100 of them moving (half with bodies, half moved as static obstacles), and one swept role climbing
/// 1 unit per step through everything, so pairs begin and end every step. Also one look-ahead ray
/// cast (100 units up from the role, every hit kept) in the same scene.
/// </summary>
[MemoryDiagnoser]
public class CollisionBench
{
    HeadlessHost _host = null!;
    PhysicsWorld _world = null!;
    Transform[] _movers = null!;
    Vector3[] _home = null!;
    Transform _role = null!;
    Rigidbody _roleBody = null!;
    int _step;
    readonly RaycastHit[] _hits = new RaycastHit[64];

    const float CourseHeight = 450f;

    sealed class Counter : Component, ITriggerEnter, ITriggerExit, ICollisionEnter, ICollisionExit
    {
        public int Count;
        public void OnTriggerEnter(Collider other) => Count++;
        public void OnTriggerExit(Collider other) => Count++;
        public void OnCollisionEnter(Collision collision) => Count++;
        public void OnCollisionExit(Collision collision) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0.02);
        var rng = new Random(7);
        var movers = new List<Transform>();
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("c" + i);
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 8 - 4), i * (CourseHeight / 1000f), 0);
            go.Transform.EulerAngles = new Vector3(0, 0, (float)(rng.NextDouble() * 360));
            Collider c = (i % 4) switch
            {
                0 => Box(go, rng),
                1 => Circle(go, rng),
                2 => Capsule(go, rng),
                _ => Polygon(go, rng),
            };
            c.IsTrigger = i % 3 == 0;
            if (i % 10 == 0)
            {
                movers.Add(go.Transform);
                if (i % 20 == 0) go.AddComponent<Rigidbody>().IsKinematic = true;
            }
        }
        _movers = movers.ToArray();
        _home = _movers.Select(t => t.Position).ToArray();

        var role = new GameObject("role");
        var box = role.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 1);
        _roleBody = role.AddComponent<Rigidbody>();
        _roleBody.IsKinematic = true;
        _roleBody.Continuous = true;
        role.AddComponent<Counter>();
        _role = role.Transform;

        _world = PhysicsWorld.For(_host.Runtime);
        for (int i = 0; i < 200; i++) Step();
    }

    static Collider Box(GameObject go, Random rng)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = new Vector3(0.3f + (float)rng.NextDouble() * 2f, 0.05f + (float)rng.NextDouble() * 0.5f, 1);
        return b;
    }

    static Collider Circle(GameObject go, Random rng)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.2f + (float)rng.NextDouble() * 0.4f;
        return c;
    }

    static Collider Capsule(GameObject go, Random rng)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.15f + (float)rng.NextDouble() * 0.2f;
        c.Height = 1f + (float)rng.NextDouble();
        return c;
    }

    static Collider Polygon(GameObject go, Random rng)
    {
        var p = go.AddComponent<PolygonCollider>();
        float s = 0.3f + (float)rng.NextDouble() * 0.5f;
        p.Points = new[] { new Vector2(-s, -s), new Vector2(s, -s), new Vector2(s * 1.2f, s * 0.3f), new Vector2(0, s), new Vector2(-s * 1.2f, s * 0.3f) };
        return p;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        _step++;
        float sway = MathF.Sin(_step * 0.1f) * 1.5f;
        for (int i = 0; i < _movers.Length; i++)
            _movers[i].Position = _home[i] + new Vector3(sway * ((i & 1) == 0 ? 1 : -1), 0, 0);

        var p = _role.Position;
        if (p.Y > CourseHeight)
        {
            _role.Position = new Vector3(0, 0, 0);
            _roleBody.ResetSweep();
        }
        else _role.Position = p + new Vector3(0, 1, 0);

        _world.Step(0.02f);
    }

    /// <summary>
    /// A step and then the role's look ahead, as the game casts: after things moved, so the cast meets the
    /// shapes as a step leaves them. The cast's own cost is this figure less <see cref="Step"/>'s.
    /// </summary>
    [Benchmark]
    public int StepThenRaycastAhead()
    {
        Step();
        return Physics.RaycastNonAlloc(_role.Position, Vector3.UnitY, _hits, 100f);
    }
}
