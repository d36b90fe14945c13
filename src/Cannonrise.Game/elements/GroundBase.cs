using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The base of ground and finish-line pieces: the hub of the collider on its own object.</summary>
public abstract class GroundBase : ElementObject
{
    [NonSerialized] public BoomOnTriggerController? m_collisionRegister;

    public override ElementObjectType GetElementType() => ElementObjectType.BackGround;

    public override int GetSubType() => 0;

    public abstract void OnCollisionRegister(Collision collision);

    public virtual void m_callBackCollider(Collider? collider) { }

    protected override void Start() => OnFirstFrame();

    /// <summary>First frame: hooks the hub of the collider on this object.</summary>
    protected virtual void OnFirstFrame()
    {
        var collider = GetComponent<Collider>();
        if (collider is null) return;
        m_collisionRegister = BoomOnTriggerController.Instance(GameObject);
        m_collisionRegister.CollisionEnterBack = c => OnCollisionRegister(c);
        m_collisionRegister.TriggerEnterBack = c => m_callBackCollider(c);
    }
}
