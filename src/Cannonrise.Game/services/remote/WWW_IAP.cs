using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The purchase tier document "IapHierarchy": applied from the copy kept by the last launch first, then
/// from the download. Once one document has read whole, later ones of the launch only refresh the copy;
/// a download that does not read whole is never kept in place of the copy.
/// </summary>
public class WWW_IAP : Component
{
    public const string Document = "IapHierarchy";
    public const string Key_IapData = "Iap_Data_";

    [NonSerialized] public List<IAPElement> listData = new();
    [NonSerialized] public bool isResloved;

    public static string GetFile() => ModulePrefs.GetString(Key_IapData, "");

    public static void SaveFile(string text) => ModulePrefs.SetString(Key_IapData, text);

    protected override void Start()
    {
        var cached = GetFile();
        if (cached.Length > 0) ResloveData(cached);
        if (RemoteConfig.Get(Document) is { } request) StartCoroutine(Download(request));
    }

    IEnumerator Download(HttpRequest request)
    {
        if (!request.IsDone) yield return request;
        if (request.Error.Length > 0) yield break;
        string text = request.Text;
        ResloveData(text);
        if (Read(text, new List<IAPElement>(), out var error)) SaveFile(text);
        else Log.Warning($"Tier document download does not read ({error}); the stored copy stays.");
    }

    /// <summary>
    /// Reads a tier document and hands its tiers over. A document that breaks part way hands over the tiers
    /// before the break; the next document then replaces them rather than adding to them. One refused
    /// before its first tier (not JSON, or text that is not valid) leaves the tiers already handed over.
    /// </summary>
    public void ResloveData(string text)
    {
        if (isResloved) return;
        var read = new List<IAPElement>();
        isResloved = Read(text, read, out var error);
        if (!isResloved) Log.Info("error : " + error);
        if (isResloved || read.Count > 0)
        {
            listData.Clear();
            listData.AddRange(read);
        }
        ShopDataModule.InitIapLevelData(new List<IAPElement>(listData));
    }

    /// <summary>Appends the document's tiers to <paramref name="into"/>; false at the first fault, with the tiers before it kept.</summary>
    public static bool Read(string text, List<IAPElement> into, out string error)
    {
        try
        {
            var doc = RemoteJson.Parse(text);
            if (!doc.IsObject) throw new FormatException("the document is not a JSON object");
            foreach (var t in doc["config"].ToArray())
            {
                var e = new IAPElement
                {
                    index = t["index"].ToInt(),
                    up = t["up"].ToInt(),
                    name = t["name"].ToJson(),
                    way = t["way"].ToJson(),
                    rangMin = t["rangMin"].ToInt(),
                    rangMax = t["rangMax"].ToInt(),
                    adFrame = t["adFrame"].ToInt(),
                    adStart = t["adStart"].ToInt(),
                };
                var adType = t["adType"];
                if (adType.IsPresent) e.adType = adType.ToJson();
                e.points_old.AddRange(t["points_old"].ToArray().Select(p => p.ToFloat()));
                e.points.AddRange(t["points"].ToArray().Select(p => p.ToFloat()));
                into.Add(e);
            }
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }
}
