using System.Numerics;
using Cannonrise.Engine;
using static Cannonrise.Engine.Tests.Contacts.PhysicsKit;

namespace Cannonrise.Engine.Tests.Contacts;

/// <summary>Which pairs report, who hears them, in which order, and what a receiver may do meanwhile.</summary>
public class ContactDeliveryTests
{
    [Theory]
    [InlineData(false, false, "hit")]
    [InlineData(true, false, "enter")]
    [InlineData(false, true, "enter")]
    [InlineData(true, true, "enter")]
    public void Trigger_and_solid_contacts_reach_their_own_callbacks(bool moverTrigger, bool wallTrigger, string kind)
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f, moverTrigger);
        Body(mover);
        Listen(mover, log);
        var wall = Object("wall", 0.5f, 0);
        Box(wall, 1, 1, wallTrigger);
        Listen(wall, log);

        host.Step();
        mover.Transform.Position = new Vector3(-3, 0, 0);
        host.Step();

        var end = kind == "hit" ? "part" : "exit";
        Assert.Equal(new[] { $"mover:{kind}:wall", $"wall:{kind}:mover", $"mover:{end}:wall", $"wall:{end}:mover" }, log);
    }

    [Fact]
    public void A_solid_contact_carries_the_other_side_and_a_normal_pointing_at_the_receiver()
    {
        using var host = Host();
        var log = new List<string>();
        var ball = Object("ball", 0, 0.9f);
        var circle = Circle(ball, 0.5f);
        var body = Body(ball);
        var ballLog = Listen(ball, log);
        var floor = Object("floor", 0, 0);
        var box = Box(floor, 4, 1);
        var floorLog = Listen(floor, log);

        host.Step();

        var atBall = Assert.Single(ballLog.Collisions);
        Assert.Same(box, atBall.Collider);
        Assert.Same(floor, atBall.GameObject);
        Assert.Null(atBall.Rigidbody);
        Assert.Equal(1, atBall.ContactCount);
        AssertNear(new Vector3(0, 1, 0), atBall.Normal);
        Assert.InRange(atBall.Point.Y, 0.39f, 0.51f);
        Assert.InRange(atBall.Point.X, -0.01f, 0.01f);

        var atFloor = Assert.Single(floorLog.Collisions);
        Assert.Same(circle, atFloor.Collider);
        Assert.Same(body, atFloor.Rigidbody);
        AssertNear(new Vector3(0, -1, 0), atFloor.Normal);
    }

    [Fact]
    public void Only_pairs_with_a_body_meet_and_the_parts_of_one_body_never_meet_each_other()
    {
        using var host = Host();
        var log = new List<string>();
        // Two static colliders on top of each other.
        var a = Object("a", 0, 0); Box(a, 1, 1); Listen(a, log);
        var b = Object("b", 0, 0); Box(b, 1, 1); Listen(b, log);
        // One body whose two overlapping parts sit on children.
        var role = Object("role", 10, 0);
        Body(role);
        var left = Object("left", 10, 0); left.Transform.SetParent(role.Transform, true); Circle(left, 0.5f); Listen(left, log);
        var right = Object("right", 10.2f, 0); right.Transform.SetParent(role.Transform, true); Circle(right, 0.5f); Listen(right, log);

        host.Step(3);
        Assert.Empty(log);

        // Giving the static pair a body makes it meet.
        Body(b);
        host.Step();
        Assert.Equal(new[] { "a:hit:b", "b:hit:a" }, log);
    }

    [Fact]
    public void Contacts_of_a_body_part_reach_the_part_the_body_and_the_other_side()
    {
        using var host = Host();
        var log = new List<string>();
        var role = Object("role", 0, 0);
        Body(role);
        Listen(role, log);
        var skin = Object("skin", 0, 0);
        skin.Transform.SetParent(role.Transform, true);
        Circle(skin, 0.5f, trigger: true);
        Listen(skin, log);
        var star = Object("star", 0.5f, 0);
        Box(star, 0.5f, 0.5f);
        Listen(star, log);

        host.Step();

        Assert.Equal(new[] { "skin:enter:star", "role:enter:star", "star:enter:skin" }, log);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_above_it()
    {
        using var host = Host();
        var outer = Object("outer", 0, 0);
        var outerBody = Body(outer);
        var inner = Object("inner", 0, 0);
        inner.Transform.SetParent(outer.Transform, true);
        var part = Object("part", 0, 0);
        part.Transform.SetParent(inner.Transform, true);
        var c = Circle(part, 0.5f);
        Assert.Same(outerBody, c.AttachedRigidbody);

        var innerBody = Body(inner);
        Assert.Same(innerBody, c.AttachedRigidbody);

        part.Transform.SetParent(null, true);
        Assert.Null(c.AttachedRigidbody);
    }

    [Fact]
    public void The_layer_matrix_filters_pairs_both_ways_and_ends_pairs_it_starts_to_ignore()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        mover.Layer = 8;
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        var wall = Object("wall", 0.5f, 0);
        wall.Layer = 9;
        Box(wall, 1, 1);
        var other = Object("other", -0.5f, 0);
        other.Layer = 10;
        Box(other, 1, 1);

        Cannonrise.Engine.Physics.IgnoreLayerCollision(9, 8);
        Assert.True(Cannonrise.Engine.Physics.GetIgnoreLayerCollision(8, 9));
        Assert.False(Cannonrise.Engine.Physics.GetIgnoreLayerCollision(8, 10));
        host.Step(2);
        Assert.Equal(new[] { "mover:hit:other" }, log);

        Cannonrise.Engine.Physics.IgnoreLayerCollision(8, 9, false);
        host.Step();
        Cannonrise.Engine.Physics.IgnoreLayerCollision(8, 10, true);
        host.Step();
        Assert.Equal(new[] { "mover:hit:other", "mover:hit:wall", "mover:part:other" }, log);
        Assert.Throws<ArgumentOutOfRangeException>(() => Cannonrise.Engine.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Events_come_ends_first_then_begins_each_in_the_order_colliders_were_enabled()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        // Enabled in the order c, a, b; placed so a and b are met together after leaving c.
        Box(Object("c", 0, 0), 1, 1);
        Box(Object("a", 5.4f, 0), 1, 1);
        Box(Object("b", 4.6f, 0), 1, 1);
        host.Step();
        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(new[] { "mover:hit:c", "mover:part:c", "mover:hit:a", "mover:hit:b" }, log);
    }

    // The mover touches walls a and b in one step; its first listener acts inside its first callback.
    [Theory]
    [InlineData("destroy self", 1, 2, 2)]
    [InlineData("destroy self now", 1, 2, 2)]
    [InlineData("destroy next", 2, 0, 2)]
    [InlineData("destroy next now", 2, 0, 2)]
    [InlineData("destroy object", 1, 0, 0)]
    [InlineData("deactivate object", 1, 0, 0)]
    public void A_receiver_acting_during_delivery_stops_only_what_it_removed(string action, int first, int second, int third)
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        var l1 = Listen(mover, log, "l1");
        var l2 = Listen(mover, log, "l2");
        Listen(mover, log, "l3");
        var a = Object("a", 0.6f, 0); Box(a, 1, 1); Listen(a, log);
        var b = Object("b", -0.6f, 0); Box(b, 1, 1); Listen(b, log);
        bool acted = false;
        l1.After = self =>
        {
            if (acted) return;
            acted = true;
            switch (action)
            {
                case "destroy self": EngineObject.Destroy(self); break;
                case "destroy self now": EngineObject.DestroyImmediate(self); break;
                case "destroy next": EngineObject.Destroy(l2); break;
                case "destroy next now": EngineObject.DestroyImmediate(l2); break;
                case "destroy object": EngineObject.Destroy(mover); break;
                default: mover.SetActive(false); break;
            }
        };

        host.Step();

        Assert.Equal(first, log.Count(e => e.StartsWith("l1:hit")));
        Assert.Equal(second, log.Count(e => e.StartsWith("l2:hit")));
        Assert.Equal(third, log.Count(e => e.StartsWith("l3:hit")));
        // The other sides are never skipped.
        Assert.Contains("a:hit:mover", log);
        Assert.Contains("b:hit:mover", log);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_next_one_still_hears()
    {
        using var host = Host();
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            var log = new List<string>();
            var mover = Object("mover", 0, 0);
            Circle(mover, 0.5f);
            Body(mover);
            Listen(mover, log, "l1").After = _ => throw new InvalidOperationException("boom");
            Listen(mover, log, "l2");
            Box(Object("wall", 0.5f, 0), 1, 1);

            host.Step();

            Assert.Equal(new[] { "l1:hit:wall", "l2:hit:wall" }, log);
            Assert.Contains(sink.Errors, e => e.Contains("boom"));
        }
        finally { Log.RemoveSink(sink); }
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
