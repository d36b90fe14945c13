/*
 * Moves its object each frame along the direction given to SetEffect, which arms it; once more
 * than 20 units from the given transform, Update disarms, hides and despawns it.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A broken shield's fragment: it flies off from the role and returns to the pool far away.</summary>
public class Effect_Shield : Component
{
    const float Speed = 13f;
    const float Reach = 20f;

    [NonSerialized] public Transform? player;
    [NonSerialized] public bool isActive;
    [NonSerialized] public Vector3 effect_direction;

    public void Init()
    {
        isActive = false;
        player = null;
    }

    public void SetEffect(Transform playerTrans, Vector3 direction)
    {
        player = playerTrans;
        effect_direction = direction;
        isActive = true;
    }

    protected override void Update()
    {
        if (!isActive || !EngineObject.Exists(player)) return;
        // The direction is not normalised here, so its length scales the speed: a unit vector
        // gives 13 units a second.
        Transform.Position += effect_direction * Speed * Time.DeltaTime;
        if (Vector3.Distance(Transform.Position, player!.Position) <= Reach) return;
        isActive = false;
        player = null;
        GameObject.SetActive(false);
        ElementServices.Despawn(Transform);
    }
}
