using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Contacts;

/// <summary>Copies of colliders and bodies, by Instantiate or by a copier that takes every field.</summary>
public class ColliderCopyTests
{
    // A template copier that copies every field must still get an independent collider.
    [Fact]
    public void A_collider_copied_field_by_field_from_a_live_one_works_on_its_own()
    {
        using var host = PhysicsKit.Host();
        var log = new List<string>();
        var wall = PhysicsKit.Object("wall", 0, 0);
        var original = PhysicsKit.Box(wall, 1, 1);
        var mover = PhysicsKit.Object("mover", 0.9f, 0);
        PhysicsKit.Circle(mover, 0.5f);
        PhysicsKit.Body(mover);
        PhysicsKit.Listen(mover, log);
        host.Step();
        Assert.Equal(new[] { "mover:hit:wall" }, log);

        var copy = new BoxCollider();
        for (var t = typeof(BoxCollider); t != typeof(Component); t = t.BaseType!)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                f.SetValue(copy, f.GetValue(original));
        var twin = PhysicsKit.Object("twin", 10, 0);
        twin.Attach(copy);
        host.Step();
        Assert.Equal(new[] { "mover:hit:wall" }, log);

        mover.Transform.Position = new Vector3(10.9f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "mover:hit:wall", "mover:part:wall", "mover:hit:twin" }, log);
        Assert.Equal(10f, copy.Bounds.Min.X + 0.5f, 4);
        Assert.Equal(0f, original.Bounds.Min.X + 0.5f, 4);
    }

    [Fact]
    public void Colliders_and_bodies_instantiated_from_a_template_keep_their_settings_and_meet()
    {
        using var host = PhysicsKit.Host();
        var log = new List<string>();
        var template = GameObject.CreatePrototype("role");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 1);
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        var rb = template.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Continuous = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        var poly = GameObject.CreatePrototype("piece").AddComponent<PolygonCollider>();
        poly.Points = new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 0.05f) };

        var role = EngineObject.Instantiate(template);
        PhysicsKit.Listen(role, log);
        var piece = EngineObject.Instantiate(poly.GameObject);
        piece.Transform.Position = new Vector3(0, 2.5f, 0);

        var copy = role.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0.2f, 0.2f, 1), copy.Size);
        Assert.Equal(new Vector3(0, 0.5f, 0), copy.Center);
        Assert.True(copy.IsTrigger);
        var body = role.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic && body.Continuous);
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, body.Constraints);
        Assert.Equal(3, piece.GetComponent<PolygonCollider>()!.Points.Length);

        host.Step();
        role.Transform.Position = new Vector3(0, 3, 0); // the swept box passes the thin piece
        host.Step();
        Assert.Equal(new[] { "role(Clone):enter:piece(Clone)" }, log);
    }
}
