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

    public void AddListenerUI(EventNameList id, EventHandler handler) => AddEventListener(RSEventType.eUIEvent, id, handler);
    public void RemoveListenerUI(EventNameList id, EventHandler handler) => RemoveEventListener(RSEventType.eUIEvent, id, handler);
    public void RemoveListenerUIAll(EventNameList id) => RemoveEventListenerAll(RSEventType.eUIEvent, id);

    public void InvokeUI(EventNameList id, object? data)
    {
        if (EnableEventUI) InvokeEvent(RSEventType.eUIEvent, id, data);
    }

    public void AddListenerTrigger(EventNameList id, EventHandler handler) => AddEventListener(RSEventType.eTriggerEvent, id, handler);
    public void RemoveListenerTrigger(EventNameList id, EventHandler handler) => RemoveEventListener(RSEventType.eTriggerEvent, id, handler);
    public void RemoveListenerTriggerAll(EventNameList id) => RemoveEventListenerAll(RSEventType.eTriggerEvent, id);

    /// <summary>Whether a raise of the id would reach anyone: callers skip building a payload nobody hears.</summary>
    public bool HasListenerTrigger(EventNameList id) => EnableEventTrigger && eventList[RSEventType.eTriggerEvent].ContainsKey(id);

    public void InvokeTrigger(EventNameList id, object? data)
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
