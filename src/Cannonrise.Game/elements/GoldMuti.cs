/*
 * Collects the group's animators once on waking, inactive ones included, and gives them the run's
 * speed factor at each enable and each slow-time refresh.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Keeps the animations of a multi-star group at the run's speed.</summary>
public class GoldMuti : Component, IEventObject
{
    [NonSerialized] public List<Animator> m_animators = new();

    protected override void Awake()
    {
        m_animators = new List<Animator>(GetComponentsInChildren<Animator>(true));
        EventRegistrar.Builder.RegistrarObject(EventNameList.On_Refresh_SpeedSlow, this);
    }

    protected override void OnEnable() => SetSpeeds();

    protected override void OnDestroy() => EventRegistrar.Builder.RemoveObject(EventNameList.On_Refresh_SpeedSlow, this);

    public void OnTriggerEvent(object mValue)
    {
        // An inactive group skips the refresh, since OnEnable reads the current factor when it
        // comes back.
        if (mValue is QM_EVENTDATA { m_eventId: (int)EventNameList.On_Refresh_SpeedSlow } && GameObject.ActiveInHierarchy) SetSpeeds();
    }

    void SetSpeeds()
    {
        // The list is not rebuilt after Awake, so animators destroyed since are passed over.
        foreach (var animator in m_animators) if (EngineObject.Exists(animator)) animator.Speed = QMController.speedMultiply;
    }
}
