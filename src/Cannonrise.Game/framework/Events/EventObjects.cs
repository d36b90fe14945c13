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
                listener.OnTriggerEvent(new QM_EVENTDATA((int)m_EventType, payload));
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
