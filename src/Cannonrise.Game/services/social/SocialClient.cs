using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The outcome of a social-network call, as the network's client reports it.</summary>
public sealed record SocialResult(string RawResult, string? Error = null, bool Cancelled = false);

/// <summary>
/// The social network's client on the desktop: it starts and activates at once, nobody is ever logged in
/// (login, graph queries and scores answer "not logged in"), app events go to the analytics log, and a
/// feed share is written into the data folder.
/// </summary>
public static class SocialClient
{
    public const string ServiceName = "social";
    public const string NotLoggedIn = "not logged in";

    public static bool IsInitialized { get; private set; }
    public static int Activations { get; private set; }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        IsInitialized = false;
        Activations = 0;
    }

    /// <summary>Logged in only when a test has set a user on <see cref="FBRanking"/>.</summary>
    public static bool IsLoggedIn => FBRanking.IsLoggedIn;

    /// <summary>The permissions of the current access token: none without a login.</summary>
    public static IReadOnlyList<string> Permissions => Array.Empty<string>();

    public static void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public static void ActivateApp()
    {
        Activations++;
        AnalyticsLog.Write(ServiceName, "app", "activate");
    }

    /// <summary>The desktop has no account to log in to: the answer is an error, at once.</summary>
    public static void LogIn(IEnumerable<string> permissions, Action<SocialResult> answer)
    {
        Log.Info("social login asked for " + string.Join(",", permissions) + ": " + NotLoggedIn);
        answer(new SocialResult("", NotLoggedIn));
    }

    public static void Graph(string method, string path, Action<SocialResult> answer, IReadOnlyDictionary<string, string>? form = null)
    {
        Log.Info($"social graph {method} {path}: {NotLoggedIn}");
        answer(new SocialResult("", NotLoggedIn));
    }

    /// <summary>
    /// Posts to the player's feed: the desktop's feed is the data folder. The post is written to
    /// <see cref="ShareFile"/> (beside the screenshot when there is one) and answered as posted.
    /// </summary>
    public static void FeedShare(string link, string linkName, string caption, string description, string? picture, Action<SocialResult> answer)
    {
        string path = Path.Combine(AppPaths.DataDir, ShareFile);
        try
        {
            var text = string.Join("\n",
                "Cannonrise share",
                "time: " + EngineRuntime.Current.Clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC",
                "link: " + link, "name: " + linkName, "caption: " + caption, "description: " + description,
                "picture: " + (string.IsNullOrEmpty(picture) ? "none" : picture)) + "\n";
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share could not be written to {ShareFile}: {e.Message}");
            answer(new SocialResult("", e.Message));
            return;
        }
        AnalyticsLog.Write(ServiceName, "share", "feed", ("link", link), ("picture", picture ?? ""));
        answer(new SocialResult("{\"id\":\"local_" + EngineRuntime.Current.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) + "\"}"));
    }

    public const string ShareFile = "Share.txt";

    public static void LogAppEvent(string name, float? valueToSum, params (string Key, string Value)[] parameters)
    {
        var fields = parameters.Select(p => (p.Key, (object?)p.Value)).ToList();
        if (valueToSum is { } v) fields.Add(("valueToSum", v.ToString(CultureInfo.InvariantCulture)));
        AnalyticsLog.Write(ServiceName, "app event", name, fields.ToArray());
    }
}
