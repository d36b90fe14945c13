/*
 * Stands in for a notification scheduler by keeping one entry per id in Pending and logging each
 * call; nothing is timed or shown.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Local notifications: the desktop has none, so requests are logged and remembered for inspection.</summary>
public static class NotifiyManager
{
    public static readonly Dictionary<int, (int Seconds, string Text)> Pending = new();

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => Pending.Clear();

    public static void SendNotification(int id, int delaySeconds, string text)
    {
        // The indexer overwrites, so a second request with the same id replaces the first.
        Pending[id] = (delaySeconds, text);
        Log.Info($"notification {id} in {delaySeconds} s: {text}");
    }

    public static void CancelNotification(int id)
    {
        // An unknown id removes nothing and is still logged.
        Pending.Remove(id);
        Log.Info($"notification {id} cancelled");
    }
}
