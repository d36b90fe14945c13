namespace Cannonrise.Game;

/// <summary>A listener reached through <see cref="EventRegistrar"/>.</summary>
public interface IEventObject
{
    /// <summary>Receives a <see cref="QM_EVENTDATA"/> whose id is the <see cref="EventNameList"/> id and whose payload is the one raised.</summary>
    void OnTriggerEvent(object mValue);
}
