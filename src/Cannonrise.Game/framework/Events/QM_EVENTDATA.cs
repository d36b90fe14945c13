namespace Cannonrise.Game;

/// <summary>One event of the framework bus: the id and one boxed payload (possibly empty).</summary>
public class QM_EVENTDATA
{
    /// <summary>A <see cref="QM_EventType"/> value, or an <see cref="EventNameList"/> value for fanned-out callback events.</summary>
    public int m_eventId;

    public object? m_eventObject;

    public QM_EVENTDATA(int id, object? payload)
    {
        m_eventId = id;
        m_eventObject = payload;
    }

    public QM_EVENTDATA(QM_EventType id, object? payload) : this((int)id, payload) { }
}
