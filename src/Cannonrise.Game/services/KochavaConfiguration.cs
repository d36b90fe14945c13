/*
 * Takes the attribution service's JSON answer, keeps its campaign and campaign id in static
 * fields, and reports them to analytics. Whatever the answer holds, MyAttributionHandler ends by
 * marking attribution as received and passing the current campaign to ShopDataModule.InitIapLevel.
 * A parse failure caught there leaves the earlier campaign values in place.
 */
using System.Text.Json;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The attribution service's answer: the install campaign, which picks the first price tier.</summary>
public static class KochavaConfiguration
{
    /// <summary>The campaign's JSON text (a name keeps its quotes); empty until the attribution answers.</summary>
    public static string campaign = "";
    public static string campaign_id = "";
    public static bool hasAttribution;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        campaign = "";
        campaign_id = "";
        hasAttribution = false;
    }

    public static void MyAttributionHandler(string? attributionData)
    {
        Log.Info("Received attribution data: " + attributionData);
        string report = "";
        if (!string.IsNullOrEmpty(attributionData))
        {
            try
            {
                using var outer = JsonDocument.Parse(attributionData);
                // GetProperty throws when the member is missing or the root is no object; the
                // catch below turns both into a warning and a report.
                var attribution = outer.RootElement.GetProperty("attribution");
                // The service sends the attribution either as an object or as JSON inside a text.
                string inner = attribution.ValueKind == JsonValueKind.String ? attribution.GetString() ?? "" : attribution.GetRawText();
                using var doc = JsonDocument.Parse(inner);
                // Both values are read before either field is assigned, so a text that fails to
                // parse can't leave a new campaign beside an old id.
                string newCampaign = MemberText(doc.RootElement, "campaign"), newId = MemberText(doc.RootElement, "campaign_id");
                campaign = newCampaign;
                campaign_id = newId;
                Log.Info("campaign = " + campaign + " , campaign_id = " + campaign_id);
                if (UmengUtils.m_builder is { } facade)
                {
                    facade.SendFirstMessageByID(GAEventType.campaign, campaign);
                    facade.SendFirstMessageByID(GAEventType.campaign_id, campaign_id);
                }
                report = campaign;
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning(e.Message);
                report = e.Message;
            }
        }
        UmengUtils.m_builder?.SendFirstMessageByID(GAEventType.MyAttributionHandler, report);
        hasAttribution = true;
        ShopDataModule.InitIapLevel(campaign, true);
    }

    /// <summary>
    /// Raw text keeps JSON quoting: {"campaign":"a","campaign_id":7} gives "a" with its quotes and
    /// a bare 7. A missing member gives empty text.
    /// </summary>
    static string MemberText(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var v) ? v.GetRawText() : "";
}
