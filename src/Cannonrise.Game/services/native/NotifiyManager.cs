using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Local notifications: the desktop shows none, so requests are logged and the pending ones remembered
/// (for a look in tests). Cancelling goes on to the native bridge while notifications are wanted.
/// </summary>
public class NotifiyManager : Component
{
    public const int boxNotifiyID = 1, ladderNotifiyID_19 = 2, ladderNotifiyID_20 = 3;

    /// <summary>Notifications are wanted.</summary>
    public static bool IsOpenNotifiy = true;
    public static NotifiyManager? Instance;

    public static readonly Dictionary<int, (long Seconds, string Text)> Pending = new();

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        Pending.Clear();
        IsOpenNotifiy = true;
        Instance = null;
    }

    protected override void Awake()
    {
        if (!KeptService.Claim(this, Instance)) return;
        Instance = this;
        // A box notification asked for before the game was closed is not wanted once it runs again.
        CancelNotification(boxNotifiyID);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void SendNotification(int id, long delayTime, string message)
    {
        Pending[id] = (delayTime, message);
        Log.Info($"notification {id} in {delayTime} s: {message}");
    }

    public static void CancelNotification(int id)
    {
        Pending.Remove(id);
        Log.Info($"notification {id} cancelled");
        if (IsOpenNotifiy) NativeCaller.CancelNotification(id);
    }

    public static void CancelAllNotification()
    {
        Pending.Clear();
        NativeCaller.CancelAllNotification();
    }
}

/// <summary>The other phone platform's notification facade; nothing calls it.</summary>
public static class IOSNotify
{
    public static void NotificationMessage(string message, int hour, bool isRepeatDay) { }
    public static void NotificationMessage(string message, DateTime date, bool isRepeatDay) { }
    public static void CleanNotification() { }
}
