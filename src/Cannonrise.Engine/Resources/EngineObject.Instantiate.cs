using System.Numerics;

namespace Cannonrise.Engine;

public abstract partial class EngineObject
{
    const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Copies an object tree (a template or a live object) into the active scene, at the original's world pose.
    /// Saved fields are copied, references inside the tree point into the copy, runtime-only state starts fresh.
    /// </summary>
    public static GameObject Instantiate(GameObject original)
    {
        var copy = CopyOf(original);
        SetWorldPose(copy.Transform, original.Transform);
        ObjectCloner.PlaceAtSceneRoot(copy);
        return copy;
    }

    /// <summary>Copies under <paramref name="parent"/>; keeps the original's local pose unless <paramref name="worldPositionStays"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false)
    {
        var copy = CopyOf(original);
        Place(copy, original.Transform, parent, worldPositionStays);
        return copy;
    }

    /// <summary>Copies at a world position and rotation, optionally under a parent (keeping the original's local scale).</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyOf(original);
        var t = copy.Transform;
        if (parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            ObjectCloner.PlaceAtSceneRoot(copy);
        }
        else
        {
            t.LocalPosition = parent.InverseTransformPoint(position);
            t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            t.SetParent(parent, false);
        }
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original) where T : Component
    {
        var copy = CopyOf(ObjectOf(original), original, out var match);
        SetWorldPose(copy.Transform, original.Transform);
        ObjectCloner.PlaceAtSceneRoot(copy);
        return (T)match!;
    }

    /// <summary>Copies the component's object under a parent and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : Component
    {
        var copy = CopyOf(ObjectOf(original), original, out var match);
        Place(copy, original.Transform, parent, worldPositionStays);
        return (T)match!;
    }

    static GameObject ObjectOf(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!c.IsAlive || c.GameObject is null) throw new ArgumentException($"{c.GetType().Name} has been destroyed and cannot be copied.", nameof(c));
        return c.GameObject;
    }

    static GameObject CopyOf(GameObject original) => CopyOf(original, null, out _);

    static GameObject CopyOf(GameObject original, Component? wanted, out Component? wantedCopy)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException($"'{original.Name}' has been destroyed and cannot be copied.", nameof(original));
        var copy = ObjectCloner.CloneAsPrototype(original, wanted, out wantedCopy);
        if (wanted != null && wantedCopy is null)
            throw new InvalidOperationException($"{wanted.GetType().Name} of '{original.Name}' could not be copied (see the log).");
        copy.Name = original.Name + CloneSuffix;
        return copy;
    }

    static void Place(GameObject copy, Transform source, Transform? parent, bool worldPositionStays)
    {
        if (parent is null)
        {
            SetWorldPose(copy.Transform, source);
            ObjectCloner.PlaceAtSceneRoot(copy);
        }
        else if (worldPositionStays)
        {
            SetWorldPose(copy.Transform, source);
            copy.Transform.SetParent(parent, true);
        }
        else copy.Transform.SetParent(parent, false);
    }

    static void SetWorldPose(Transform target, Transform source)
    {
        if (source.Parent is null) return; // the copy already has the local values, which are the world ones
        target.LocalPosition = source.Position;
        target.LocalRotation = source.Rotation;
        target.LocalScale = source.LossyScale;
    }
}
