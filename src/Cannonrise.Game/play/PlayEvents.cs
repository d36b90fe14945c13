using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// How play raises framework events without making garbage: records are rented for the length of one
/// delivery (the bus delivers synchronously, so a nested raise rents another) and the enum and bool
/// payloads are boxed once.
/// </summary>
internal static class PlayEvents
{
    static readonly Stack<QM_EVENTDATA> Free = new();
    static readonly object[] Cameras = BoxAll<CameraType>();
    static readonly object[] Sizes = BoxAll<CameraSizeType>();
    static readonly object[] Players = BoxAll<PlayerType>();
    static readonly object[] Games = BoxAll<GameType>();
    static readonly object[] Overs = BoxAll<OverType>();
    static readonly object[] Buffs = BoxAll<BuffType>();
    public static readonly object True = true, False = false;

    static object[] BoxAll<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        var boxes = new object[max + 1];
        foreach (var v in values) boxes[Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)] = v;
        return boxes;
    }

    // Arrivals of a long run and star totals pass a thousand: 4096 boxes (about 130 KB) cover them.
    static readonly object[] Counts = Enumerable.Range(0, 4096).Select(i => (object)i).ToArray();

    /// <summary>A boxed count; counts up to 4095 share their boxes.</summary>
    public static object Box(int n) => (uint)n < (uint)Counts.Length ? Counts[n] : n;

    public static object Box(bool b) => b ? True : False;
    public static object Box(CameraType t) => Cameras[(int)t];
    public static object Box(CameraSizeType t) => Sizes[(int)t];
    public static object Box(PlayerType t) => Players[(int)t];
    public static object Box(GameType t) => Games[(int)t];
    public static object Box(OverType t) => Overs[(int)t];
    public static object Box(BuffType t) => Buffs[(int)t];

    public static void Raise(QM_EventType id, object? payload)
    {
        var record = Free.Count > 0 ? Free.Pop() : new QM_EVENTDATA(id, null);
        record.m_eventId = (int)id;
        record.m_eventObject = payload;
        try { QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(record); }
        finally
        {
            record.m_eventObject = null;
            Free.Push(record);
        }
    }

    public static void Raise(QM_EventType id, CameraType t) => Raise(id, Box(t));
    public static void Raise(QM_EventType id, CameraSizeType t) => Raise(id, Box(t));
    public static void Raise(QM_EventType id, PlayerType t) => Raise(id, Box(t));
    public static void Raise(QM_EventType id, GameType t) => Raise(id, Box(t));
    public static void Raise(QM_EventType id, OverType t) => Raise(id, Box(t));
    public static void Raise(QM_EventType id, bool b) => Raise(id, Box(b));

    public static void Trigger(EventNameList id, object? payload) => EventDispatcher.Instance.InvokeTrigger(id, payload);
    public static void Trigger(EventNameList id, bool b) => EventDispatcher.Instance.InvokeTrigger(id, Box(b));
    public static void Trigger(EventNameList id, BuffType t) => EventDispatcher.Instance.InvokeTrigger(id, Box(t));

    static readonly bool JoinedStaticState = StaticState.Join(() => Free.Clear());
}
