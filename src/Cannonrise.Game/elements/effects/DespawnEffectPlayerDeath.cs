/*
 * Listens for OnPlayerDeath from Awake until OnDestroy and passes its own transform to Despawn
 * when the event arrives.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Returns its effect to the pool when the role dies.</summary>
public class DespawnEffectPlayerDeath : Component, IEventObject
{
    protected override void Awake() => EventRegistrar.Builder.RegistrarObject(EventNameList.OnPlayerDeath, this);

    protected override void OnDestroy() => EventRegistrar.Builder.RemoveObject(EventNameList.OnPlayerDeath, this);

    public void OnTriggerEvent(object mValue)
    {
        // An effect that is inactive in the hierarchy is passed over.
        if (mValue is QM_EVENTDATA { m_eventId: (int)EventNameList.OnPlayerDeath } && GameObject.ActiveInHierarchy)
            ElementServices.Despawn(Transform);
    }
}
