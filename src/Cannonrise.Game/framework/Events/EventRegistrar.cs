using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Fans one trigger id out to many listener objects, so that objects created in large numbers
/// subscribe each id on the bus only once.
/// </summary>
public class EventRegistrar
{
    static EventRegistrar? m_builder;

    public static EventRegistrar Builder => m_builder ??= new EventRegistrar();

    public readonly Dictionary<EventNameList, EventObjects> dicEventObject = new();

    /// <summary>Appends the listener to the id's list, subscribing the id on first use; no duplicate test.</summary>
    public void RegistrarObject(EventNameList id, IEventObject listener)
    {
        if (listener is null) return;
        if (!dicEventObject.TryGetValue(id, out var objects))
        {
            objects = new EventObjects(id);
            dicEventObject[id] = objects;
        }
        objects.Add(listener);
    }

    /// <summary>Removes the first occurrence of the listener; the id stays subscribed, also when its list empties.</summary>
    public void RemoveObject(EventNameList id, IEventObject listener)
    {
        if (listener is null) return;
        if (dicEventObject.TryGetValue(id, out var objects)) objects.Remove(listener);
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_builder = null;
}
