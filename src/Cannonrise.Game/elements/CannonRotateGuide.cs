using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The guided cannon's requests for the in-run display's rotate guide; the display listens.</summary>
public static class CannonRotateGuide
{
    public static event Action<QMBoomAbstract, int>? Opened;

    public static event Action? Closed;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        Opened = null;
        Closed = null;
    }

    public static void Open(QMBoomAbstract cannon, int index) => Opened?.Invoke(cannon, index);

    public static void Close() => Closed?.Invoke();
}
