using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// A component that follows language changes: it hears the change on the event bus for as long as it lives,
/// and again each time it is switched on.
/// </summary>
public abstract class LanguageListener : Component, QM_EVENT_EXECUTE
{
    QM_EVENT_MANAGER? _bus;

    protected override void Awake()
    {
        _bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();
        _bus.EventRegister(QM_EventType.CC_REFRESH_LANGUAGE, this);
    }

    // The bus would otherwise keep every destroyed listener for the rest of the process.
    protected override void OnDestroy()
    {
        _bus?.EventRemove(QM_EventType.CC_REFRESH_LANGUAGE, this);
        _bus = null;
    }

    protected override void OnEnable() => Apply(LanguageManager.CurrentLanguage);

    public void OperateEvent(QM_EVENTDATA eventObject)
    {
        if (!IsAlive || eventObject.m_eventId != (int)QM_EventType.CC_REFRESH_LANGUAGE) return;
        // The event's own language: a listener made with the scene registered ahead of the language module,
        // so it hears the change before the module has stored it.
        Apply(LanguageManager.FromEventPayload(eventObject.m_eventObject) ?? LanguageManager.CurrentLanguage);
    }

    protected abstract void Apply(LanguageType language);
}
