/*
 * Checks templates built in code against the store that loads them. Builders are registered under
 * a resource path and run through Load, so the tests judge the loaded tree and the error log; the
 * last test drives a builder directly. Together they cover equality with JSON, references after
 * copying, failures that name their cause, and the rule that a builder is used once.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tests.Resources;

public sealed class TemplateBuilderTests : TemplateTestBase
{
    [Fact]
    public void A_built_template_matches_the_same_template_written_as_json()
    {
        _content.Write("GamePrefab/GameEffect/puff.json", """
        { "components": [ { "type": "Glow", "fields": { "strength": 1 } } ], "children": [ { "name": "smoke" }, { "name": "spark" } ] }
        """);
        // The reference "puff" relies on the nested instance being named after the last part of
        // its template path. The instance's own strength of 3 replaces the 1 from the puff file.
        _content.Write("GamePrefab/UIView/Json.json", """
        {
          "layer": 5,
          "components": [ { "type": "Launcher", "fields": { "power": 4, "muzzle": { "ref": "bg/tip" }, "glow": { "ref": "puff" } } } ],
          "children": [
            { "name": "bg", "tag": "Back", "transform": { "position": [0, 40], "rotation": 30, "scale": 2 },
              "children": [ { "name": "tip", "active": false } ] },
            { "template": "GamePrefab/GameEffect/puff", "transform": { "position": [1, 1] },
              "fields": { "Glow": { "strength": 3 } },
              "edits": [ { "path": "spark", "name": "flash" } ] }
          ]
        }
        """);
        _store.RegisterTemplate("GamePrefab/UIView/Built", b => b
            .Layer(5)
            .Add<Launcher>(l => l.power = 4)
            .Child("bg", bg => bg.Tag("Back").At(0, 40).Rotated(30).Scaled(2)
                .Child("tip", tip => tip.Active(false)))
            .Instance("GamePrefab/GameEffect/puff", puff => puff.At(1, 1)
                .Edit("spark", s => s.Object.Name = "flash")
                .Wire(root => root.Part<Glow>("puff").strength = 3))
            .Wire(root =>
            {
                // References are set in Wire because it receives the root of the tree, where
                // bg/tip and puff can be looked up.
                var l = root.GetComponent<Launcher>()!;
                l.muzzle = root.Transform.Find("bg/tip")!.GameObject;
                l.glow = root.Part<Glow>("puff");
            }));

        var json = _store.Load<GameObject>("GamePrefab/UIView/Json");
        var built = _store.Load<GameObject>("GamePrefab/UIView/Built");

        // Checked first, so a failed load shows its logged reason instead of a null reference
        // below.
        Assert.Empty(_log.Errors);
        Assert.Equal("Built", built!.Name);
        // Each root takes its name from its path, so Json is replaced by Built before the dumps
        // are compared.
        Assert.Equal(TreeDump.Of(json!).Replace("Json", "Built"), TreeDump.Of(built));
    }

    [Fact]
    public void Wired_references_of_a_built_template_point_into_each_copy()
    {
        _store.RegisterTemplate("GamePrefab/UIView/View", b => b
            .Add<Launcher>()
            .Child("btn", btn => btn.Add<Glow>())
            .Wire(root => root.GetComponent<Launcher>()!.glow = root.Part<Glow>("btn")));

        // Loading by component type yields the Launcher on the template's root, and copying it
        // brings the children along.
        var copy = EngineObject.Instantiate(_store.Load<Launcher>("GamePrefab/UIView/View")!);

        // A reference still pointing at the template's own Glow would fail here.
        Assert.Same(copy.Transform.Find("btn")!.GameObject.GetComponent<Glow>(), copy.glow);
    }

    [Theory]
    [InlineData("instance")]
    [InlineData("edit")]
    [InlineData("part")]
    public void A_builder_that_names_something_missing_does_not_load_and_says_what(string fault)
    {
        _store.RegisterTemplate("GamePrefab/UIView/Bad", b =>
        {
            // Exists but has no Glow, so the "part" case fails on the component and not on the
            // path.
            b.Child("bg");
            switch (fault)
            {
                case "instance": b.Instance("GamePrefab/UIViewPool/Missing"); break;
                case "edit": b.Edit("bg/none", _ => { }); break;
                default: b.Wire(root => root.Part<Glow>("bg")); break;
            }
        });

        // Registering a faulty builder raises nothing here; the fault appears on load, as null
        // plus an error naming both template and cause.
        Assert.Null(_store.Load<GameObject>("GamePrefab/UIView/Bad"));
        var expected = fault switch { "instance" => "GamePrefab/UIViewPool/Missing", "edit" => "bg/none", _ => "has no Glow" };
        Assert.Contains(_log.Errors, e => e.Contains("GamePrefab/UIView/Bad") && e.Contains(expected));
    }

    [Fact]
    public void A_template_builds_once_and_only_from_its_outermost_builder()
    {
        var b = new TemplateBuilder("x") { Store = _store };
        TemplateBuilder? inner = null;
        // Keeps the child's builder so that the test can call Build on it from outside.
        b.Child("c", c => inner = c);

        Assert.Throws<InvalidOperationException>(() => inner!.Build());
        // The refused call on the inner builder must not use up the outer one.
        var built = b.Build();
        Assert.True(built.IsPrototype);
        // Scaled was not called, so the scale must be one and not the zero of a default vector.
        Assert.Equal(Vector3.One, built.Transform.LocalScale);
        Assert.Throws<InvalidOperationException>(() => b.Build());
    }
}
