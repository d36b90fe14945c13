namespace Cannonrise.Game;

/// <summary>The listeners of one id, subscribed on the trigger channel once for all of them.</summary>
public class EventObjects
{
    // A listener removed while the list is being walked is overwritten with this marker so the
    // listeners after it keep their places; the markers are swept when the walk ends.
    static readonly IEventObject Removed = new RemovedListener();

    public readonly List<IEventObject> listObject = new();
    public EventNameList m_EventType;

    int _walkDepth;
    bool _needsSweep;

    public EventObjects(EventNameList id)
    {
        m_EventType = id;
        EventDispatcher.Instance.AddListenerTrigger(id, OnTriggerEvent);
    }

    internal void Add(IEventObject listener) => listObject.Add(listener);

    internal void Remove(IEventObject listener)
    {
        int i = listObject.IndexOf(listener);
        if (i < 0) return;
        if (listObject.IndexOf(listener, i + 1) < 0) _records.Remove(listener);
        if (_walkDepth > 0)
        {
            listObject[i] = Removed;
            _needsSweep = true;
        }
        else listObject.RemoveAt(i);
    }

    // Each listener keeps one record of this id, refilled at every raise: a launch reaches every pooled
    // cannon, and a new record each made garbage at every tap. A raise inside a raise (a listener raising
    // the same id again) hands out new records, so the outer listener's record is not changed under it.
    readonly Dictionary<IEventObject, QM_EVENTDATA> _records = new(ReferenceEqualityComparer.Instance);

    QM_EVENTDATA RecordFor(IEventObject listener, object? payload)
    {
        if (_walkDepth > 1) return new QM_EVENTDATA((int)m_EventType, payload);
        if (!_records.TryGetValue(listener, out var record))
        {
            record = new QM_EVENTDATA((int)m_EventType, null);
            _records[listener] = record;
        }
        record.m_eventId = (int)m_EventType;
        record.m_eventObject = payload;
        return record;
    }

    /// <summary>
    /// Hands every listener its own record of the id and payload. The length is read at every step,
    /// so listeners added during the walk are reached.
    /// </summary>
    public void OnTriggerEvent(object? payload)
    {
        _walkDepth++;
        try
        {
            for (int i = 0; i < listObject.Count; i++)
            {
                var listener = listObject[i];
                if (ReferenceEquals(listener, Removed)) continue;
                listener.OnTriggerEvent(RecordFor(listener, payload));
            }
        }
        finally
        {
            if (--_walkDepth == 0 && _needsSweep)
            {
                _needsSweep = false;
                listObject.RemoveAll(static l => ReferenceEquals(l, Removed));
            }
        }
    }

    sealed class RemovedListener : IEventObject
    {
        public void OnTriggerEvent(object mValue) { }
    }
}
