using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The framework bus: synchronous, re-entrant publish and subscribe by integer id, delivering in
/// registration order. Reached as <c>QM_Entity&lt;QM_EVENT_MANAGER&gt;</c>.
/// </summary>
public class QM_EVENT_MANAGER : RegisterAble<int, List<QM_EVENT_EXECUTE>>
{
    // A receiver removed while a delivery is walking the lists is overwritten with this marker
    // instead of being cut out, so the receivers after it keep their places and are not skipped.
    // The markers are swept once the outermost delivery has returned.
    static readonly QM_EVENT_EXECUTE Removed = new RemovedReceiver();

    int _deliveryDepth;
    bool _needsSweep;

    /// <summary>Appends the receiver to the id's list; no duplicate test, so a second registration means a second call.</summary>
    public void EventRegister(int eventId, QM_EVENT_EXECUTE receiver)
    {
        if (receiver is null)
        {
            Log.Warning($"Ignoring an empty receiver for framework event {eventId}.");
            return;
        }
        var list = GetByKey(eventId);
        if (list is null)
        {
            list = new List<QM_EVENT_EXECUTE>();
            Register(eventId, list);
        }
        list.Add(receiver);
    }

    public void EventRegister(QM_EventType eventId, QM_EVENT_EXECUTE receiver) => EventRegister((int)eventId, receiver);

    /// <summary>Removes the first occurrence of the receiver; an unknown id or receiver is ignored.</summary>
    public void EventRemove(int eventId, QM_EVENT_EXECUTE receiver)
    {
        var list = GetByKey(eventId);
        if (list is null || receiver is null) return;
        int i = list.IndexOf(receiver);
        if (i < 0) return;
        if (_deliveryDepth > 0)
        {
            list[i] = Removed;
            _needsSweep = true;
        }
        else list.RemoveAt(i);
    }

    public void EventRemove(QM_EventType eventId, QM_EVENT_EXECUTE receiver) => EventRemove((int)eventId, receiver);

    /// <summary>
    /// Calls every receiver of the record's id with the same record, in registration order, and returns
    /// when all have returned. Receivers added during the delivery wait for the next one. A failure in a
    /// receiver ends the delivery and passes to the raiser.
    /// </summary>
    public void EventDistribute(QM_EVENTDATA record)
    {
        var list = GetByKey(record.m_eventId);
        if (list is null) return;
        int count = list.Count;
        _deliveryDepth++;
        try
        {
            for (int i = 0; i < count && i < list.Count; i++)
            {
                var receiver = list[i];
                if (!ReferenceEquals(receiver, Removed)) receiver.OperateEvent(record);
            }
        }
        finally
        {
            if (--_deliveryDepth == 0 && _needsSweep) Sweep();
        }
    }

    void Sweep()
    {
        _needsSweep = false;
        foreach (var key in m_registed.Keys)
            m_registed[key].RemoveAll(static r => ReferenceEquals(r, Removed));
    }

    sealed class RemovedReceiver : QM_EVENT_EXECUTE
    {
        public void OperateEvent(QM_EVENTDATA eventObject) { }
    }
}
