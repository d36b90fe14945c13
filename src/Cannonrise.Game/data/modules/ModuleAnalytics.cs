namespace Cannonrise.Game;

/// <summary>The modules' way to the analytics facade, which may not exist yet when a module reports.</summary>
internal static class ModuleAnalytics
{
    public static void Send(string eventId) => UmengUtils.m_builder?.SendMessageByID(eventId);

    public static void Send(string eventId, string value) => UmengUtils.m_builder?.SendMessageByID(eventId, value);

    public static void SendFirst(string eventId) => UmengUtils.m_builder?.SendFirstMessageByID(eventId);

    public static void SendFirst(string eventId, string value) => UmengUtils.m_builder?.SendFirstMessageByID(eventId, value);
}
