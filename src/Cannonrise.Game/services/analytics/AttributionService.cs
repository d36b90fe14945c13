using System.Globalization;

namespace Cannonrise.Game;

/// <summary>The attribution service as the desktop has it: its install answer and the purchase events, in the analytics log.</summary>
public static class AttributionService
{
    public const string ServiceName = "attribution";

    /// <summary>Answers the attribution request with the data given, at once (the answer is local).</summary>
    public static void RequestAttribution(string attributionData, Action<string> callback)
    {
        AnalyticsLog.Write(ServiceName, "attribution", "install", ("data", attributionData));
        callback(attributionData);
    }

    /// <summary>A credited purchase: price in dollars, the price point's name and the install campaign.</summary>
    public static void SendPurchase(float price, string currency, string name, string campaign) =>
        AnalyticsLog.Write(ServiceName, "purchase", name, ("price", price.ToString("0.##", CultureInfo.InvariantCulture)),
            ("currency", currency), ("campaign", campaign));
}
