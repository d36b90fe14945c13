using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The remote settings document "MyJsonData": ad pacing, the home-page gift offer, the shop gift's expiry
/// and the number of video revives. Applied in the document's order; a fault stops the rest, and what was
/// applied before it stays. The people who run the game write it to a fixed format: a number member that
/// is absent or not a whole number reads as 0 and replaces the built-in value, and the number of revives
/// must be there as a plain number, or nothing from the home-page gift on is applied.
/// </summary>
public partial class WWW_JsonData : Component
{
    public const string Document = "MyJsonData";

    /// <summary>Set once the remote settings document has been applied as far as the home-page gift.</summary>
    public static bool IsLoadJson;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => IsLoadJson = false;

    protected override void Start()
    {
        if (RemoteConfig.Get(Document) is { } request) StartCoroutine(Download(request));
    }

    IEnumerator Download(HttpRequest request)
    {
        if (!request.IsDone) yield return request;
        if (request.Error.Length > 0) yield break;
        Apply(request.Text);
    }

    /// <summary>Applies a settings document; false (logged) when it stopped part way or did not read at all.</summary>
    public static bool Apply(string text)
    {
        try
        {
            var doc = RemoteJson.Parse(text);
            if (!doc.IsObject) throw new FormatException("the document is not a JSON object");
            string expiry = doc["ExpiryTime"].ToJson();
            if (expiry.Length < 2) throw new FormatException("\"ExpiryTime\" is missing");
            GameDefine.ShopGiftExpiry = expiry[1..^1];

            var info = new HomepageGiftInfo
            {
                isOpen = Number(doc, "Homepage_Gift_On") == 1,
                limitTime = Number(doc, "Homepage_Gift_LimitTime"),
                nextShowTime = Number(doc, "Homepage_Gift_NextShowTime"),
            };
            info.IDs.AddRange(doc["Homepage_Gift_Con"].ToArray().Select(v => v.ToInt()));
            info.SortIDs.AddRange(doc["HomePage_Gift_IDs_Sort"].ToArray().Select(v => v.ToInt()));
            var revives = doc["Max_RespanwTimes"];
            if (!revives.IsPresent) throw new FormatException("\"Max_RespanwTimes\" is missing");
            GameDataModule.videoRespawnTimes = RemoteJson.ParseDecimalInt(revives.ToJson());

            var gifts = QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<HomepageGiftDataModule>(DataNames.HomepageGift);
            if (gifts != null) gifts.InitHomepageInfo(info);
            else Log.Warning("WWW_JsonData: no home-page gift module registered; the gift settings are not handed over.");
            IsLoadJson = true;

            GameDefine.ShowAD_1_1 = Number(doc, "ShowAD_1_1");
            GameDefine.ShowAD_1_2 = Number(doc, "ShowAD_1_2");
            GameDefine.ShowAD_1_3 = Number(doc, "ShowAD_1_3");
            GameDefine.ShowAD_2_1 = Number(doc, "ShowAD_2_1");
            GameDefine.ShowAD_2_2 = Number(doc, "ShowAD_2_2");
            GameDefine.ShowAD_2_3 = Number(doc, "ShowAD_2_3");
            GameDefine.ShowAD_BoardCount = Number(doc, "ShowAD_BoardCount");
            GameDefine.ShowBanner_BoardCount = Number(doc, "ShowBanner_BoardCount");
            Log.Info("Remote settings applied.");
            return true;
        }
        catch (FormatException e)
        {
            Log.Warning($"Remote settings document: {e.Message}; the rest of it is not applied.");
            return false;
        }
    }

    /// <summary>A whole number; absent reads as 0, and so (with a warning, the document's writer may have slipped) does anything else.</summary>
    static int Number(RemoteJson doc, string name)
    {
        var v = doc[name];
        if (v.TryInt(out var n) || !v.IsPresent) return n;
        Log.Warning($"Remote settings: \"{name}\" is {RemoteJson.Shorten(v.ToJson())}, not a whole number; it reads as 0.");
        return 0;
    }
}
