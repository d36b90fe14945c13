using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The analytics facade every screen and data module reports to. Its sends go nowhere, by design: only
/// the analytics service's own reports (<see cref="AnalyticsService"/>) reach the analytics log.
/// </summary>
public class UmengUtils : Component
{
    /// <summary>The instance registered when it wakes; none before.</summary>
    public static UmengUtils? m_builder;

    public const string AppKeySetting = "analyticsAppKey";

    /// <summary>The facade's application key (a setting) and channel; nothing reads them.</summary>
    public string m_appKey = "";
    public string app_bundleVersion = "";
    public ChannelType m_channel = ChannelType.Android;

    public enum ChannelType { Android = 0, Indonesia = 1, Malaysia = 2, Israel = 3, Ireland = 4 }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_builder = null;

    protected override void Awake()
    {
        m_builder = this;
        m_appKey = Settings.Current.GetString(AppKeySetting, "");
    }

    public void SendFirstMessageByID(string? eventId) { }

    public void SendFirstMessageByID(string? eventId, string value) { }

    public void SendMessageByID(string? eventId) { }

    public void SendMessageByID(string? eventId, string value) { }

    /// <summary>A number as the value: a run's score reaches here at every fifth point, and its text was garbage.</summary>
    public void SendMessageByID(string? eventId, int value) { }

    public void SendMessageByID(string? eventId, Dictionary<string, string> attributes) { }

    public void SendMessageByID(string? eventId, Dictionary<string, string> attributes, int value) { }

    public void Pay(double cash, int source, string item, int amount, double price) { }
}
