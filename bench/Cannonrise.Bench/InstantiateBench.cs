using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// Copying a 50-object template with 100 components (saved values, a list, references into the tree)
/// into a live scene, and the bare copy without the scene.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class InstantiateBench
{
    public enum Mode { Idle, Spin }

    public sealed class Mover : Component
    {
        public float speed = 1.5f;
        public Vector3 direction = Vector3.UnitY;
        public Transform? follow;
        public List<Vector3> path = new();
        public Mode mode = Mode.Spin;
        [NonSerialized] public float elapsed;
    }

    public sealed class Marker : Component
    {
        public int id;
        public string label = "";
        public bool armed;
        public Mover? mover;
        public GameObject? owner;
        protected internal override void Awake() => armed = !armed;
    }

    HeadlessHost _host = null!;
    GameObject _template = null!;
    int _calls;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = GameObject.CreatePrototype("piece");
        var objects = new List<GameObject> { _template };
        for (int i = 0; i < 7; i++)
        {
            var branch = GameObject.CreatePrototype($"branch{i}");
            branch.Transform.SetParent(_template.Transform, false);
            objects.Add(branch);
            for (int j = 0; j < 6; j++)
            {
                var leaf = GameObject.CreatePrototype($"leaf{j}");
                leaf.Transform.SetParent(branch.Transform, false);
                leaf.Transform.LocalPosition = new Vector3(i, j, 0);
                objects.Add(leaf);
            }
        }
        for (int k = 0; k < objects.Count; k++)
        {
            var go = objects[k];
            var mover = new Mover { follow = objects[(k + 1) % objects.Count].Transform, path = { new(0, 0, 0), new(1, 2, 0), new(3, 1, 0), new(k, k, 0) } };
            go.Attach(mover);
            go.Attach(new Marker { id = k, label = go.Name, mover = mover, owner = _template });
        }
        if (objects.Count != 50) throw new InvalidOperationException("the template must have 50 objects");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Instantiate into the active scene (Awake and OnEnable run), then remove the copy again.</summary>
    [Benchmark]
    public GameObject InstantiateAndRemove()
    {
        var copy = EngineObject.Instantiate(_template);
        EngineObject.DestroyImmediate(copy);
        // A frame now and then compacts the runtime's component list, as the game loop would.
        if (++_calls % 16 == 0) _host.Step();
        return copy;
    }

    /// <summary>The copy alone: structure, components and saved fields, no scene.</summary>
    [Benchmark]
    public GameObject CopyOnly() => ObjectCloner.CloneAsPrototype(_template);
}
