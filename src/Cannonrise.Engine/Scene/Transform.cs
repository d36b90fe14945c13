using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>Position, rotation and scale of a game object, and its place in the hierarchy.</summary>
public sealed class Transform : EngineObject
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> Children = new();

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    // Change stamps for caches outside the scene graph (the collision layer): every change takes a
    // fresh value of one counter, so the largest stamp along a parent chain changes whenever anything
    // in the chain moves. The counter is deliberately one for the process: a template (outside every
    // runtime) or an object moved between runtimes keeps stamps that compare with everyone's, and it
    // holds no state a test could notice, since stamps are only compared, never read as numbers. The
    // lists of what moved belong to the object's runtime.
    static long s_stamp;
    long _version = Interlocked.Increment(ref s_stamp);
    internal long Version => _version;
    int _listedEpoch = -1;

    void Touch()
    {
        _version = Interlocked.Increment(ref s_stamp);
        // Templates outside every scene are never looked at.
        var changes = GameObject.Scene?.Runtime.TransformChanges;
        if (changes is { Tracking: true } && _listedEpoch != changes.Epoch)
        {
            // Nobody took the list for a long while: start over, which tells the taker to look at everything.
            if (changes.Changed.Count >= 1 << 16) changes.Take();
            _listedEpoch = changes.Epoch;
            changes.Changed.Add(this);
        }
    }

    public Transform? Parent => _parent;
    public Transform Root => _parent is null ? this : _parent.Root;
    public int ChildCount => Children.Count;
    public Transform GetChild(int index) => Children[index];

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles { get => EulerMath.ToEuler(_localRotation); set => LocalRotation = EulerMath.FromEuler(value); }
    public Vector3 EulerAngles { get => EulerMath.ToEuler(Rotation); set => Rotation = EulerMath.FromEuler(value); }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        var v = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(v.X, _localScale.X), Div(v.Y, _localScale.Y), Div(v.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Moves along the object's own axes (turned, not scaled), as Rotate turns about them.</summary>
    public void Translate(Vector3 delta) => Position += TransformDirection(delta);
    public void Rotate(Vector3 euler) => LocalRotation = _localRotation * EulerMath.FromEuler(euler);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; with keepWorld the world pose is preserved, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool keepWorld)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant.");
        var worldPos = Position; var worldRot = Rotation; var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        GameObject.DetachForReparent();
        _parent?.Children.Remove(this);
        _parent = parent;
        if (parent != null) parent.Children.Add(this);
        GameObject.AttachAfterReparent(parent?.GameObject);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        if (GameObject.Scene is { } scene) scene.Runtime.TransformChanges.HierarchyVersion++;
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Appends a parentless child without lifecycle or scene bookkeeping (building prototype trees).</summary>
    internal void AddChildWithoutLifecycle(Transform child)
    {
        if (child._parent != null || child.GameObject.Scene != null || GameObject.Scene != null) throw new InvalidOperationException("Only a parentless prototype can be attached this way, under a prototype.");
        child._parent = this;
        Children.Add(child);
    }

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.SetRootIndex(index); return; }
        var list = _parent.Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a name or a slash path ("role/dadod"), including inactive ones.</summary>
    public Transform? Find(string path)
    {
        // Walked part by part over the path itself: play looks children up at every launch and piece.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var c in t.Children)
                    if (c.IsAlive && part.SequenceEqual(c.Name)) { next = c; break; }
                if (next is null) return null;
                t = next;
            }
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in Children.ToArray()) c.SetParent(null, true);
    }

    public IEnumerable<Transform> EnumerateChildren() { for (int i = 0; i < Children.Count; i++) yield return Children[i]; }

    public void LookAt2D(Vector3 target)
    {
        var d = target - Position;
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
        Rotation = EulerMath.FromEuler(new Vector3(0, 0, angle));
    }
}

/// <summary>Euler angles in degrees, applied Z, then X, then Y (the platform's convention).</summary>
public static class EulerMath
{
    const double Deg = 180.0 / Math.PI, Rad = Math.PI / 180.0;

    public static Quaternion FromEuler(Vector3 e)
    {
        // Worked in double so that a turn set in degrees reads back as the same degrees.
        double hx = e.X * Rad * 0.5, hy = e.Y * Rad * 0.5, hz = e.Z * Rad * 0.5;
        double sx = Math.Sin(hx), cx = Math.Cos(hx), sy = Math.Sin(hy), cy = Math.Cos(hy), sz = Math.Sin(hz), cz = Math.Cos(hz);
        // q = qy * qx * qz
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        double n = Math.Sqrt(w * w + qx * qx + qy * qy + qz * qz);
        if (n < 1e-12) return Vector3.Zero;
        w /= n; qx /= n; qy /= n; qz /= n;
        double sinX = 2.0 * (w * qx - qy * qz);
        double x, y, z;
        if (Math.Abs(sinX) < 0.9999999)
        {
            x = Math.Asin(sinX);
            y = Math.Atan2(2.0 * (w * qy + qx * qz), 1.0 - 2.0 * (qx * qx + qy * qy));
            z = Math.Atan2(2.0 * (w * qz + qx * qy), 1.0 - 2.0 * (qx * qx + qz * qz));
        }
        else
        {
            x = Math.CopySign(Math.PI / 2.0, sinX);
            y = Math.Atan2(-2.0 * (qx * qz - w * qy), 1.0 - 2.0 * (qy * qy + qz * qz));
            z = 0.0;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    static float Wrap(double a)
    {
        // The stored rotation is float, so the last digits are noise: snap to 1e-4 degree.
        a = Math.Round(a, 4) % 360.0 + 0.0;
        if (a < 0.0) a += 360.0;
        if (a >= 360.0) a = 0.0;
        return (float)a;
    }
}
