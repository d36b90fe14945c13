/*
 * Writes JSON templates into a content folder, loads them through the resource store and checks
 * the objects instantiated from them. Effect is the template shared by the copy tests: LoadEffect
 * writes and loads it, and Part fetches a component from a named child. The tests call AddSprites
 * first, so that the sprite names in the template resolve. Time moves either by host steps or by
 * calling Advance and Simulate directly. The last test feeds in broken tracks and checks the
 * logged errors.
 */
using System.Numerics;
using Cannonrise.Engine.Tests.Resources;

namespace Cannonrise.Engine.Tests.Rendering;

/// <summary>Visual settings written in a JSON template reach the live copies and work there.</summary>
public sealed class VisualTemplateTests : TemplateTestBase
{
    /// <summary>
    /// The tests' figures are worked out from these values, so change both together. At Speed 2 the
    /// one-second "pop" takes half a second, and "idle", with its own Speed of 0.5, runs at 2 * 0.5
    /// = 1.
    /// </summary>
    const string Effect = """
    {
      "components": [
        { "type": "SpriteRenderer", "fields": {
            "SpriteName": "spark", "Color": "#ff880080", "FlipX": true, "Size": [2, 1],
            "SortingLayer": 2, "SortingOrder": 5,
            "Material": { "RenderQueue": 3000, "Color": [1, 0.5, 0.5, 1], "NamedColors": [ { "Name": "_Glow", "Color": "#0000ff" } ] } } },
        { "type": "Animator", "fields": {
            "DefaultState": "pop", "Speed": 2, "UseUnscaledTime": true,
            "States": [
              { "Name": "pop", "Length": 1, "Next": "idle", "Tracks": [
                  { "type": "TransformTrack", "Channel": "Scale", "Keys": [ { "Time": 0, "Value": [1, 1, 1] }, { "Time": 1, "Value": [3, 3, 1] } ] } ] },
              { "Name": "idle", "Length": 0.5, "Loop": true, "Speed": 0.5, "Tracks": [
                  { "type": "ColorTrack", "Keys": [ { "Time": 0, "Value": "#ffffff" }, { "Time": 0.5, "Value": "#000000" } ] },
                  { "type": "SpriteFramesTrack", "FramesPerSecond": 4, "Frames": ["spark", "spark2"] } ] } ] } }
      ],
      "children": [
        { "name": "burst", "components": [ { "type": "ParticleSystem", "fields": {
            "Loop": false, "Duration": 1, "EmissionRate": 0, "StartLifetime": 5, "MaxParticles": 50,
            "Bursts": [ { "Time": 0, "Count": 7 }, { "Time": 0.5, "Count": 3 } ],
            "Gravity": [0, -9.8], "StartColor": "#ffff00", "SpriteName": "spark" } } ] },
        { "name": "trail", "components": [ { "type": "TrailRenderer", "fields": { "Time": 2, "StartWidth": 0.5, "EndColor": "#ff000000" } } ] },
        { "name": "beam", "components": [ { "type": "LineRenderer", "fields": {
            "Positions": [[0, 0], [0, 3, 1]], "UseWorldSpace": false, "StartColor": "#00ff00" } } ] },
        { "name": "box", "components": [ { "type": "ShapeRenderer", "fields": {
            "Kind": "Polygon", "Points": [[0, 0], [1, 0], [0, 1]], "OutlineWidth": 0.05, "Color": "#123456" } } ] },
        { "name": "eye", "components": [ { "type": "Camera", "fields": {
            "OrthographicSize": 3, "Depth": 4, "Viewport": [0, 0, 0.5, 1], "ClearFlags": "Depth", "BackgroundColor": "#000000", "CullingMask": 256 } } ] }
      ]
    }
    """;

    /// <summary>
    /// All names share one texture and one rect, so a test tells frames apart by SpriteName, not by
    /// texture. The atlas goes to the current runtime, which must therefore be running.
    /// </summary>
    static Texture2D AddSprites(params string[] names)
    {
        var tex = new Texture2D("fx", 64, 64);
        var atlas = new SpriteAtlas("fx", tex);
        foreach (var n in names) atlas.Add(new Sprite(n, tex, new Rect(0, 0, 16, 16)));
        EngineRuntime.Current.Rendering.Sprites.AddAtlas(atlas);
        return tex;
    }

    /// <summary>
    /// A wrong child path throws here, while a missing component comes back as null and fails where
    /// it is used.
    /// </summary>
    static T Part<T>(GameObject root, string path) where T : Component => root.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    GameObject LoadEffect()
    {
        _content.Write("GamePrefab/GameEffect/spark.json", Effect);
        var template = _store.Load<GameObject>("GamePrefab/GameEffect/spark");
        // Checked before the result, so a field that could not be read fails with its logged
        // message.
        Assert.Empty(_log.Errors);
        return Assert.IsType<GameObject>(template);
    }

    [Fact]
    public void A_copy_of_a_template_draws_plays_and_emits_as_the_template_says()
    {
        var tex = AddSprites("spark", "spark2");
        var copy = EngineObject.Instantiate(LoadEffect());

        var sprite = copy.GetComponent<SpriteRenderer>()!;
        Assert.Same(tex, sprite.Sprite!.Texture);
        Assert.Equal((true, new Vector2(2, 1), 2, 5), (sprite.FlipX, sprite.WorldSize, sprite.SortingLayer, sprite.SortingOrder));
        // Colours are written as red, green, blue, then alpha: the last pair, 80, is the alpha.
        Assert.Equal(Color.FromBytes(0xff, 0x88, 0x00, 0x80), sprite.Color);
        Assert.Equal((3000, new Color(1, 0.5f, 0.5f, 1), Color.Blue), (sprite.RenderQueue, sprite.Material.Color, sprite.Material.GetColor("_Glow")));

        // The animator runs on real time: it plays its default state with the game stopped.
        Time.TimeScale = 0f;
        _host.FrameSeconds = 0.125;
        // Two steps of 0.125 s at speed 2 reach 0.5 of "pop", where the scale from 1 to 3 stands
        // at 2.
        _host.Step(2);
        var animator = copy.GetComponent<Animator>()!;
        Assert.Equal("pop", animator.CurrentStateName);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);   // speed 2: halfway
        // Another 0.25 s at speed 2 brings "pop" to its full length of 1, and Next takes over.
        animator.Advance(0.25f);
        Assert.Equal("idle", animator.CurrentStateName);
        animator.Advance(0.125f);   // idle at half speed: 0.125 s into it, the first frame
        Assert.Equal("spark", sprite.SpriteName);
        // Now 0.375 s into "idle". At 4 frames a second a frame lasts 0.25 s, so the second one
        // shows.
        animator.Advance(0.25f);
        Assert.Equal("spark2", sprite.SpriteName);

        var ps = Part<ParticleSystem>(copy, "burst");
        Assert.Equal(new Vector2(0, -9.8f), ps.Gravity);
        Assert.Same(tex, ps.Sprite!.Texture);
        ps.Play();
        // Game time is stopped, so the particles are moved by hand. After 0.1 s the burst at time
        // 0 has fired; after 0.6 s the one at 0.5 has too, giving 7 + 3. The rate is 0 and
        // particles live 5 s, so nothing else changes the count.
        ps.Simulate(0.1f);
        Assert.Equal(7, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(10, ps.ParticleCount);

        var line = Part<LineRenderer>(copy, "beam");
        // The first position was written with two numbers; its z becomes 0.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 3, 1) }, line.Positions);
        Assert.False(line.UseWorldSpace);
        var trail = Part<TrailRenderer>(copy, "trail");
        Assert.Equal((2f, 0.5f, new Color(1, 0, 0, 0)), (trail.Time, trail.StartWidth, trail.EndColor));
        var shape = Part<ShapeRenderer>(copy, "box");
        Assert.Equal((ShapeKind.Polygon, 3, 0.05f), (shape.Kind, shape.Points.Count, shape.OutlineWidth));
        var cam = Part<Camera>(copy, "eye");
        Assert.Equal((3f, 4f, new Rect(0, 0, 0.5f, 1), CameraClearFlags.Depth, 256), (cam.OrthographicSize, cam.Depth, cam.Viewport, cam.ClearFlags, cam.CullingMask));
    }

    [Fact]
    public void A_copy_of_a_live_object_has_its_own_material_and_states()
    {
        AddSprites("spark", "spark2");
        var live = EngineObject.Instantiate(LoadEffect());
        var original = live.GetComponent<SpriteRenderer>()!;
        // Changed on the live object, not in the template, so red on the copy shows that it was
        // taken from the object as it is now.
        original.Material.Color = Color.Red;

        var copy = EngineObject.Instantiate(live);
        var sprite = copy.GetComponent<SpriteRenderer>()!;
        Assert.Equal(Color.Red, sprite.Material.Color);
        // This and the new Length below are set on the copy alone; sharing the material or the
        // state list would show up in the original.
        sprite.Material.SetColor("_Glow", Color.Green);
        copy.GetComponent<Animator>()!.GetState("pop")!.Length = 9f;

        Assert.Equal(Color.Blue, original.Material.GetColor("_Glow"));
        Assert.Equal(1f, live.GetComponent<Animator>()!.GetState("pop")!.Length);
        Assert.Equal(7, Part<ParticleSystem>(copy, "burst").Bursts[0].Count);
    }

    [Fact]
    public void A_copy_of_a_running_effect_starts_afresh_with_its_settings()
    {
        AddSprites("spark", "spark2");
        var live = EngineObject.Instantiate(LoadEffect());
        // Enough frames for "pop" to finish and for the first burst to fire.
        _host.Step(30);
        var ps = Part<ParticleSystem>(live, "burst");
        var trail = Part<TrailRenderer>(live, "trail");
        // A trail lays points when its object moves, so the effect is shifted before the next
        // steps.
        live.Transform.Position = new Vector3(3, 0, 0);
        _host.Step(2);
        Assert.True(ps.ParticleCount > 0 && trail.PointCount > 0);
        Assert.Equal("idle", live.GetComponent<Animator>()!.CurrentStateName);

        var copy = EngineObject.Instantiate(live);
        // Settings are copied but progress is not: no particles, no trail points, and no current
        // state until the first step.
        Assert.Equal(0, Part<ParticleSystem>(copy, "burst").ParticleCount);
        Assert.Equal(0, Part<TrailRenderer>(copy, "trail").PointCount);
        Assert.Null(copy.GetComponent<Animator>()!.CurrentStateName);
        _host.Step();
        Assert.Equal("pop", copy.GetComponent<Animator>()!.CurrentStateName);   // its own default state, from the start
        Assert.Equal(7, Part<ParticleSystem>(copy, "burst").ParticleCount);     // its own first burst
    }

    /// <summary>
    /// The cases are an unknown type, a value outside an enum, a type that is not a string, and no
    /// type at all. The expected text need only be part of the message, and three of them include
    /// the JSON path to the bad spot.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Wobble" }""", "\"Wobble\" is not a kind of AnimationTrack; expected one of \"ColorTrack\", \"SpriteFramesTrack\", \"TransformTrack\"")]
    [InlineData("""{ "type": "TransformTrack", "Channel": "Sideways" }""", "$.components[0].fields.States[0].Tracks[0].Channel: expected one of")]
    [InlineData("""{ "type": 3 }""", "$.components[0].fields.States[0].Tracks[0].type: expected the name of a [Serializable] class")]
    [InlineData("""{ "Keys": [] }""", "$.components[0].fields.States[0].Tracks[0]: expected \"type\" naming a kind of AnimationTrack (\"ColorTrack\", \"SpriteFramesTrack\", \"TransformTrack\")")]
    public void A_bad_track_is_reported_where_it_stands(string track, string expected)
    {
        // With $$ a single brace is plain text and {{track}} is the insertion, so the JSON needs
        // no escaping. The spaces between closing braces matter: two side by side would be read as
        // the end of an insertion.
        _content.Write("GamePrefab/GameEffect/bad.json",
            $$"""{ "components": [ { "type": "Animator", "fields": { "States": [ { "Name": "a", "Tracks": [ {{track}} ] } ] } } ] }""");

        // One bad track rejects the template as a whole; no half-read object is returned.
        Assert.Null(_store.Load<GameObject>("GamePrefab/GameEffect/bad"));
        Assert.Contains(_log.Errors, e => e.Contains(expected));
    }
}
