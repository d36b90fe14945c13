using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A goal line without an element: any body on the role's layer reaching it ends the level.</summary>
public class LevelEnding : Component, ICollisionEnter
{
    public const int RoleLayer = 10;

    public GameObject? effect;
    public GameObject? line;
    [NonSerialized] public bool isActive;

    protected override void OnEnable() => FinishLine.Arm(ref isActive, effect, line);

    public void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body is null || body.GameObject.Layer != RoleLayer) return;
        FinishLine.Fire(ref isActive, effect, line);
    }
}
