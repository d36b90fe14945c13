using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>One text request: done when the body or the error text is in, as a routine can wait on it.</summary>
public sealed class TextRequest : IAsyncOperation
{
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>Empty on success.</summary>
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";

    internal void Finish(string text, string error)
    {
        Text = text;
        Error = error;
        IsDone = true;
    }

    public static TextRequest Answered(string text)
    {
        var r = new TextRequest();
        r.Finish(text, "");
        return r;
    }

    public static TextRequest Failed(string error)
    {
        var r = new TextRequest();
        r.Finish("", error);
        return r;
    }
}

/// <summary>Where the game's network time comes from.</summary>
public interface ITimeSource
{
    /// <summary>Starts one request; its body holds "0=" and the Unix time in milliseconds when it succeeds.</summary>
    TextRequest RequestTime();
}

/// <summary>No time service: the device clock answers in the service's form, at once.</summary>
public sealed class DeviceTimeSource : ITimeSource
{
    readonly Func<DateTime> _utcNow;

    public DeviceTimeSource(Func<DateTime>? utcNow = null) => _utcNow = utcNow ?? (() => EngineRuntime.Current.Clock.UtcNow);

    public TextRequest RequestTime()
    {
        var ms = new DateTimeOffset(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        return TextRequest.Answered("0=" + ms.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>A real time service over HTTP GET.</summary>
public sealed class HttpTimeSource : ITimeSource
{
    readonly string _url;
    readonly TimeSpan _timeout;

    public HttpTimeSource(string url, TimeSpan timeout)
    {
        _url = url;
        _timeout = timeout;
    }

    public TextRequest RequestTime() => HttpText.Get(_url, _timeout);
}

/// <summary>Background GETs of small text documents whose outcome is handed to the main thread.</summary>
public static class HttpText
{
    static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public static TextRequest Get(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return TextRequest.Failed($"'{url}' is not an http address");
        var request = new TextRequest();
        var queue = EngineRuntime.Current.MainThread;
        _ = Task.Run(async () =>
        {
            string text = "", error = "";
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var response = await Client.GetAsync(uri, cts.Token).ConfigureAwait(false);
                text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) error = $"HTTP {(int)response.StatusCode} from {url}";
            }
            catch (OperationCanceledException) { error = $"no answer from {url} within {timeout.TotalSeconds:0.#} s"; }
            catch (HttpRequestException ex) { error = $"{url}: {ex.Message}"; }
            // The routine waiting on the request reads it on the main thread only.
            queue.Post(() => request.Finish(text, error));
        });
        return request;
    }
}
