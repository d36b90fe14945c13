using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The analytics facade the screens and data modules report to; its sends go nowhere.</summary>
public class UmengUtils : Component
{
    /// <summary>The instance registered when it wakes; none before.</summary>
    public static UmengUtils? m_builder;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_builder = null;

    protected override void Awake() => m_builder = this;

    public void SendFirstMessageByID(string? eventId) { }

    public void SendFirstMessageByID(string? eventId, string value) { }

    public void SendMessageByID(string? eventId) { }

    public void SendMessageByID(string? eventId, string value) { }
}
