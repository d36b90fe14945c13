/*
 * Checks which contact callbacks arrive, and in which order, as colliders are switched, moved,
 * resized or destroyed. Each test opens a host, places a kinematic "mover" circle and a "wall"
 * box, and attaches listeners that write to one shared list. It then changes something between
 * calls to host.Step and compares the list with the exact expected lines. Contacts are worked out
 * only in a step, so a change shows up in the log only after the next one. Where both sides
 * listen, the expected lists put the mover first.
 */
using System.Numerics;
using Cannonrise.Engine;
using static Cannonrise.Engine.Tests.Contacts.PhysicsKit;

namespace Cannonrise.Engine.Tests.Contacts;

/// <summary>When pairs begin and end: overlap, enabling, disabling, deactivating, destroying.</summary>
public class ContactLifecycleTests
{
    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_pair_begins_when_a_collider_is_switched_on_while_already_overlapping(string how)
    {
        // The host is created before any object and disposed at the end of the test, so the scene
        // has to be built after this line.
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);

        var holder = Object("holder", 0, 0);
        // The wall spans x from -0.2 to 0.8 and the circle reaches from -0.5 to 0.5, so they
        // overlap from the start. Only the switch below keeps them from being a pair.
        var wall = Object("wall", 0.3f, 0);
        // The holder stands at the origin with no turn, so the wall stays at x = 0.3 under its new
        // parent.
        wall.Transform.SetParent(holder.Transform, true);
        var box = Box(wall, 1, 1);
        Listen(wall, log);
        // Each way of switching off has to happen before the first step, or the pair would already
        // have begun and the log would not be empty below.
        switch (how)
        {
            case "collider": box.Enabled = false; break;
            case "object": wall.SetActive(false); break;
            default: holder.SetActive(false); break;
        }

        host.Step(3);
        Assert.Empty(log);

        switch (how)
        {
            case "collider": box.Enabled = true; break;
            case "object": wall.SetActive(true); break;
            default: holder.SetActive(true); break;
        }
        // Nothing has moved since the wall came back, so the begin has to come from switching on
        // alone. Three steps also show that it is reported once, not in every step.
        host.Step(3);

        Assert.Equal(new[] { "mover:hit:wall", "wall:hit:mover" }, log);
    }

    [Fact]
    public void A_pair_stays_begun_while_in_contact_and_begins_again_after_parting()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        // The wall's left face is at x = 0.3 and the circle reaches 0.5, an overlap of 0.2.
        Box(Object("wall", 0.8f, 0), 1, 1);

        host.Step();
        // The offsets cycle through 0, 0.05 and 0.1, so the circle's edge moves between 0.5 and
        // 0.6 and stays beyond the wall's face at 0.3.
        for (int i = 0; i < 10; i++)
        {
            // Wobble inside the contact: still one begin.
            mover.Transform.Position = new Vector3(0.05f * (i % 3), 0, 0);
            host.Step();
        }
        Assert.Equal(new[] { "mover:hit:wall" }, log);

        // From x = -2 the circle reaches only -1.5, well clear of the wall, which ends the pair.
        // The return to the origin must then count as a new contact.
        mover.Transform.Position = new Vector3(-2, 0, 0);
        host.Step(3);
        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Equal(new[] { "mover:hit:wall", "mover:part:wall", "mover:hit:wall" }, log);
    }

    // Who still hears the end: the side that went away only while its object is still active and alive.
    [Theory]
    [InlineData("disable collider", true)]
    [InlineData("destroy collider", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    [InlineData("destroy object now", false)]
    [InlineData("destroy collider now", true)]
    public void Switching_a_collider_off_ends_its_pairs_and_tells_the_survivor(string how, bool wallHearsEnd)
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        // Only the mover is a trigger, yet both sides get trigger callbacks: one trigger in a pair
        // is enough to make it a trigger pair.
        Circle(mover, 0.5f, trigger: true);
        Body(mover);
        Listen(mover, log);
        var wall = Object("wall", 0.5f, 0);
        var box = Box(wall, 1, 1);
        Listen(wall, log);

        host.Step(2);
        Assert.Equal(new[] { "mover:enter:wall", "wall:enter:mover" }, log);
        // The begin lines are dropped so that the final comparison sees only what switching off
        // causes.
        log.Clear();

        switch (how)
        {
            case "disable collider": box.Enabled = false; break;
            case "destroy collider": EngineObject.Destroy(box); break;
            case "destroy collider now": EngineObject.DestroyImmediate(box); break;
            case "deactivate object": wall.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(wall); break;
            default: EngineObject.DestroyImmediate(wall); break;
        }
        // Neither object has moved, so every line logged here comes from the switch. The extra
        // steps would expose an end that is reported twice.
        host.Step(3);

        // The mover is the survivor in all rows and must hear the end even when the wall object is
        // already gone. The wall's own line follows it only when just the collider was lost.
        var expected = new List<string> { "mover:exit:wall" };
        if (wallHearsEnd) expected.Add("wall:exit:mover");
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_ends_and_begins_the_pair_again()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        var box = Box(Object("wall", 0.5f, 0), 1, 1);
        host.Step();
        log.Clear();

        // No step runs between these two lines, so at the next step the shapes overlap as before
        // and the collider is enabled. The pair must still end and begin again, which means that
        // switching off is remembered and comparing overlaps alone would not do. Both callbacks
        // arrive in the same step, the end first.
        box.Enabled = false;
        box.Enabled = true;
        host.Step();

        Assert.Equal(new[] { "mover:part:wall", "mover:hit:wall" }, log);
    }

    // A static obstacle moved by code (as a tween does) reaches a body that stands still.
    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("grandparent turned")]
    [InlineData("parent mirrored")]
    public void A_static_collider_moved_by_code_meets_a_resting_body(string how)
    {
        using var host = Host();
        var log = new List<string>();
        // The mover covers y from -3.5 to -2.5 and never moves. The wall starts at y = 3, so each
        // row has to bring it down by changing its own transform or one of its ancestors.
        var mover = Object("mover", 0, -3);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        var top = Object("top", 0, 0);
        var mid = Object("mid", 0, 0);
        mid.Transform.SetParent(top.Transform, false);
        var wall = Object("wall", 0, 3);
        // Both ancestors are at the origin, so the wall's local and world positions are both (0,
        // 3) until the switch below.
        wall.Transform.SetParent(mid.Transform, true);
        Box(wall, 1, 1);
        // Steps taken while the wall rests make sure that its later move is noticed even though it
        // has no body and has already been stepped in its old place.
        host.Step(3);
        Assert.Empty(log);

        switch (how)
        {
            // The wall now spans y from -2.9 to -1.9, which overlaps the circle's top edge at
            // -2.5.
            case "self": wall.Transform.Position = new Vector3(0, -2.4f, 0); break;
            // The wall follows its parent to 3 - 5.6 = -2.6 and spans -3.1 to -2.1, again across
            // the circle's top edge.
            case "parent": mid.Transform.LocalPosition = new Vector3(0, -5.6f, 0); break;
            case "grandparent turned": top.Transform.EulerAngles = new Vector3(0, 0, 180); break; // the wall swings to y = -3
            // Mirroring the parent in y takes the wall from y = 3 to y = -3, right onto the mover.
            default: mid.Transform.LocalScale = new Vector3(1, -1, 1); break;
        }
        host.Step();

        Assert.Equal(new[] { "mover:hit:wall" }, log);
    }

    [Fact]
    public void Changing_size_or_offset_at_run_time_begins_and_ends_contacts()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        // The wall spans x from 2.5 to 3.5, out of reach of the circle's edge at 0.5.
        var box = Box(Object("wall", 3, 0), 1, 1);
        host.Step();
        Assert.Empty(log);

        box.Size = new Vector3(100, 1, 1); // widened across the course
        host.Step();
        // Back at size 1 the wall spans 2.5 to 3.5 again, so the pair ends.
        box.Size = Vector3.One;
        host.Step();
        // The offset puts the box's middle at 3 - 2.2 = 0.8 while the object stays at x = 3. Its
        // left face is then at 0.3, inside the circle's reach.
        box.Center = new Vector3(-2.2f, 0, 0);
        host.Step();

        Assert.Equal(new[] { "mover:hit:wall", "mover:part:wall", "mover:hit:wall" }, log);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_during_contact_ends_the_collision_and_enters_the_trigger()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 0, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        var box = Box(Object("wall", 0.5f, 0), 1, 1);
        host.Step();
        // The shapes keep overlapping, but a pair cannot change kind in place: it ends as a
        // collision and then begins as a trigger. The second step must add nothing more.
        box.IsTrigger = true;
        host.Step(2);

        Assert.Equal(new[] { "mover:hit:wall", "mover:part:wall", "mover:enter:wall" }, log);
    }

    [Fact]
    public void No_contacts_are_found_while_time_stands_still()
    {
        using var host = Host();
        var log = new List<string>();
        var mover = Object("mover", 5, 0);
        Circle(mover, 0.5f);
        Body(mover);
        Listen(mover, log);
        Box(Object("wall", 0, 0), 1, 1);
        host.Step();
        // With a time scale of 0 the host still advances, but no contacts are looked for, so
        // moving the mover onto the wall stays unnoticed.
        Time.TimeScale = 0f;
        mover.Transform.Position = Vector3.Zero;
        host.Step(5);
        Assert.Empty(log);

        // The overlap made during the pause is reported in the first step once time runs again.
        Time.TimeScale = 1f;
        host.Step();
        Assert.Equal(new[] { "mover:hit:wall" }, log);
    }
}
