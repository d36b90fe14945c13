using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Where the remote documents come from: one static file host, a setting (empty: none, the defaults stand).</summary>
public static class RemoteConfig
{
    public const string HostSetting = "remoteConfigBaseUrl";
    public const string DocumentPath = "kepzal/Brisolet/master/";
    /// <summary>The documents are a few kilobytes; a larger answer is not one of them.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>The address of a document, or null when no host is set.</summary>
    public static string? Url(string document)
    {
        var host = Settings.Current.GetString(HostSetting, "").Trim();
        if (host.Length == 0) return null;
        return host.TrimEnd('/') + "/" + DocumentPath + document;
    }

    /// <summary>Starts the download of a document; null (logged) when there is no host.</summary>
    public static HttpRequest? Get(string document)
    {
        var url = Url(document);
        if (url is null)
        {
            Log.Info($"Remote document {document}: no host set ({HostSetting}); the built-in values stand.");
            return null;
        }
        return EngineRuntime.Current.Http.Get("remote " + document, url, maxBytes: MaxBytes);
    }
}
