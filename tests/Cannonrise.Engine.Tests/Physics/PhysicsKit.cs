/*
 * Builds small physics scenes and records what happens in them, for the contact, raycast and
 * rigidbody tests. A test calls Host first, creates objects with Object, and adds shapes, a body
 * and a listener through the other helpers. ContactLog then turns each callback into a line of
 * text in a list the test owns, so one comparison checks receivers, kinds and order together.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Contacts;

/// <summary>Writes every contact callback it gets into a shared log as "receiver:kind:other".</summary>
internal sealed class ContactLog : Component, ITriggerEnter, ITriggerExit, ICollisionEnter, ICollisionExit
{
    /// <summary>
    /// Listen replaces this list with the caller's, so several listeners can write to one list and
    /// their relative order is kept.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// Holds the details of both begins and ends, in order of arrival. Trigger callbacks pass only
    /// a collider and leave nothing here.
    /// </summary>
    public List<Collision> Collisions = new();
    /// <summary>Runs after each logged callback (dispatch tests act from inside a callback).</summary>
    public Action<ContactLog>? After;
    /// <summary>
    /// While empty, lines carry the object's name. A label tells apart receivers that would
    /// otherwise log the same name.
    /// </summary>
    public string Label = "";

    string Who => Label.Length > 0 ? Label : GameObject.Name;

    public void OnTriggerEnter(Collider other) => Add("enter", other);
    public void OnTriggerExit(Collider other) => Add("exit", other);
    /// <summary>
    /// The collision is stored before Add runs, so an After action can already find it at the end
    /// of Collisions.
    /// </summary>
    public void OnCollisionEnter(Collision c) { Collisions.Add(c); Add("hit", c.Collider); }
    public void OnCollisionExit(Collision c) { Collisions.Add(c); Add("part", c.Collider); }

    void Add(string kind, Collider other)
    {
        Log.Add($"{Who}:{kind}:{other.GameObject.Name}");
        After?.Invoke(this);
    }
}

/// <summary>Moves its object by a fixed amount in every physics step, before contacts are found.</summary>
internal sealed class StepMover : Component
{
    public Vector3 PerStep;
    protected internal override void FixedUpdate() => Transform.Position += PerStep;
}

internal static class PhysicsKit
{
    /// <summary>A host whose every frame is exactly one physics step.</summary>
    public static HeadlessHost Host() => new(frameSeconds: 0.02);

    /// <summary>
    /// Places the object in the plane z = 0; the angle is in degrees about z.
    /// </summary>
    public static GameObject Object(string name, float x, float y, float angle = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        go.Transform.EulerAngles = new Vector3(0f, 0f, angle);
        return go;
    }

    public static BoxCollider Box(GameObject go, float w, float h, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(w, h, 1f);
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Circle(GameObject go, float r, bool trigger = false)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = r;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The body is kinematic, so gravity does not pull it and it goes only where a test or a
    /// StepMover puts it. Tests of falling add a Rigidbody themselves.
    /// </summary>
    public static Rigidbody Body(GameObject go, bool continuous = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Continuous = continuous;
        return rb;
    }

    public static ContactLog Listen(GameObject go, List<string> log, string label = "")
    {
        var l = go.AddComponent<ContactLog>();
        l.Log = log;
        l.Label = label;
        return l;
    }
}
