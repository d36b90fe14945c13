/*
 * Exercises EngineObject.Instantiate on prototypes and live objects: reference remapping, field
 * copying, object state, lifecycle order, placement and refused input. Each test opens a
 * HeadlessHost first, because the copies are live objects that need a running runtime, then builds
 * a source, copies it and compares both sides. Tests that follow lifecycle calls share the static
 * Recorder.Calls list and clear it before they build anything.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tests.Resources;

public class InstantiateTests
{
    /// <summary>A prototype "Cannon" with barrel/muzzle below it, a holder on the root and one on the barrel.</summary>
    static (GameObject Root, GameObject Barrel, GameObject Muzzle, Holder Main, Holder OnBarrel) Template()
    {
        var root = GameObject.CreatePrototype("Cannon");
        var barrel = GameObject.CreatePrototype("barrel");
        var muzzle = GameObject.CreatePrototype("muzzle");
        // Passing false keeps the local values as they are instead of preserving the world pose.
        barrel.Transform.SetParent(root.Transform, false);
        muzzle.Transform.SetParent(barrel.Transform, false);
        var main = new Holder();
        root.Attach(main);
        var onBarrel = new Holder { label = "barrel holder" };
        barrel.Attach(onBarrel);
        return (root, barrel, muzzle, main, onBarrel);
    }

    [Fact]
    public void References_inside_the_copied_tree_point_into_the_copy_and_outside_ones_are_kept()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var (root, barrel, muzzle, main, onBarrel) = Template();
        // These fields refer to the tree by object, transform, component and plain object
        // reference, so each route has to be remapped. The two holders also point at each other, a
        // cycle the copier must get through without endless recursion.
        main.target = muzzle;
        main.anchor = barrel.Transform;
        main.partner = onBarrel;
        main.anything = onBarrel;
        // One list mixes an inner object, an outer one and a null: the first is remapped, the
        // second kept, and the null holds its place.
        main.marks = new List<GameObject?> { muzzle, outside, null };
        main.payload = new Waypoint { marker = barrel };
        onBarrel.target = outside;
        onBarrel.partner = main;

        var copy = EngineObject.Instantiate(root);
        var copyBarrel = copy.Transform.Find("barrel")!;
        var copyMuzzle = copy.Transform.Find("barrel/muzzle")!.GameObject;
        var copyMain = copy.GetComponent<Holder>()!;
        var copyOnBarrel = copyBarrel.GameObject.GetComponent<Holder>()!;

        Assert.NotSame(main, copyMain);
        // Expected values are looked up by path in the copy, so a reference still aimed at the
        // template fails here.
        Assert.Same(copyMuzzle, copyMain.target);
        Assert.Same(copyBarrel, copyMain.anchor);
        Assert.Same(copyOnBarrel, copyMain.partner);
        Assert.Same(copyOnBarrel, copyMain.anything);
        Assert.Equal(new GameObject?[] { copyMuzzle, outside, null }, copyMain.marks);
        Assert.Same(copyBarrel.GameObject, copyMain.payload!.marker);
        Assert.Same(outside, copyOnBarrel.target);
        Assert.Same(copyMain, copyOnBarrel.partner);
        // The template itself is untouched.
        Assert.Same(muzzle, main.target);
        Assert.Same(main, onBarrel.partner);
    }

    [Fact]
    public void Collections_and_data_objects_are_copied_not_shared()
    {
        using var host = new HeadlessHost();
        var (root, _, _, main, _) = Template();
        main.numbers = new List<int> { 1, 2, 3 };
        main.weights = new[] { 4, 5 };
        main.payload = new Waypoint { at = new Vector3(1, 2, 3), tags = new List<string> { "a" } };
        main.segment = new Segment { length = 7, stops = new List<int> { 9 } };
        // The field is declared as object, so the copier has to go by the runtime type to
        // duplicate the Waypoint and remap its marker.
        main.boxed = new Waypoint { marker = root };

        var copy = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        // Changes go to the copy and the checks read the source, so a collection shared between
        // the two would show up as a changed template.
        copy.numbers.Add(4);
        copy.weights[0] = 40;
        copy.payload!.tags.Add("b");
        copy.payload.at = Vector3.Zero;
        copy.segment.stops.Add(10);

        Assert.Equal(new[] { 1, 2, 3 }, main.numbers);
        Assert.Equal(new[] { 4, 5 }, main.weights);
        Assert.Equal(new[] { "a" }, main.payload.tags);
        Assert.Equal(new Vector3(1, 2, 3), main.payload.at);
        Assert.Equal(new[] { 9 }, main.segment.stops);
        Assert.Equal(7, copy.segment.length);
        Assert.Equal(new[] { 1, 2, 3, 4 }, copy.numbers);
        var boxed = Assert.IsType<Waypoint>(copy.boxed);
        Assert.NotSame(main.boxed, boxed);
        // The marker held the template root, so in the copy it must be the new root, even though
        // it sits inside a nested data object.
        Assert.Same(copy.GameObject, boxed.marker);
    }

    [Fact]
    public void Saved_fields_are_copied_and_runtime_only_fields_start_at_their_defaults()
    {
        using var host = new HeadlessHost();
        var (root, _, _, main, _) = Template();
        main.count = 5;
        main.label = "five";
        main.offset = new Vector3(0, 1, 0);
        main.Hidden = 11;
        // From here on come the values that must not carry over: an unmarked private field, a
        // NonSerialized field, a dictionary and a delegate.
        main.RuntimeCounter = 3;
        main.cache = 8;
        main.lookup["x"] = 1;
        main.callback = () => { };

        var copy = EngineObject.Instantiate(root).GetComponent<Holder>()!;

        Assert.Equal((5, "five", new Vector3(0, 1, 0), 11), (copy.count, copy.label, copy.offset, copy.Hidden));
        Assert.Equal((0, 0), (copy.RuntimeCounter, copy.cache));
        // The copy's dictionary comes from its own field initializer, hence empty and a different
        // instance rather than null.
        Assert.Empty(copy.lookup);
        Assert.NotSame(main.lookup, copy.lookup);
        Assert.Null(copy.callback);
    }

    [Fact]
    public void Saved_fields_declared_on_a_base_class_are_copied_too()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreatePrototype("part");
        var part = new DerivedPart { basePower = 2, own = "own", BaseSecret = 3, BaseRuntime = 4 };
        template.Attach(part);

        // Given a component, Instantiate copies the whole object that owns it and returns the
        // counterpart, already typed as DerivedPart.
        var copy = EngineObject.Instantiate(part);

        // BaseRuntime was 4 on the source but comes back as 0, because its private field is not
        // marked as saved.
        Assert.Equal((2, "own", 3, 0), (copy.basePower, copy.own, copy.BaseSecret, copy.BaseRuntime));
    }

    [Fact]
    public void Object_state_is_copied_and_only_the_root_gets_the_clone_suffix()
    {
        using var host = new HeadlessHost();
        var (root, barrel, muzzle, main, _) = Template();
        root.Tag = "Cannon";
        root.Layer = 8;
        barrel.Transform.LocalPosition = new Vector3(0, 2, 0);
        barrel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        barrel.Transform.LocalScale = new Vector3(2, 2, 1);
        muzzle.SetActive(false);
        main.Enabled = false;

        var copy = EngineObject.Instantiate(root);
        var copyBarrel = copy.Transform.GetChild(0);

        Assert.Equal("Cannon(Clone)", copy.Name);
        // The descendants keep their plain names, which lets path lookups such as "barrel/muzzle"
        // work in a copy.
        Assert.Equal(("barrel", "muzzle"), (copyBarrel.Name, copyBarrel.GetChild(0).Name));
        Assert.Equal(("Cannon", 8), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(0, 2, 0), copyBarrel.LocalPosition);
        // Compared to three decimals, since an angle read back from a rotation can carry rounding
        // error.
        Assert.Equal(90f, copyBarrel.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), copyBarrel.LocalScale);
        // The muzzle's own active flag and the holder's Enabled flag are copied separately from
        // the root, which stays active.
        Assert.False(copyBarrel.GetChild(0).GameObject.ActiveSelf);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(host.Runtime.Scenes.ActiveScene, copy.Scene);
        Assert.Equal("Cannon", root.Name);
        // Copying turns the result into a live object in the active scene but leaves the source a
        // prototype with its old name.
        Assert.True(root.IsPrototype);
    }

    [Fact]
    public void The_copy_wakes_as_it_becomes_active_and_its_inactive_parts_wait()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var root = GameObject.CreatePrototype("fx");
        root.Attach(new Recorder { id = "root" });
        var sleeping = GameObject.CreatePrototype("sleeping");
        sleeping.Transform.SetParent(root.Transform, false);
        sleeping.Attach(new Recorder { id = "child" });
        sleeping.SetActive(false);
        var disabled = new Recorder { id = "disabled" };
        root.Attach(disabled);
        // Disabled but on an active object: such a component still gets Awake, without OnEnable.
        disabled.Enabled = false;
        Assert.Empty(Recorder.Calls); // a template gets no lifecycle

        var copy = EngineObject.Instantiate(root);
        // Each component receives Awake and OnEnable together before the next one wakes. The child
        // is absent because its object is inactive.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "disabled.Awake" }, Recorder.Calls);

        // Start is held back until a frame runs.
        host.Step();
        Assert.Contains("root.Start", Recorder.Calls);
        copy.Transform.Find("sleeping")!.GameObject.SetActive(true);
        // Skips the three wake calls and root.Start. A Start from the disabled recorder would
        // shift the list and fail this check.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Recorder.Calls.Skip(4));
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_wakes_only_when_the_parent_activates()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var template = GameObject.CreatePrototype("item");
        template.Attach(new Recorder { id = "item" });

        // The copy itself is active, but its parent is not, so it is inactive in the hierarchy and
        // must not wake yet.
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Empty(Recorder.Calls);
        Assert.Same(parent.Scene, copy.Scene);
        parent.SetActive(true);
        Assert.Equal(new[] { "item.Awake", "item.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var template = GameObject.CreatePrototype("pooled");
        template.Attach(new Recorder { id = "pooled" });
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        // The copy takes over the inactive flag, so a caller can set it up before activating it
        // and no lifecycle call comes too early.
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Recorder.Calls);

        copy.SetActive(true);
        Assert.Equal(new[] { "pooled.Awake", "pooled.OnEnable" }, Recorder.Calls);
        // Activating the copy must not write back to the template.
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void Placement_under_a_parent_follows_the_overload()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = GameObject.CreatePrototype("item");
        template.Transform.LocalPosition = new Vector3(1, 1, 0);
        template.Transform.LocalScale = new Vector3(3, 3, 3);

        var local = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(1, 1, 0), local.Transform.LocalPosition);
        // Local values are kept, so the parent transform applies: x is 10 + 2 * 1 = 12 and y is 0
        // + 2 * 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), local.Transform.Position);

        var world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        // Here the template's values are taken as world values, so the local ones must compensate
        // for the parent: a world scale of 3 under a parent scale of 2 needs a local scale of 1.5.
        Assert.Equal(new Vector3(1, 1, 0), world.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), world.Transform.LossyScale);

        var rotation = EulerMath.FromEuler(0, 0, 90);
        // Position and rotation are given in world space even with a parent, whereas the scale
        // stays the template's local one.
        var posed = EngineObject.Instantiate(template, new Vector3(20, 4, 0), rotation, parent.Transform);
        Assert.Equal(20f, posed.Transform.Position.X, 4);
        Assert.Equal(4f, posed.Transform.Position.Y, 4);
        Assert.Equal(90f, posed.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(3, 3, 3), posed.Transform.LocalScale);

        var loose = EngineObject.Instantiate(template, new Vector3(5, 6, 0), Quaternion.Identity);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(new Vector3(5, 6, 0), loose.Transform.Position);
    }

    [Fact]
    public void Copying_a_component_gives_the_matching_component_of_the_copy()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreatePrototype("pair");
        var first = new Holder { count = 1 };
        var second = new Holder { count = 2 };
        template.Attach(first);
        template.Attach(second);

        var copy = EngineObject.Instantiate(second);

        Assert.Equal(2, copy.count);
        // Two components of the same type sit on one object, so the result has to be matched by
        // position; a lookup by type could return the first.
        Assert.Same(copy.GameObject.Components[1], copy);
        Assert.Equal("pair(Clone)", copy.GameObject.Name);
    }

    [Fact]
    public void A_live_object_copies_without_its_destroyed_parts_and_the_copies_are_independent()
    {
        using var host = new HeadlessHost();
        var live = new GameObject("live");
        live.Transform.LocalPosition = new Vector3(3, 0, 0);
        var holder = live.AddComponent<Holder>();
        holder.count = 4;
        var gone = GameObject.Create("gone", live.Transform);
        var kept = GameObject.Create("kept", live.Transform);
        holder.target = kept;
        // No frame is stepped between this and the copy, so a destroyed child has to be left out
        // at once, not after some later cleanup.
        EngineObject.Destroy(gone);

        var copy = EngineObject.Instantiate(live);

        Assert.Equal(1, copy.Transform.ChildCount);
        // With the destroyed child left out, the copy of "kept" moves to index 0, and the holder's
        // reference must still follow it.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.GetComponent<Holder>()!.target);
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
        // Destroying the copy must reach neither the live object nor what its holder refers to.
        EngineObject.DestroyImmediate(copy);
        Assert.True(live.IsAlive);
        Assert.Equal(4, holder.count);
        Assert.Same(kept, holder.target);
    }

    [Fact]
    public void A_destroyed_or_missing_original_is_refused()
    {
        using var host = new HeadlessHost();
        var dead = new GameObject("dead");
        EngineObject.Destroy(dead);
        // Assert.Throws wants the exact type, so a destroyed original gives a plain
        // ArgumentException, distinct from the ArgumentNullException for null.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(dead));
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate((GameObject)null!));
    }
}
