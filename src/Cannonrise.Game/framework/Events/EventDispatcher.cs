using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The callback bus: one combined callback per id and channel, raised synchronously. A raise calls
/// exactly the callbacks combined when it began, so callbacks may add or remove callbacks of the id
/// being raised without anyone missing that raise.
/// </summary>
public class EventDispatcher
{
    public delegate void EventHandler(object? data);

    public static EventDispatcher Instance { get; private set; } = new();

    public static bool EnableLog;

    public readonly Dictionary<RSEventType, Dictionary<EventNameList, EventHandler>> eventList = new()
    {
        [RSEventType.eUIEvent] = new(),
        [RSEventType.eTriggerEvent] = new(),
    };

    public bool EnableEventUI = true;
    public bool EnableEventTrigger = true;

    /// <summary>Appends the handler to the id's combined callback; an empty handler is never stored.</summary>
    public void AddEventListener(RSEventType channel, EventNameList id, EventHandler handler)
    {
        if (handler is null) return;
        var map = eventList[channel];
        map[id] = map.TryGetValue(id, out var existing) ? existing + handler : handler;
    }

    /// <summary>Removes the last entry equal to the handler (same target and method); drops the id when nothing is left.</summary>
    public void RemoveEventListener(RSEventType channel, EventNameList id, EventHandler handler)
    {
        if (handler is null) return;
        var map = eventList[channel];
        if (!map.TryGetValue(id, out var existing)) return;
        var rest = existing - handler;
        if (rest is null) map.Remove(id);
        else map[id] = rest;
    }

    public void RemoveEventListenerAll(RSEventType channel, EventNameList id) => eventList[channel].Remove(id);

    /// <summary>Appends a callback that takes the value payload unboxed; it keeps its place among the others.</summary>
    public void AddEventListener<T>(RSEventType channel, EventNameList id, ValueEventHandler<T> handler) where T : struct
    {
        if (handler is null) return;
        AddEventListener(channel, id, new ValueListener<T>(handler).Call);
    }

    /// <summary>Removes the last entry added for an equal value callback.</summary>
    public void RemoveEventListener<T>(RSEventType channel, EventNameList id, ValueEventHandler<T> handler) where T : struct
    {
        if (handler is null || !eventList[channel].TryGetValue(id, out var existing)) return;
        EventHandler? last = null;
        foreach (var entry in Delegate.EnumerateInvocationList(existing))
            if (entry.Target is ValueListener<T> value && value.Typed.Equals(handler)) last = entry;
        if (last != null) RemoveEventListener(channel, id, last);
    }

    /// <summary>Calls the id's callbacks in the order they were added; false when nobody listens.</summary>
    public bool InvokeEvent(RSEventType channel, EventNameList id, object? data)
    {
        if (!eventList[channel].TryGetValue(id, out var callback))
        {
            if (EnableLog) Log.Info("EventDistribute Failed:" + id);
            return false;
        }
        callback(data);
        if (EnableLog) Log.Info("EventDistribute Success:" + id);
        return true;
    }

    /// <summary>
    /// A raise with a value payload: value callbacks of its type get it unboxed, the others one box made on
    /// the first of them, as a raise of the boxed value would give them; so nobody listening as an object
    /// means no garbage.
    /// </summary>
    public bool InvokeEvent<T>(RSEventType channel, EventNameList id, T data) where T : struct
    {
        if (!eventList[channel].TryGetValue(id, out var callback))
        {
            if (EnableLog) Log.Info("EventDistribute Failed:" + id);
            return false;
        }
        object? boxed = null;
        foreach (var entry in Delegate.EnumerateInvocationList(callback))
        {
            if (entry.Target is ValueListener<T> value) value.Typed(data);
            else entry(boxed ??= data);
        }
        if (EnableLog) Log.Info("EventDistribute Success:" + id);
        return true;
    }

    public void AddListenerUI(EventNameList id, EventHandler handler) => AddEventListener(RSEventType.eUIEvent, id, handler);
    public void RemoveListenerUI(EventNameList id, EventHandler handler) => RemoveEventListener(RSEventType.eUIEvent, id, handler);
    public void RemoveListenerUIAll(EventNameList id) => RemoveEventListenerAll(RSEventType.eUIEvent, id);

    public void InvokeUI(EventNameList id, object? data)
    {
        if (EnableEventUI) InvokeEvent(RSEventType.eUIEvent, id, data);
    }

    public void InvokeUI<T>(EventNameList id, T data) where T : struct
    {
        if (EnableEventUI) InvokeEvent(RSEventType.eUIEvent, id, data);
    }

    public void AddListenerTrigger(EventNameList id, EventHandler handler) => AddEventListener(RSEventType.eTriggerEvent, id, handler);

    /// <summary>
    /// Adds the handler unless an equal one is there already: a screen that listens from its opening can be
    /// opened again while it is open, and its closing removes one.
    /// </summary>
    public void AddListenerTriggerOnce(EventNameList id, EventHandler handler)
    {
        if (handler is null) return;
        if (eventList[RSEventType.eTriggerEvent].TryGetValue(id, out var existing))
            foreach (var entry in Delegate.EnumerateInvocationList(existing))
                if (entry.Equals(handler)) return;
        AddListenerTrigger(id, handler);
    }
    public void RemoveListenerTrigger(EventNameList id, EventHandler handler) => RemoveEventListener(RSEventType.eTriggerEvent, id, handler);

    /// <summary>The value callback form of <see cref="AddListenerTriggerOnce(EventNameList, EventHandler)"/>.</summary>
    public void AddListenerTriggerOnce<T>(EventNameList id, ValueEventHandler<T> handler) where T : struct
    {
        if (handler is null) return;
        if (eventList[RSEventType.eTriggerEvent].TryGetValue(id, out var existing))
            foreach (var entry in Delegate.EnumerateInvocationList(existing))
                if (entry.Target is ValueListener<T> value && value.Typed.Equals(handler)) return;
        AddListenerTrigger(id, handler);
    }
    public void AddListenerTrigger<T>(EventNameList id, ValueEventHandler<T> handler) where T : struct => AddEventListener(RSEventType.eTriggerEvent, id, handler);
    public void RemoveListenerTrigger<T>(EventNameList id, ValueEventHandler<T> handler) where T : struct => RemoveEventListener(RSEventType.eTriggerEvent, id, handler);
    public void RemoveListenerTriggerAll(EventNameList id) => RemoveEventListenerAll(RSEventType.eTriggerEvent, id);

    /// <summary>Whether a raise of the id would reach anyone: callers skip building a payload nobody hears.</summary>
    public bool HasListenerTrigger(EventNameList id) => EnableEventTrigger && eventList[RSEventType.eTriggerEvent].ContainsKey(id);

    public void InvokeTrigger(EventNameList id, object? data)
    {
        if (EnableEventTrigger) InvokeEvent(RSEventType.eTriggerEvent, id, data);
    }

    public void InvokeTrigger<T>(EventNameList id, T data) where T : struct
    {
        if (EnableEventTrigger) InvokeEvent(RSEventType.eTriggerEvent, id, data);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        Instance = new EventDispatcher();
        EnableLog = false;
    }
}
