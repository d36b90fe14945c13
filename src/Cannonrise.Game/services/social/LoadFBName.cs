using System.Collections;
using System.Globalization;
using System.Text.Json;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// A development tool: fetches the names of a list of accounts from the social network's graph into
/// "Resources/PackFolder/FBName.txt" under the data folder, one request at a time. The graph's address and
/// the access token are settings (empty: the tool says so and fetches nothing); the token never reaches a log.
/// </summary>
public class LoadFBName : Component
{
    public const string GraphUrlSetting = "socialGraphUrl";
    public const string AccessTokenSetting = "socialToolAccessToken";
    public const string GraphVersion = "v2.12";

    /// <summary>The accounts to fetch, supplied by whoever runs the tool.</summary>
    public long[] ids = Array.Empty<long>();
    [NonSerialized] public int index;

    public static string OutputPath => Path.Combine(AppPaths.DataDir, "Resources", "PackFolder", "FBName.txt");

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        Log.Info("start load .....................");
        string graph = Settings.Current.GetString(GraphUrlSetting, "").Trim().TrimEnd('/');
        string token = Settings.Current.GetString(AccessTokenSetting, "").Trim();
        if (graph.Length == 0 || token.Length == 0)
        {
            Log.Error($"LoadFBName: set {GraphUrlSetting} and {AccessTokenSetting} to fetch names; nothing fetched.");
            yield break;
        }
        var names = new List<string>();
        int total = ids.Length, success = 0;
        while (index < total)
        {
            string id = ids[index].ToString(CultureInfo.InvariantCulture);
            var request = EngineRuntime.Current.Http.Get("social tool", $"{graph}/{GraphVersion}/{id}?access_token={Uri.EscapeDataString(token)}");
            if (!request.IsDone) yield return request;
            // What the graph answered is not the log's to keep: its size and status say enough.
            Log.Info($"answer for account {index + 1} of {total}: status {request.StatusCode}, {request.Text.Length} characters{(request.Succeeded ? "" : ", failed")}");
            if (request.Succeeded && NameOf(request.Text) is { } name)
            {
                names.Add(name);
                success++;
            }
            index++;
            Log.Info("left : " + (total - index).ToString(CultureInfo.InvariantCulture) + " , success : " + success.ToString(CultureInfo.InvariantCulture));
        }
        Log.Info(OutputPath);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "total:{0} , sucess:{1} , fail:{2}", total, names.Count, total - names.Count));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OutputPath)!);
            File.WriteAllLines(OutputPath, names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LoadFBName: {OutputPath} cannot be written: {e.Message}");
        }
        Log.Info("end load .....................");
    }

    static string? NameOf(string text)
    {
        try
        {
            using var doc = OutsideJson.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString() : null;
        }
        catch (FormatException) { return null; }
    }
}
