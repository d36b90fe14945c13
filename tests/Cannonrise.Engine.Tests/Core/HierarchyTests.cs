/*
 * Checks parent and child links, the searches that walk them, and the position, rotation and scale
 * arithmetic of `Transform`. The search tests share the tree built by `Fixture`, whose probes are
 * told apart by label, so an expected result is simply a list of labels in hierarchy order. Its
 * inactive branch "a" separates searches that skip inactive objects from those that include them.
 * The transform tests build small parent and child pairs instead and compare with values worked
 * out by hand, mostly within a tolerance. Each test creates its `HeadlessHost` before any object.
 */
using System.Numerics;

namespace Cannonrise.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// An empty component that can be placed on chosen objects only, unlike the probes, which sit
    /// on everything below the root.
    /// </summary>
    sealed class Mark : Component { }

    /// <summary>
    /// root
    ///   a (inactive) [a]
    ///     a1 [a1]
    ///   b [b]
    ///     b1 [b1]
    ///     b2 [b2]
    ///   c [c, c2]
    /// </summary>
    sealed class Fixture
    {
        /// <summary>
        /// All probes of the tree write here, so one list shows the callbacks of the whole
        /// hierarchy.
        /// </summary>
        public readonly List<string> Log = new();
        public readonly GameObject Root, A, A1, B, B1, B2, C;

        public Fixture(Scene? scene = null, bool useScene = true)
        {
            GameObject Make(string name, GameObject? parent, params string[] probes)
            {
                // Prototypes are built through the same steps as scene objects, so both kinds of
                // tree have the same shape and differ only in belonging to a scene.
                var go = useScene ? new GameObject(name) : GameObject.CreatePrototype(name);
                if (parent != null) go.Transform.SetParent(parent.Transform, false);
                // Probes are added in argument order, and "c" before "c2" is the order the
                // searches must return.
                foreach (var p in probes) go.AddProbe(Log, p);
                return go;
            }
            Root = Make("root", null);
            A = Make("a", Root, "a");
            A1 = Make("a1", A, "a1");
            B = Make("b", Root, "b");
            B1 = Make("b1", B, "b1");
            B2 = Make("b2", B, "b2");
            C = Make("c", Root, "c", "c2");
            // Comes last, after "a1" has been placed below it, so "a1" is inactive only through
            // its parent. In a scene this also writes OnDisable entries to the log, which a test
            // must clear before comparing later ones.
            A.SetActive(false);
        }
    }

    static string[] Labels(IEnumerable<Probe> probes) => probes.Select(p => p.Label).ToArray();

    [Theory]
    [InlineData("root", false, "b b1 b2 c c2")]
    [InlineData("root", true, "a a1 b b1 b2 c c2")]
    [InlineData("a", false, "")]
    [InlineData("a", true, "a a1")]
    [InlineData("b", false, "b b1 b2")]
    public void Components_in_children_come_depth_first_in_hierarchy_order(string from, bool includeInactive, string expected)
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var start = from switch { "root" => f.Root, "a" => f.A, _ => f.B };
        // Removing empty entries turns "" into an empty array. A plain split would give one empty
        // label and the "no result" row could not match.
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(want, Labels(start.GetComponentsInChildren<Probe>(includeInactive)));
        // The single search must agree with the first item of the list, and for an empty list both
        // sides are null.
        Assert.Equal(want.FirstOrDefault(), start.GetComponentInChildren<Probe>(includeInactive)?.Label);
        var into = new List<Probe>();
        start.GetComponentsInChildren(into, includeInactive);
        Assert.Equal(want, Labels(into));
    }

    [Fact]
    public void Sibling_order_drives_the_search_order()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // The root's children become c, a, b and those of "b" become b2, b1. Since "a" is
        // inactive, the search yields c, c2, b, b2, b1.
        f.C.Transform.SetAsFirstSibling();
        f.B2.Transform.SetSiblingIndex(0);

        Assert.Equal(0, f.C.Transform.GetSiblingIndex());
        Assert.Equal(new[] { "c", "c2", "b", "b2", "b1" }, Labels(f.Root.GetComponentsInChildren<Probe>()));
        Assert.Equal("c", f.Root.GetComponentInChildren<Probe>()!.Label);
    }

    [Fact]
    public void Disabled_components_are_still_found_but_dead_ones_are_not()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        f.B.GetComponent<Probe>()!.Enabled = false;
        EngineObject.Destroy(f.B1);
        // Removes only the probe "c" from an object that has two, so "c2" must still be found. No
        // frame is stepped, which means the searches themselves have to skip dead objects and
        // components.
        EngineObject.Destroy(f.C.GetComponents<Probe>()[0]);

        Assert.Equal(new[] { "b", "b2", "c2" }, Labels(f.Root.GetComponentsInChildren<Probe>()));
    }

    /// <summary>
    /// A prototype is in no scene, so its activity can come only from the flags in its own tree:
    /// "a" was switched off and hides "a1", while the rest counts as active. The log has to stay
    /// empty although `SetActive` was called on one of the objects.
    /// </summary>
    [Fact]
    public void Templates_outside_the_scene_are_searched_by_their_own_active_flags()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(useScene: false);
        Assert.True(f.Root.IsPrototype);
        Assert.Equal(new[] { "b", "b1", "b2", "c", "c2" }, Labels(f.Root.GetComponentsInChildren<Probe>()));
        Assert.Equal(new[] { "a", "a1", "b", "b1", "b2", "c", "c2" }, Labels(f.Root.GetComponentsInChildren<Probe>(true)));
        // Templates get no lifecycle calls.
        Assert.Empty(f.Log);
    }

    [Fact]
    public void GetComponentInParent_finds_the_nearest_match_from_the_object_itself_upwards()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var rootMark = f.Root.AddComponent<Mark>();
        var bMark = f.B.AddComponent<Mark>();
        var a1Mark = f.A1.AddComponent<Mark>();

        Assert.Same(bMark, f.B1.GetComponentInParent<Mark>());
        Assert.Same(bMark, f.B.GetComponentInParent<Mark>());
        Assert.Same(rootMark, f.C.GetComponentInParent<Mark>());
        // Each parent has a probe as well, so getting "b1" shows that the search starts at the
        // object itself.
        Assert.Equal("b1", f.B1.GetComponentInParent<Probe>()!.Label);
        // Inactive objects on the way up are passed over unless asked for.
        Assert.Same(rootMark, f.A1.GetComponentInParent<Mark>());
        Assert.Same(a1Mark, f.A1.GetComponentInParent<Mark>(includeInactive: true));
    }

    [Theory]
    [InlineData("b1", "b1")]
    [InlineData("c", "c")]
    [InlineData("root/b/b2", "b2")]
    [InlineData("/root/b", "b")]
    [InlineData("a1", null)]          // inactive
    [InlineData("root/a/a1", null)]   // inactive
    [InlineData("root/x", null)]
    [InlineData("nobody", null)]
    public void Global_find_answers_only_active_objects_by_name_or_path(string query, string? expected)
    {
        using var host = new HeadlessHost();
        _ = new Fixture();
        Assert.Equal(expected, GameObject.Find(query)?.Name);
    }

    [Theory]
    [InlineData("b", "b")]
    [InlineData("b/b2", "b2")]
    [InlineData("a/a1", "a1")]        // a child search sees inactive ones
    [InlineData("b1", null)]          // only direct children by plain name
    [InlineData("b/zz", null)]
    [InlineData("/b//b2/", "b2")]     // empty parts are skipped
    [InlineData("b/b", null)]         // a part names a child of the one before, not the one itself
    [InlineData("", "root")]
    public void Transform_find_walks_a_path_of_children_including_inactive_ones(string path, string? expected)
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        Assert.Equal(expected, f.Root.Transform.Find(path)?.Name);
    }

    [Fact]
    public void Tags_and_layers_are_kept_and_searched()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // The same tag on an inactive object must not be returned, which leaves "b2" as the only
        // valid answer although "a1" comes earlier in the tree.
        f.A1.Tag = "Player";
        f.B2.Tag = "Player";
        f.B2.Layer = 8;

        Assert.Same(f.B2, GameObject.FindWithTag("Player"));
        Assert.True(f.B2.CompareTag("Player"));
        Assert.True(f.B.CompareTag(GameObject.Untagged));
        Assert.Equal(8, f.B2.Layer);
        // A component reports the tag of the object it sits on.
        Assert.Equal("Player", f.B2.GetComponent<Probe>()!.Tag);
        Assert.Null(GameObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_deactivates_and_back_reactivates()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // Drops the entries from building the tree, so the next comparison sees only what
        // reparenting causes.
        f.Log.Clear();
        f.B1.Transform.SetParent(f.A.Transform, true);
        Assert.False(f.B1.ActiveInHierarchy);
        Assert.Equal(new[] { "b1.OnDisable" }, f.Log);
        f.B1.Transform.SetParent(null, true);
        Assert.True(f.B1.ActiveInHierarchy);
        Assert.Contains(f.B1, host.Runtime.Scenes.ActiveScene.RootObjects);
        // "b2" lies below the root, so this link would close a loop and make every walk along
        // parents endless. It is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => f.Root.Transform.SetParent(f.B2.Transform, true));
    }

    // Parent at (10, 5), turned 90 degrees about z, scaled 2 x 2; the child starts at the root
    // at (12, 5) turned 30 degrees with unit scale.
    public static TheoryData<bool, Vector3, float, Vector3, Vector3, float, Vector3> ReparentCases => new()
    {
        // keepWorld: world stays, local values are recomputed.
        { true, new(12, 5, 0), 30f, new(1, 1, 1), new(0, -1, 0), 300f, new(0.5f, 0.5f, 1) },
        // !keepWorld: local values stay, the world pose follows the parent.
        { false, new(0, 29, 0), 120f, new(2, 2, 1), new(12, 5, 0), 30f, new(1, 1, 1) },
    };

    /// <summary>
    /// With the world pose kept, the offset from the parent is (2, 0). Turning it back by 90
    /// degrees gives (0, -2), and halving gives (0, -1); the angle is 30 - 90 = -60, read as 300.
    /// With local values kept, (12, 5) is scaled to (24, 10), turned to (-10, 24) and moved by (10,
    /// 5) to (0, 29), at 30 + 90 = 120 degrees.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool keepWorld, Vector3 worldPos, float worldZ, Vector3 lossy,
        Vector3 localPos, float localZ, Vector3 localScale)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        // The pose is set while the child has no parent, so these are its local values as well as
        // its world values. Both cases start from that.
        child.Transform.Position = new Vector3(12, 5, 0);
        child.Transform.EulerAngles = new Vector3(0, 0, 30);

        child.Transform.SetParent(parent.Transform, keepWorld);

        AssertNear(worldPos, child.Transform.Position);
        Assert.Equal(worldZ, child.Transform.EulerAngles.Z, 3);
        AssertNear(lossy, child.Transform.LossyScale);
        AssertNear(localPos, child.Transform.LocalPosition);
        Assert.Equal(localZ, child.Transform.LocalEulerAngles.Z, 3);
        AssertNear(localScale, child.Transform.LocalScale);

        // And back out to the root keeping the world pose.
        child.Transform.SetParent(null, true);
        // Without a parent, local and world values coincide, so the local ones must now equal the
        // earlier world pose.
        AssertNear(worldPos, child.Transform.LocalPosition);
        Assert.Equal(worldZ, child.Transform.LocalEulerAngles.Z, 3);
        AssertNear(lossy, child.Transform.LocalScale);
    }

    [Fact]
    public void Up_and_right_follow_the_world_rotation()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.EulerAngles = new Vector3(0, 0, 60);
        var child = GameObject.Create("child", parent.Transform);
        // The angles add up to 60 + 30 = 90 degrees about z, which turns up (0, 1) into (-1, 0)
        // and right (1, 0) into (0, 1).
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        AssertNear(new Vector3(-1, 0, 0), child.Transform.Up);
        AssertNear(new Vector3(0, 1, 0), child.Transform.Right);
    }

    [Fact]
    public void Translate_and_Rotate_work_in_the_objects_own_axes()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(3, 3, 1);
        var t = GameObject.Create("t", parent.Transform).Transform;
        t.EulerAngles = new Vector3(0, 0, 90);

        t.Translate(new Vector3(2, 0, 0));
        // The object's own x axis points along world y after the 90 degree turn. The distance is 2
        // and not 6, so the parent's scale of 3 must not stretch the move.
        AssertNear(new Vector3(0, 2, 0), t.Position);

        t.Rotate(new Vector3(0, 0, 45));
        Assert.Equal(135f, t.EulerAngles.Z, 3);
        t.Translate(new Vector3(0, 1, 0));
        // At 135 degrees the own y axis points to (-√0.5, -√0.5), and one unit along it is added
        // to the earlier position (0, 2).
        AssertNear(new Vector3(-MathF.Sqrt(0.5f), 2 - MathF.Sqrt(0.5f), 0), t.Position);
    }

    /// <summary>
    /// Angles read back lie from 0 up to but not including 360, so -0.25 becomes 359.75 and 450
    /// becomes 90. The x values stay clear of 90 degrees up or down, where y and z are no longer
    /// unique and could not be compared one by one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 180f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 270f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, 45f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 12.5f, 0f, 0f, 12.5f)]
    [InlineData(0f, 0f, -90f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, -0.25f, 0f, 0f, 359.75f)]
    [InlineData(0f, 0f, 450f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 30f, 0f, 0f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, 45f, 0f, 0f, 45f, 0f)]
    [InlineData(0f, 200f, 0f, 0f, 200f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(80f, 200f, 300f, 80f, 200f, 300f)]
    [InlineData(-45f, 135f, 225f, 315f, 135f, 225f)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;

        if (x == 0f && y == 0f)
        {
            // Turns in the drawing plane read back exactly: game code compares them.
            Assert.Equal(new Vector3(ex, ey, ez), back);
        }
        else
        {
            Assert.Equal(ex, back.X, 3);
            Assert.Equal(ey, back.Y, 3);
            Assert.Equal(ez, back.Z, 3);
        }
        // The angles describe the same rotation.
        var q = EulerMath.FromEuler(back);
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or -1, and only its size is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        // Angles are picked so that the order matters. Here y is turned about x to (0, 0, 1) and
        // then about y to (1, 0, 0), while the reverse order would end at (0, 0, 1).
        t.EulerAngles = new Vector3(90, 90, 0);
        // A vector is turned about z first, then about x, then about y.
        var expected = Vector3.Transform(Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        AssertNear(expected, t.Up);
        // Checks z against y in the same way: x goes to (0, 1, 0) about z, and the turn about y
        // leaves it there. With y first it would end at (0, 0, -1).
        t.EulerAngles = new Vector3(0, 90, 90);
        var expected2 = Vector3.Transform(Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        AssertNear(expected2, t.Right);
    }

    /// <summary>
    /// Compares the distance between the points rather than each coordinate. A NaN in `actual`
    /// fails as well, because the comparison with `tol` is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
