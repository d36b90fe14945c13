/*
 * Measures the time and garbage of a frame on a scene that Setup assembles from prototypes with a
 * seeded random, then runs forward until it has settled. Components declared here keep it busy:
 * Mover drives the comets and colliders, Replayer the clip changes, and Meetings tallies pair
 * events in a static field. CheckScene closes Setup and throws when the counts fall short, so a
 * quiet scene yields no figure. Each Frame call then steps the same host and fills the same draw
 * list, so the scene carries on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// One frame of a busy stretch of course, engine side and without a window: 200 sprites each playing an
/// animator state (scale, colour and sprite frames), 300 live particles in three systems, 10 trails behind
/// moving objects, 50 moving colliders (a quarter with bodies, so pairs begin and end) and 10 models switching
/// named clips, then the draw list filled. Everything is copied from templates, as the course does.
/// Target: nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BusyCourseFrameBench
{
    sealed class Meetings : Component, ITriggerEnter, ITriggerExit, ICollisionEnter, ICollisionExit
    {
        /// <summary>
        /// Static, so the balls' copies add to one total; it is not reset, so only the difference
        /// between two readings means anything.
        /// </summary>
        public static int Count;
        public void OnTriggerEnter(Collider other) => Count++;
        public void OnTriggerExit(Collider other) => Count++;
        public void OnCollisionEnter(Collision collision) => Count++;
        public void OnCollisionExit(Collision collision) => Count++;
    }

    // Box-like models switching clips by name, as the box screens do.
    sealed class Replayer : Component
    {
        int _frames;
        protected internal override void Update()
        {
            // Acts on every 20th update. Open is a one-shot, so if it has already run out by then
            // it is started again rather than Ilde.
            if (++_frames % 20 != 0) return;
            var anim = GetComponent<LegacyAnimation>()!;
            anim.Play(anim.IsPlaying("Open") ? "Ilde" : "Open");
        }
    }

    sealed class Mover : Component
    {
        public float Phase, Radius = 1f, Speed = 1f;
        Vector3 _home;
        bool _homed;

        protected internal override void Update()
        {
            // Home is read at the first update because Setup places a copy only after Instantiate
            // returns; reading it in Awake would catch the template's position.
            if (!_homed) { _home = Transform.Position; _homed = true; }
            float a = Phase + Time.GameTime * Speed;
            // Worked out from the clock and home, not added to the last position, so no error
            // builds up. The 1.3 makes x and y run at different rates, which gives a weaving path
            // within Radius of home on each axis.
            Transform.Position = _home + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 1.3f) * Radius, 0);
        }
    }

    HeadlessHost _host = null!;
    readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _host = new HeadlessHost();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var tex = new Texture2D("atlas", 256, 256);
        var atlas = new SpriteAtlas("course", tex);
        foreach (var n in new[] { "star_1", "star_2", "star_3", "fx_puff" }) atlas.Add(new Sprite(n, tex, new Rect(0, 0, 32, 32)));
        _host.Runtime.Rendering.Sprites.AddAtlas(atlas);
        // The fixed seed gives the same layout on each run; an extra draw anywhere below shifts
        // whatever is placed after it.
        var rng = new Random(3);
        // A draw of 0 gives x = -2.7 and 0.5 gives 0, so x spans -2.7 to 2.7 and y -4.8 to 4.8.
        Vector3 Anywhere(float z = 0) => new((float)(rng.NextDouble() * 5.4 - 2.7), (float)(rng.NextDouble() * 9.6 - 4.8), z);

        var star = Template("star", go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.SpriteName = "star_1";
            r.Size = new Vector2(0.5f);
            var a = go.AddComponent<Animator>();
            a.DefaultState = "shine";
            // The scale and colour tracks end on the values they start with, so the loop has no
            // jump at 0.9 s.
            a.AddState(new AnimatorState("shine", 0.9f, loop: true)
                .With(new TransformTrack(TransformChannel.Scale, new(0, Vector3.One), new(0.45f, new Vector3(1.2f, 0.85f, 1)), new(0.9f, Vector3.One)) { Smooth = true })
                .With(new ColorTrack(null, new(0, Color.White), new(0.45f, new Color(1f, 0.9f, 0.5f)), new(0.9f, Color.White)))
                .With(new SpriteFramesTrack(10, "star_1", "star_2", "star_3")));
        });
        for (int i = 0; i < 200; i++)
        {
            var s = EngineObject.Instantiate(star);
            s.Transform.Position = Anywhere(i * 0.001f);
            // Rates from 0.8 to 1.2 let the stars drift out of step, so their key and sprite
            // changes do not all fall on the same frame.
            s.GetComponent<Animator>()!.Speed = 0.8f + (float)rng.NextDouble() * 0.4f;
        }

        var chest = Template("chest", go =>
        {
            go.AddComponent<SpriteRenderer>().SpriteName = "star_3";
            var anim = go.AddComponent<LegacyAnimation>();
            anim.DefaultClip = "Ilde";
            anim.AddClip(new AnimationClip("Ilde", 1f, loop: true)
                .With(new TransformTrack(TransformChannel.Position, new(0, Vector3.Zero), new(0.5f, new Vector3(0, 0.1f, 0)), new(1, Vector3.Zero))));
            anim.AddClip(new AnimationClip("Open", 0.5f)
                .With(new TransformTrack(TransformChannel.Scale, new(0, Vector3.One), new(0.5f, new Vector3(1.3f, 1.3f, 1))))
                .With(new TransformTrack(TransformChannel.Rotation, new(0, Vector3.Zero), new(0.5f, new Vector3(15, 0, 0))))
                .With(new ColorTrack(null, new(0, Color.White), new(0.5f, new Color(1, 0.8f, 0.4f)))));
            go.AddComponent<Replayer>();
        });
        for (int i = 0; i < 10; i++) EngineObject.Instantiate(chest).Transform.Position = Anywhere();

        var smoke = Template("smoke", go =>
        {
            // 100 particles a second living 1 s each hold a system near its cap of 100, so three
            // systems give about 300.
            var ps = go.AddComponent<ParticleSystem>();
            (ps.MaxParticles, ps.EmissionRate, ps.StartLifetime, ps.SpeedVariation) = (100, 100, 1f, 0f);
            ps.SpriteName = "fx_puff";
            ps.Gravity = new Vector2(0, -1);
        });
        for (int i = 0; i < 3; i++) EngineObject.Instantiate(smoke).Transform.Position = Anywhere();

        var comet = Template("comet", go =>
        {
            var t = go.AddComponent<TrailRenderer>();
            (t.Time, t.StartWidth, t.MinVertexDistance) = (0.5f, 0.2f, 0.02f);
            go.AddComponent<Mover>().Speed = 4f;
        });
        for (int i = 0; i < 10; i++)
        {
            var c = EngineObject.Instantiate(comet);
            c.Transform.Position = Anywhere();
            c.GetComponent<Mover>()!.Phase = i;
        }

        var box = Template("box", go => { go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 1); go.AddComponent<Mover>(); });
        var ball = Template("ball", go => { go.AddComponent<SphereCollider>().Radius = 0.3f; go.AddComponent<Mover>(); go.AddComponent<Rigidbody>().IsKinematic = true; go.AddComponent<Meetings>(); });
        for (int i = 0; i < 50; i++)
        {
            // Indices 0, 4, ... 48 make 13 balls and 37 boxes; only the balls have a body and
            // count meetings.
            var o = EngineObject.Instantiate(i % 4 == 0 ? ball : box);
            o.Transform.Position = Anywhere();
            var m = o.GetComponent<Mover>()!;
            (m.Phase, m.Radius, m.Speed) = (i, 0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble() * 2f);
        }

        // Past the starts and the particles' first second, into the steady state.
        _host.Advance(3.0);
        CheckScene();
    }

    // The figure is only worth something while the scene is as busy as it says.
    void CheckScene()
    {
        // Only roots are looked at, which is enough because the copies are instantiated without a
        // parent.
        var all = _host.Runtime.Scenes.ActiveScene.GetRootGameObjects();
        int particles = all.Sum(r => r.GetComponent<ParticleSystem>()?.ParticleCount ?? 0);
        int trailPoints = all.Sum(r => r.GetComponent<TrailRenderer>()?.PointCount ?? 0);
        int animating = all.Count(r => r.GetComponent<Animator>()?.IsPlaying == true);
        int met = Meetings.Count;
        _host.Advance(1.0);
        // 270 is nine tenths of the 300 particles expected, and 100 trail points is ten per comet
        // on average. Animators must number exactly 200, one per star; the chests use
        // LegacyAnimation and do not count.
        if (particles < 270 || trailPoints < 100 || animating != 200 || Meetings.Count == met)
            throw new InvalidOperationException($"the course is not busy: {particles} particles, {trailPoints} trail points, {animating} animators playing, {Meetings.Count - met} pair events in a second");
    }

    static GameObject Template(string name, Action<GameObject> build)
    {
        var go = GameObject.CreatePrototype(name);
        build(go);
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        _host.Runtime.Rendering.BuildFrame(_list);
        // Returning the length gives the benchmark a result to consume.
        return _list.Commands.Length;
    }
}
