using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A second analytics facade, empty as well; nothing calls it.</summary>
public class FlurryTools : Component
{
    public static FlurryTools? m_instance;

    /// <summary>The phone's current activity; the desktop has none.</summary>
    public static object? mActivity;

    static readonly bool JoinedStaticState = StaticState.Join(() => m_instance = null);

    protected override void Awake()
    {
        m_instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public void FlurryLogEvent(string eventId) { }

    public void FlurryLogEvent(string eventId, string value) { }

    public static object? GetActivity() => mActivity;
}
