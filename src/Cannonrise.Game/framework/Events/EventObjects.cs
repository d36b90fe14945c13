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
        if (_walkDepth > 0)
        {
            listObject[i] = Removed;
            _needsSweep = true;
        }
        else listObject.RemoveAt(i);
    }

    // One record per walk, filled again for each listener: a launch reaches every pooled cannon, and
    // a record each made garbage at every tap. A nested walk of the same id takes a record of its own.
    readonly Stack<QM_EVENTDATA> _records = new();

    /// <summary>
    /// Hands every listener the record of the id and payload (refilled before each, so no listener sees
    /// another's changes). The length is read at every step, so listeners added during the walk are reached.
    /// </summary>
    public void OnTriggerEvent(object? payload)
    {
        _walkDepth++;
        var record = _records.Count > 0 ? _records.Pop() : new QM_EVENTDATA((int)m_EventType, null);
        try
        {
            for (int i = 0; i < listObject.Count; i++)
            {
                var listener = listObject[i];
                if (ReferenceEquals(listener, Removed)) continue;
                record.m_eventId = (int)m_EventType;
                record.m_eventObject = payload;
                listener.OnTriggerEvent(record);
            }
        }
        finally
        {
            record.m_eventObject = null;
            _records.Push(record);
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
