/*
 * Checks what rays report: which colliders they hit, in what order, how far away, and with which
 * point and normal. The tests place shapes along the y axis with the kit's helpers and cast mostly
 * upwards from y = 0, so a hit's distance equals the y of the face it meets. Several tests ask
 * before a step and again after one, or move things without a step, because the answers must not
 * depend on when the last step ran. AssertNear absorbs rounding in points and normals.
 */
using System.Numerics;
using Cannonrise.Engine;
using static Cannonrise.Engine.Tests.Contacts.PhysicsKit;
using PhysicsApi = Cannonrise.Engine.Physics;

namespace Cannonrise.Engine.Tests.Contacts;

public class RaycastTests
{
    [Fact]
    public void Hits_come_nearest_first_and_a_collider_holding_the_origin_is_skipped()
    {
        using var host = Host();
        // The colliders are created out of order along the ray, so the expected sequence can come
        // only from sorting by distance.
        var around = Circle(Object("around", 0, 0), 1f); // holds the origin
        var far = Box(Object("far", 0, 9), 4, 1);
        var near = Box(Object("near", 0, 3), 4, 1);
        var mid = Circle(Object("mid", 0.3f, 6), 0.5f, trigger: true);
        Box(Object("aside", 5, 5), 1, 1);

        // Before any step and after one (when the step's bounds are used), the same answers.
        for (int pass = 0; pass < 2; pass++)
        {
            // The direction has length 2, yet the distances below are in world units, so the ray
            // must scale it to unit length first.
            var hits = PhysicsApi.RaycastAll(Vector3.Zero, new Vector3(0, 2, 0), 100f);

            Assert.Equal(new Collider[] { near, mid, far }, hits.Select(h => h.Collider));
            // The boxes are met at 3 - 0.5 and 9 - 0.5. The circle's centre is 0.3 beside the ray,
            // so half the chord is sqrt(0.25 - 0.09) = 0.4 and the entry lies at 6 - 0.4 = 5.6.
            Assert.Equal(new[] { 2.5f, 5.6f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
            Assert.DoesNotContain(hits, h => h.Collider == around);
            AssertNear(new Vector3(0, 2.5f, 0), hits[0].Point);
            AssertNear(new Vector3(0, -1, 0), hits[0].Normal);
            AssertNear(new Vector3(0, 5.6f, 0), hits[1].Point);
            // From the circle's centre (0.3, 6) to the entry (0, 5.6) is (-0.3, -0.4); divided by
            // the radius 0.5 this gives (-0.6, -0.8).
            AssertNear(new Vector3(-0.6f, -0.8f, 0), hits[1].Normal);

            // This ray starts above everything, so the order is reversed, and the circle around
            // the origin now counts because the ray starts outside it.
            var down = PhysicsApi.RaycastAll(new Vector3(0, 12, 0), -Vector3.UnitY, 100f);
            Assert.Equal(new Collider[] { far, mid, near, around }, down.Select(h => h.Collider));
            AssertNear(new Vector3(0, 1, 0), down[0].Normal);

            Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, out var first, 100f));
            Assert.Same(near, first.Collider);
            host.Step();
        }
    }

    [Theory]
    [InlineData(100f, -1, true, "near,mid,far")]
    [InlineData(7f, -1, true, "near,mid")]
    [InlineData(2f, -1, true, "")]
    [InlineData(100f, -1, false, "near,far")]
    [InlineData(100f, 1 << 4, true, "mid")]
    [InlineData(100f, ~(1 << 4), true, "near,far")]
    public void Length_layer_mask_and_triggers_limit_the_hits(float length, int mask, bool triggers, string expected)
    {
        // The ray meets near at 2.5, mid at 5.5 and far at 8.5. Length 7 therefore drops far, and
        // length 2 ends before the first face. Mask -1 has all bits set, 1 << 4 picks only mid's
        // layer and its complement picks the others. Without triggers, mid drops out as well.
        using var host = Host();
        Box(Object("near", 0, 3), 4, 1);
        var mid = Object("mid", 0, 6);
        mid.Layer = 4;
        Circle(mid, 0.5f, trigger: true);
        Box(Object("far", 0, 9), 4, 1);

        // Names are joined in the order of the hits, so the comparison checks sorting too; no hits
        // give an empty string.
        string Cast() => string.Join(",", PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitY, length, mask, triggers).Select(h => h.GameObject.Name));

        Assert.Equal(expected, Cast());
        host.Step();
        Assert.Equal(expected, Cast());
    }

    [Fact]
    public void The_ignore_raycast_layer_is_left_out_unless_asked_for()
    {
        using var host = Host();
        var hidden = Object("hidden", 0, 3);
        hidden.Layer = PhysicsApi.IgnoreRaycastLayer;
        Box(hidden, 1, 1);

        // Called without a mask, the ray passes the box at y = 3. The same ray with AllLayers
        // finds it.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, 10f, PhysicsApi.AllLayers));
    }

    // Normals where a ray along +y meets each shape: flat faces, a turned mirror, rounded ends.
    [Theory]
    [InlineData("mirror", -0.5f, 4.0858f, -0.7071f, -0.7071f)]
    [InlineData("mirror", 0.5f, 4.0858f, 0.7071f, -0.7071f)]
    [InlineData("capsule", 0f, 3f, 0f, -1f)]
    [InlineData("capsule", 0.3f, 3.1f, 0.6f, -0.8f)]
    [InlineData("triangle", 0.5f, 3f, 0f, -1f)]
    public void A_hit_reports_the_surface_normal_where_the_ray_enters(string shape, float x, float hitY, float nx, float ny)
    {
        using var host = Host();
        // Turned by 45 degrees, the 2 x 2 box points a corner down to y = 5 - 1.4142 = 3.5858.
        // Half a unit to either side its face is 0.5 higher, at 4.0858, and leans away diagonally.
        var go = Object("shape", 0, 5, shape == "mirror" ? 45f : 0f);
        switch (shape)
        {
            case "mirror": Box(go, 2, 2); break;
            case "capsule":
                var cap = go.AddComponent<CapsuleCollider>();
                // The height includes the round ends, so the capsule's lowest point is 5 - 2 = 3
                // and its lower cap is centred at y = 3.5. At x = 0.3 the cap is met at 3.5 - 0.4
                // = 3.1, with normal (0.6, -0.8).
                cap.Radius = 0.5f;
                cap.Height = 4f;
                break;
            default:
                go.AddComponent<PolygonCollider>().Points = new[] { new Vector2(-1, -2), new Vector2(1, -2), new Vector2(0, 1) };
                break;
        }

        // The ray runs at z = -2 while the shape stands at z = 0. Hits are decided in the xy
        // plane, and the reported point keeps the ray's own z.
        Assert.True(PhysicsApi.Raycast(new Vector3(x, 0, -2), Vector3.UnitY, out var hit, 50f));
        AssertNear(new Vector3(x, hitY, -2), hit.Point, 1e-3f);
        AssertNear(new Vector3(nx, ny, 0), hit.Normal, 1e-3f);
        Assert.Equal(hitY, hit.Distance, 3);
    }

    [Fact]
    public void Rays_see_colliders_where_they_stand_now_and_skip_switched_off_ones()
    {
        using var host = Host();
        var wall = Object("wall", 0, 3);
        var box = Box(wall, 2, 1);
        host.Step();

        // No step follows the move, so the ray must work from the current transform and not from
        // bounds left by the last step: 6 - 0.5 = 5.5.
        wall.Transform.Position = new Vector3(0, 6, 0);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, out var hit, 20f));
        Assert.Equal(5.5f, hit.Distance, 4);

        box.Enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, 20f));
        box.Enabled = true;
        // The wall must vanish from rays at once, before any further step runs.
        EngineObject.Destroy(wall);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, 20f));
        // A direction of zero length is accepted and gives no hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 20f));
    }

    /// <summary>
    /// Compares by straight-line distance between the vectors, so the tolerance covers all
    /// components together.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
