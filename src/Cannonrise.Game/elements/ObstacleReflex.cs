/*
 * Keeps the mirror's animation, its box size and two helper objects, and can turn the role by
 * reflection. Activation finds the animator and sets the box size; deactivation and recovery
 * remove the helpers made by CreateEmpty. Collisions do nothing here.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The mirror the role bounces off; the role controller runs the bounce and asks it to glow.</summary>
public class ObstacleReflex : ObstacleBase
{
    public Animator? animator;
    public ReflexType refType = ReflexType.h;
    public Transform? playerTrans;
    [NonSerialized] public Transform? emptyPointObj;
    [NonSerialized] public Transform? dirReflexObj;

    public override int GetSubType() => 0;

    public override string GetModelName() => ElementTools.ModelMeshName(GameObject) == "zhuan01" ? "ObstacleReflex" : "";

    /// <summary>
    /// Needs the animator that OnActivate looks up, and does nothing without one. Passing time 0
    /// starts breath from its beginning on each call.
    /// </summary>
    public void PlayReflex()
    {
        if (animator is null) return;
        animator.Enabled = true;
        animator.Speed = 2f;
        if (animator.HasState("breath")) animator.Play("breath", 0f);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        animator ??= GetComponentInChildren<Animator>(true);
        if (animator != null) animator.Enabled = true;
        ChangeCollidersScale();
    }

    public void ChangeCollidersScale()
    {
        var box = GetComponentInChildren<BoxCollider>(true);
        // Sets the size outright rather than multiplying it, so repeated activations don't make
        // the box grow.
        if (box != null) box.Size = new Vector3(1.01f, 1.01f, 1.01f);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        if (animator != null && animator.HasState("idle")) animator.Play("idle");
        DestoryEmpty();
    }

    public override void OnRecovery()
    {
        base.OnRecovery();
        DestoryEmpty();
    }

    public void CreateEmpty()
    {
        // Existing helpers are reused, so repeated calls add no further objects.
        emptyPointObj ??= GameObject.Create("emptyPointObj", Transform).Transform;
        dirReflexObj ??= GameObject.Create("dirReflexObj", Transform).Transform;
    }

    public void DestoryEmpty()
    {
        if (emptyPointObj != null) Destroy(emptyPointObj.GameObject);
        if (dirReflexObj != null) Destroy(dirReflexObj.GameObject);
        // Clearing the references lets CreateEmpty build new helpers, and makes a second call, as
        // when recovery follows deactivation, harmless.
        emptyPointObj = null;
        dirReflexObj = null;
    }

    /// <summary>Turns the role's up direction to the mirror image of the mirror's position about it.</summary>
    public void DoReflect()
    {
        Log.Info("DoReflect");
        var role = PlayerController.instance;
        if (role is null) return;
        var up = Vector3.Normalize(role.Transform.Up);
        var p = Transform.Position;
        // Keeps the part of p along up and flips the part across it. With up (0, 1, 0) and p (1,
        // 2, 0) the dot product is 2, giving (-1, 2, 0).
        var reflected = 2f * Vector3.Dot(p, up) * up - p;
        // A turn by angle a about Z sends up to (-sin a, cos a), hence the negated X; (-1, 2, 0)
        // gives about 26.6 degrees. A zero vector, from a mirror at the world origin, has no
        // direction and leaves the rotation alone.
        if (reflected.LengthSquared() > 0f) role.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-reflected.X, reflected.Y));
    }

    public Vector3 GetRight(Vector3 position) => Vector3.UnitX;

    public override void OnCollisionRegister(Collision collision) { }
}
