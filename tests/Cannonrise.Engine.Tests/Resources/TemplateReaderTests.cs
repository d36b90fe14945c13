/*
 * Writes JSON templates into a temporary content folder, loads them through the store and checks
 * the objects, components and field values that come out, or the errors logged when a load must
 * fail. Loads through `_store` also exercise caching and nested templates, while two tests hand
 * raw bytes to `TemplateReader.Read`, so the input need not be a file or even valid text. xUnit
 * builds a new instance for each test, so each gets its own folder, store and log, and file names
 * may repeat between tests. Assets and nested templates are resolved during a load, so a test must
 * write them before the load that reaches them.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tests.Resources;

public sealed class TemplateReaderTests : TemplateTestBase
{
    /// <summary>
    /// Shared by the loading, caching and truncation tests, so a change here can upset more than
    /// one of them. The comment and trailing commas are part of the test input, since the reader
    /// must accept both. Each `ref` is a path counted from the template's root, not from the object
    /// that holds it.
    /// </summary>
    const string Cannon = """
    {
      // comments and trailing commas are allowed
      "tag": "Cannon",
      "layer": 8,
      "transform": { "position": [1, 2], "rotation": 90, "scale": 2 },
      "components": [
        { "type": "Launcher", "fields": {
            "power": 12, "speed": 2.5, "armed": true, "title": "big", "mode": "Burst",
            "offset": [1, 2, 3], "size": [4, 5], "turn": [0, 0, 30], "tint": "#ff000080", "area": [0, 0, 10, 20],
            "muzzle": { "ref": "barrel/muzzle" },
            "pivot": { "ref": "barrel" },
            "glow": { "ref": "barrel" },
            "anything": { "ref": "barrel", "component": "Glow" },
            "points": [[0, 1], [2, 3, 4]],
            "steps": [1, 2, 3],
            "targets": [{ "ref": "" }, null],
            "payload": { "at": [7, 8], "marker": { "ref": "barrel/muzzle" }, "tags": ["x", "y"] },
            "notes": { "asset": "MapJsonFile/notes" },
            "small": 200,
            "maybe": null,
        } },
        { "type": "Sparkle", "enabled": false, "fields": { "Delay": 0.25 } },
      ],
      "children": [
        { "name": "barrel", "active": false, "transform": { "rotation": [10, 20, 30], "scale": [1, 3] },
          "components": [ { "type": "Glow", "fields": { "strength": 0.5, "radius": 4 } } ],
          "children": [ { "name": "muzzle", "tag": "Muzzle" } ] },
      ],
    }
    """;

    [Fact]
    public void A_template_file_gives_its_objects_components_and_field_values()
    {
        _content.Write("GamePrefab/GamePre/cannon.json", Cannon);
        // The `notes` field names this asset without its extension; if it were missing, the whole
        // template would be refused.
        _content.Write("MapJsonFile/notes.txt", "hello");

        var root = _store.Load<GameObject>("GamePrefab/GamePre/cannon");

        Assert.Empty(_log.Errors);
        Assert.NotNull(root);
        // The store hands out a prototype; the next test makes a live copy from one with
        // `Instantiate`.
        Assert.True(root.IsPrototype);
        // The JSON gives the root no name, so it takes the file's name, `cannon`.
        Assert.Equal(("cannon", "Cannon", 8), (root.Name, root.Tag, root.Layer));
        // A position of two numbers gets 0 for z.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        // A rotation written as a single number turns about z, while the barrel's is written as
        // three angles.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Z, 3);
        // A scale written as a single number applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        var barrel = root.Transform.Find("barrel")!;
        var muzzle = root.Transform.Find("barrel/muzzle")!.GameObject;
        Assert.False(barrel.GameObject.ActiveSelf);
        // A scale of two numbers gets 1 for z, not the 0 a position gets, which would flatten the
        // object.
        Assert.Equal(new Vector3(1, 3, 1), barrel.LocalScale);
        Assert.Equal("Muzzle", muzzle.Tag);

        var l = root.GetComponent<Launcher>()!;
        Assert.Equal((12, 2.5f, true, "big", FireMode.Burst), (l.power, l.speed, l.armed, l.title, l.mode));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (l.offset, l.size));
        Assert.Equal(30f, EulerMath.ToEuler(l.turn).Z, 3);
        // The last two hex digits of `#ff000080` are the alpha: 0x80 is 128, so 128/255, about
        // 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), l.tint);
        Assert.Equal(new Rect(0, 0, 10, 20), l.area);
        // The field's type decides what a `ref` yields: `muzzle` receives the object, `pivot` its
        // transform and `glow` the component found on it. `anything` names the component in the
        // JSON and must reach the same instance as `glow`.
        Assert.Same(muzzle, l.muzzle);
        Assert.Same(barrel, l.pivot);
        Assert.Same(barrel.GameObject.GetComponent<Glow>(), l.glow);
        Assert.Same(l.glow, l.anything);
        // Points of two and three numbers may be mixed in one list; the short one gets z = 0.
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(2, 3, 4) }, l.points);
        Assert.Equal(new[] { 1, 2, 3 }, l.steps);
        // The first target comes back as the root, and the JSON null stays in the list as an empty
        // element rather than being dropped.
        Assert.Equal(new GameObject?[] { root, null }, l.targets);
        Assert.Equal(new Vector3(7, 8, 0), l.payload!.at);
        // A reference inside a nested plain object is still resolved from the template's root.
        Assert.Same(muzzle, l.payload.marker);
        Assert.Equal(new[] { "x", "y" }, l.payload.tags);
        Assert.Equal("hello", l.notes!.Text);
        Assert.Equal((byte)200, l.small);
        Assert.Null(l.maybe);
        Assert.False(root.GetComponent<Sparkle>()!.Enabled);
        Assert.Equal(0.25f, root.GetComponent<Sparkle>()!.Delay);
        var glow = barrel.GameObject.GetComponent<Glow>()!;
        // The template writes `radius` while the value is read back through `Radius`, so the saved
        // name and the public name need not match.
        Assert.Equal((0.5f, 4f), (glow.strength, glow.Radius));
    }

    [Fact]
    public void A_template_is_parsed_once_and_its_copies_are_live_and_remapped()
    {
        var file = _content.Write("GamePrefab/GamePre/cannon.json", Cannon);
        _content.Write("MapJsonFile/notes.txt", "hello");
        var first = _store.Load<GameObject>("GamePrefab/GamePre/cannon")!;
        // Overwrites the file after the first load. If the store parsed it again, the next load
        // would give a different object, and there would be no Launcher to fetch.
        File.WriteAllText(file, "{ \"layer\": 3 }");

        Assert.Same(first, _store.Load<GameObject>("GamePrefab/GamePre/cannon"));
        // Asking for a component type gives the component on the root of the cached prototype.
        var launcher = _store.Load<Launcher>("GamePrefab/GamePre/cannon")!;
        // Instantiating a component copies its whole object tree and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(launcher);

        Assert.Equal("cannon(Clone)", copy.GameObject.Name);
        // References within the tree must lead to the copy's own muzzle. Left pointing at the
        // prototype, they would let a live object change the template behind all later copies. The
        // payload's marker shows that the remapping also reaches nested values.
        Assert.Same(copy.Transform.Find("barrel/muzzle")!.GameObject, copy.muzzle);
        Assert.Same(copy.Transform.Find("barrel/muzzle")!.GameObject, copy.payload!.marker);
        Assert.Same(launcher.notes, copy.notes); // assets are shared, not copied
    }

    /// <summary>
    /// Builds one tree in two ways and compares the dumps: `withPuff` nests `puff` and overrides
    /// it, `byHand` spells out the outcome. An override changed in one needs the matching change in
    /// the other.
    /// </summary>
    [Fact]
    public void A_nested_template_with_overrides_gives_the_same_tree_as_the_template_edited_by_hand()
    {
        // Two Sparkles with different counts show which of them an override or a removal hits. The
        // references in `spark` point to a sibling and to this template's own root, so both must
        // be carried over when the template is nested.
        _content.Write("GamePrefab/GameEffect/puff.json", """
        {
          "components": [ { "type": "Glow", "fields": { "strength": 1 } }, { "type": "Sparkle", "fields": { "count": 1 } }, { "type": "Sparkle", "fields": { "count": 2 } } ],
          "children": [
            { "name": "smoke", "transform": { "position": [0, 1] }, "components": [ { "type": "Glow", "fields": { "strength": 2 } } ] },
            { "name": "spark", "components": [ { "type": "Launcher", "fields": { "power": 1, "muzzle": { "ref": "smoke" }, "glow": { "ref": "" } } } ] },
            { "name": "debris", "components": [ { "type": "Sparkle" } ] }
          ]
        }
        """);
        // `Sparkle#1` counts from zero, so it sets the second Sparkle's count from 2 to 20, while
        // `removeComponents` with a plain `Sparkle` drops the first. One Sparkle with count 20
        // remains, so the index is counted while both are present. An edit's `path` uses the name
        // inside `puff`, here `spark`, whereas the outer references use the name after the edit,
        // `flash`. `enabled` stands among the overridden fields but switches the component itself
        // off.
        _content.Write("GamePrefab/GamePre/withPuff.json", """
        {
          "components": [ { "type": "Launcher", "fields": { "muzzle": { "ref": "launchPuff/flash" }, "glow": { "ref": "launchPuff/smoke" } } } ],
          "children": [
            { "template": "GamePrefab/GameEffect/puff",
              "name": "launchPuff",
              "layer": 5,
              "transform": { "scale": 2 },
              "fields": { "Glow": { "strength": 9 }, "Sparkle#1": { "count": 20 } },
              "removeComponents": ["Sparkle"],
              "components": [ { "type": "Launcher", "fields": { "power": 7 } } ],
              "children": [ { "name": "extra", "tag": "Extra" } ],
              "edits": [
                { "path": "smoke", "active": false, "transform": { "rotation": 45 } },
                { "path": "spark", "name": "flash", "fields": { "Launcher": { "power": 3, "enabled": false } } },
                { "path": "debris", "remove": true }
              ] }
          ]
        }
        """);
        // Order matters here because the dump keeps it: added components and children come after
        // those of the nested template. The references in `flash` are what the ones in `puff` turn
        // into when counted from the outer root, `smoke` becoming `launchPuff/smoke`.
        _content.Write("GamePrefab/GamePre/byHand.json", """
        {
          "components": [ { "type": "Launcher", "fields": { "muzzle": { "ref": "launchPuff/flash" }, "glow": { "ref": "launchPuff/smoke" } } } ],
          "children": [
            { "name": "launchPuff", "layer": 5, "transform": { "scale": 2 },
              "components": [ { "type": "Glow", "fields": { "strength": 9 } }, { "type": "Sparkle", "fields": { "count": 20 } }, { "type": "Launcher", "fields": { "power": 7 } } ],
              "children": [
                { "name": "smoke", "active": false, "transform": { "position": [0, 1], "rotation": 45 }, "components": [ { "type": "Glow", "fields": { "strength": 2 } } ] },
                { "name": "flash", "components": [ { "type": "Launcher", "enabled": false, "fields": { "power": 3, "muzzle": { "ref": "launchPuff/smoke" }, "glow": { "ref": "launchPuff" } } } ] },
                { "name": "extra", "tag": "Extra" }
              ] }
          ]
        }
        """);

        var nested = _store.Load<GameObject>("GamePrefab/GamePre/withPuff");
        var byHand = _store.Load<GameObject>("GamePrefab/GamePre/byHand");

        File.WriteAllText("/tmp/dump.txt", TreeDump.Of(nested!));
        Assert.Empty(_log.Errors);
        // Each root is named after its file and that name begins every object's path in the dump,
        // so it is evened out before comparing.
        Assert.Equal(TreeDump.Of(byHand!).Replace("byHand", "withPuff"), TreeDump.Of(nested!));
        // The nested template itself is not changed by the overrides of its copy.
        var puff = _store.Load<GameObject>("GamePrefab/GameEffect/puff")!;
        Assert.Equal(3, puff.Transform.ChildCount);
        // A strength of 9 here would mean that the override had been written into the cached
        // `puff` instead of its copy.
        Assert.Equal(1f, puff.GetComponent<Glow>()!.strength);
    }

    [Fact]
    public void A_template_can_be_a_variant_of_another_and_takes_its_own_file_name()
    {
        _content.Write("GamePrefab/GamePre/base.json", """{ "components": [ { "type": "Sparkle", "fields": { "count": 1 } } ] }""");
        // A `template` key at the top level builds the root itself from the base, so its Sparkle
        // is inherited and only the count is replaced.
        _content.Write("GamePrefab/GamePre/variant.json", """{ "template": "GamePrefab/GamePre/base", "fields": { "Sparkle": { "count": 5 } } }""");

        var variant = _store.Load<Sparkle>("GamePrefab/GamePre/variant");

        Assert.Equal(("variant", 5), (variant!.GameObject.Name, variant.count));
        // Read after the variant, to show that building it left the base at 1.
        Assert.Equal(1, _store.Load<Sparkle>("GamePrefab/GamePre/base")!.count);
    }

    /// <summary>
    /// Each row holds the JSON, the place the message must name and a piece of its wording. A
    /// syntax error is placed by line, as there is no parsed tree to point into; the others give a
    /// JSON path. The colon after each path matters: without it `$.children[0]` would also match a
    /// message about something deeper. Numbers such as 1e39 are valid JSON but exceed the largest
    /// float, about 3.4e38, so they must be refused rather than turn into infinity.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "{ \"layer\": 3, ", "line 1", "not valid JSON" },
        { "[1, 2]", "at $:", "expected an object, found an array of 2" },
        { """{ "colour": 1 }""", "at $.colour:", "unknown key \"colour\"" },
        { """{ "children": [ { "name": "a" }, { "name": "b", "edits": [] } ] }""", "at $.children[1].edits:", "applies only to a template instance" },
        { """{ "children": [ { "active": true } ] }""", "at $.children[0]:", "expected a \"name\"" },
        { """{ "layer": 40 }""", "at $.layer:", "from 0 to 31" },
        { """{ "transform": { "position": [1] } }""", "at $.transform.position:", "[x, y] or [x, y, z], found an array of 1" },
        { """{ "components": [ { "type": "Cannonball" } ] }""", "at $.components[0].type:", "no component class is named 'Cannonball'" },
        { """{ "components": [ { "type": "Twin" } ] }""", "at $.components[0].type:", "more than one component class" },
        { """{ "components": [ { "type": "Launcher", "fields": { "powr": 1 } } ] }""", "at $.components[0].fields.powr:", "no saved field \"powr\"" },
        { """{ "components": [ { "type": "Launcher", "fields": { "power": "high" } } ] }""", "at $.components[0].fields.power:", "a whole number from -2147483648 to 2147483647, found the string \"high\"" },
        { """{ "components": [ { "type": "Launcher", "fields": { "small": 300 } } ] }""", "at $.components[0].fields.small:", "from 0 to 255" },
        { """{ "components": [ { "type": "Launcher", "fields": { "mode": "Twice" } } ] }""", "at $.components[0].fields.mode:", "one of \"Single\", \"Burst\", \"Loop\"" },
        { """{ "components": [ { "type": "Launcher", "fields": { "steps": [1, "x"] } } ] }""", "at $.components[0].fields.steps[1]:", "a whole number" },
        { """{ "components": [ { "type": "Launcher", "fields": { "muzzle": { "ref": "nowhere" } } } ] }""", "at $.components[0].fields.muzzle.ref:", "\"nowhere\" is not an object of this template" },
        { """{ "components": [ { "type": "Launcher", "fields": { "glow": { "ref": "" } } } ] }""", "at $.components[0].fields.glow:", "has no Glow component" },
        { """{ "components": [ { "type": "Launcher", "fields": { "notes": { "asset": "MapJsonFile/none" } } } ] }""", "at $.components[0].fields.notes.asset:", "there is no TextAsset at \"MapJsonFile/none\"" },
        { """{ "components": [ { "type": "Launcher", "fields": { "payload": { "at": [1, 2], "speed": 1 } } } ] }""", "at $.components[0].fields.payload.speed:", "Waypoint has no saved field" },
        { """{ "children": [ { "template": "GamePrefab/None/none" } ] }""", "at $.children[0].template:", "there is no template \"GamePrefab/None/none\"" },
        { """{ "children": [ { "template": "GamePrefab/T/base", "edits": [ { "path": "ghost", "active": false } ] } ] }""", "at $.children[0].edits[0].path:", "\"ghost\" is not an object of template" },
        { """{ "children": [ { "template": "GamePrefab/T/base", "fields": { "Sparkle#3": { "count": 1 } } } ] }""", "at $.children[0].fields['Sparkle#3']:", "has 1 Sparkle component(s)" },
        { """{ "children": [ { "template": "GamePrefab/T/base", "edits": [ { "path": "part", "remove": true, "name": "x" } ] } ] }""", "at $.children[0].edits[0].name:", "cannot also change it" },
        { """{ "children": [ { "name": "a/b" } ] }""", "at $.children[0].name:", "cannot contain '/'" },
        { """{ "transform": { "scale": 1e39 } }""", "at $.transform.scale:", "expected a scale factor" },
        { """{ "components": [ { "type": "Launcher", "fields": { "offset": [1, 2e300] } } ] }""", "at $.components[0].fields.offset[1]:", "expected a number" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_template_names_the_file_and_the_json_path_and_does_not_load(string json, string where, string what)
    {
        // Written for every row because some nest it: its single Sparkle makes `Sparkle#3` out of
        // range, and its child `part` is the one a row tries to remove and rename at once.
        _content.Write("GamePrefab/T/base.json", """{ "components": [ { "type": "Sparkle" } ], "children": [ { "name": "part" } ] }""");
        var file = _content.Write("GamePrefab/T/bad.json", json);

        Assert.Null(_store.Load<GameObject>("GamePrefab/T/bad"));
        File.AppendAllLines("/tmp/errs.txt", _log.Errors);
        // One message must hold the file, the place and the wording together; pieces spread over
        // several errors do not count.
        Assert.Contains(_log.Errors, e => e.Contains(file) && e.Contains(where) && e.Contains(what));
    }

    [Fact]
    public void Every_fault_of_a_template_is_reported_and_a_fixed_file_then_loads()
    {
        // Three separate faults, one of them two levels down, so a reader that stopped at the
        // first would leave some unreported.
        var file = _content.Write("GamePrefab/T/bad.json", """
        { "layer": -1, "children": [ { "name": "a", "components": [ { "type": "Glow", "fields": { "strength": true } } ] } ], "tag": 4 }
        """);

        Assert.Null(_store.Load<GameObject>("GamePrefab/T/bad"));
        Assert.Contains(_log.Errors, e => e.Contains("$.layer:"));
        Assert.Contains(_log.Errors, e => e.Contains("$.tag:"));
        Assert.Contains(_log.Errors, e => e.Contains("$.children[0].components[0].fields.strength:"));

        // Nothing half-built was kept: once the file is right, the path loads.
        File.WriteAllText(file, """{ "layer": 1 }""");
        // A successful load keeps its first result, but a failed one must leave the path open to
        // be read again.
        Assert.Equal(1, _store.Load<GameObject>("GamePrefab/T/bad")!.Layer);
    }

    [Fact]
    public void A_template_that_contains_itself_does_not_load()
    {
        // Loading `a` needs `b`, which needs `a` before it is finished. Without a check for this
        // the loads would nest without end.
        _content.Write("GamePrefab/T/a.json", """{ "children": [ { "template": "GamePrefab/T/b" } ] }""");
        _content.Write("GamePrefab/T/b.json", """{ "children": [ { "template": "GamePrefab/T/a" } ] }""");

        Assert.Null(_store.Load<GameObject>("GamePrefab/T/a"));
        Assert.Contains(_log.Errors, e => e.Contains("contains itself"));
        // The other end of the loop must be refused as well when it is asked for directly, after
        // `a` has already failed.
        Assert.Null(_store.Load<GameObject>("GamePrefab/T/b"));
    }

    [Fact]
    public void Every_truncation_of_a_template_is_refused_without_an_exception()
    {
        // Needed by the full read at the end, which would be refused without this asset.
        _content.Write("MapJsonFile/notes.txt", "hello");
        var bytes = System.Text.Encoding.UTF8.GetBytes(Cannon);
        // Cutting at every seventh byte lands in keys, numbers and brackets alike, and n = 0
        // covers empty input. The text ends with its closing brace, so each of these prefixes
        // leaves the root object open.
        for (int n = 0; n < bytes.Length; n += 7)
            Assert.Null(TemplateReader.Read(bytes[..n], "cut.json", "GamePrefab/T/cut", _store));
        // The uncut text is accepted by the same call, which shows that the refusals came from the
        // cuts.
        Assert.NotNull(TemplateReader.Read(bytes, "whole.json", "GamePrefab/T/whole", _store));
    }

    [FsCheck.Xunit.Property(MaxTest = 300)]
    public bool Arbitrary_bytes_never_throw(byte[] bytes)
    {
        // An exception fails the property by itself. The return value adds that input which
        // happens to be accepted still yields a prototype.
        var result = TemplateReader.Read(bytes, "fuzz.json", "GamePrefab/T/fuzz", _store);
        return result is null || result.IsPrototype;
    }

    /// <summary>
    /// The template fills the `_points` field directly instead of going through `Points`, so the
    /// outline has to be made convex on this route too.
    /// </summary>
    [Fact]
    public void Polygon_points_from_a_template_are_made_convex_like_the_setter_does()
    {
        // A square written with one point pushed inwards: the outline must come back as the hull.
        _content.Write("GamePrefab/GamePre/wedge.json", """
        { "components": [ { "type": "PolygonCollider",
            "fields": { "_points": [ [-1, -1], [1, -1], [0.2, 0], [1, 1], [-1, 1] ] } } ] }
        """);

        var poly = _store.Load<PolygonCollider>("GamePrefab/GamePre/wedge");
        // Passes the logged errors as the message, so a refused template explains itself when the
        // test fails.
        Assert.True(poly != null, string.Join("\n", _log.Errors));

        // The point (0.2, 0) lies inside the edge from (1, -1) to (1, 1), so the hull drops it and
        // keeps the four corners.
        Assert.Equal(4, poly.Points.Length);
        Assert.DoesNotContain(new System.Numerics.Vector2(0.2f, 0), poly.Points);
        Assert.Empty(_log.Errors);
    }
}

