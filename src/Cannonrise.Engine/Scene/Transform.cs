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
    // fresh value of one global counter, so the largest stamp along a parent chain changes whenever
    // anything in the chain moves. HierarchyVersion changes on every re-parenting. While tracking is
    // on, each changed transform is also listed once until the list is taken, so the collision layer
    // looks only at what moved.
    static long s_stamp;
    long _version = ++s_stamp;
    internal long Version => _version;
    internal static long HierarchyVersion { get; private set; }
    internal static bool TrackChanges;
    internal static readonly List<Transform> Changed = new();
    internal static int ChangeEpoch { get; private set; }
    int _listedEpoch = -1;

    void Touch()
    {
        _version = ++s_stamp;
        if (TrackChanges && _listedEpoch != ChangeEpoch)
        {
            // Nobody took the list for a long while: start over, which tells the taker to look at everything.
            if (Changed.Count >= 1 << 16) TakeChanges();
            _listedEpoch = ChangeEpoch;
            Changed.Add(this);
        }
    }

    /// <summary>Empties the change list; a new epoch lets every transform be listed again.</summary>
    internal static void TakeChanges()
    {
        Changed.Clear();
        ChangeEpoch++;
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

    public void Translate(Vector3 delta) => Position += delta;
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
        HierarchyVersion++;
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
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
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.IsAlive && c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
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
    const float Deg = 180f / MathF.PI, Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 e) => Quaternion.CreateFromYawPitchRoll(e.Y * Rad, e.X * Rad, e.Z * Rad);
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return a;
    }
}
