using System.Text;

namespace Cannonrise.Engine;

/// <summary>
/// Real GETs over HttpClient. Work runs in the background and completes on the runtime's main thread;
/// every failure (refused, timed out, too large, a bad answer, anything thrown) ends the request with an
/// error and is logged with the address cut down by <see cref="HttpAddress.ForLog"/>.
/// </summary>
public sealed class HttpService : IHttp
{
    /// <summary>The setting that switches every outside request off.</summary>
    public const string NetworkSetting = "networkEnabled";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>The documents the game reads are a few kilobytes; anything near this is not one of them.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    static readonly HttpClient SharedClient = new() { Timeout = Timeout.InfiniteTimeSpan };

    readonly MainThreadQueue _mainThread;
    readonly HttpClient _client;
    readonly Dictionary<string, HttpRequest> _inFlight = new(StringComparer.Ordinal);

    public HttpService(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _client = handler is null ? SharedClient : new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Whether requests may go out; read at each request, so a --set or a test can switch it.</summary>
    public Func<bool> Enabled { get; set; } = static () => Settings.Current.GetBool(NetworkSetting, true);

    public HttpRequest Get(string caller, string url, TimeSpan? timeout = null, long? maxBytes = null)
    {
        if (_inFlight.TryGetValue(caller, out var running) && !running.IsDone) return running;
        var request = new HttpRequest(caller, HttpAddress.ForLog(url));
        if (Refuse(request, url, out var uri)) return request;
        _inFlight[caller] = request;
        var limit = Limits(timeout, maxBytes);
        _ = Task.Run(async () =>
        {
            var outcome = await FetchAsync(uri, limit.Timeout, limit.MaxBytes).ConfigureAwait(false);
            // The caller reads the request on the main thread only.
            _mainThread.Post(() => Complete(request, outcome));
        });
        return request;
    }

    public HttpRequest GetBlocking(string caller, string url, TimeSpan? timeout = null, long? maxBytes = null)
    {
        var request = new HttpRequest(caller, HttpAddress.ForLog(url));
        if (_inFlight.TryGetValue(caller, out var running) && !running.IsDone)
        {
            Complete(request, new Outcome("", 0, "a request of this caller is already in flight"));
            return request;
        }
        if (Refuse(request, url, out var uri)) return request;
        var limit = Limits(timeout, maxBytes);
        // On the pool, so the wait cannot deadlock on a continuation that wants this thread.
        var outcome = Task.Run(() => FetchAsync(uri, limit.Timeout, limit.MaxBytes)).GetAwaiter().GetResult();
        Complete(request, outcome);
        return request;
    }

    static (TimeSpan Timeout, long MaxBytes) Limits(TimeSpan? timeout, long? maxBytes) =>
        (timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout, maxBytes is > 0 ? maxBytes.Value : DefaultMaxBytes);

    bool Refuse(HttpRequest request, string url, out Uri uri)
    {
        uri = null!;
        bool enabled;
        try { enabled = Enabled(); }
        catch (Exception ex) { Log.Exception(ex, "network switch"); enabled = false; }
        if (!enabled)
        {
            Complete(request, new Outcome("", 0, $"the network is switched off (setting {NetworkSetting})"));
            return true;
        }
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            Complete(request, new Outcome("", 0, "the address is not an http or https address"));
            return true;
        }
        uri = parsed;
        return false;
    }

    void Complete(HttpRequest request, Outcome outcome)
    {
        if (_inFlight.TryGetValue(request.Caller, out var current) && ReferenceEquals(current, request)) _inFlight.Remove(request.Caller);
        request.Finish(outcome.Text, outcome.Status, outcome.Error);
        if (outcome.Error.Length > 0) Log.Warning($"HTTP GET {request.Address} for '{request.Caller}' failed: {outcome.Error}");
    }

    readonly record struct Outcome(string Text, int Status, string Error);

    async Task<Outcome> FetchAsync(Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        int status = 0;
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                return new Outcome("", status, $"the answer of {announced} bytes is over the limit of {maxBytes}");
            var bytes = await ReadLimited(response.Content, maxBytes, cts.Token).ConfigureAwait(false);
            if (bytes is null) return new Outcome("", status, $"the answer is over the limit of {maxBytes} bytes");
            var text = Decode(bytes, response.Content.Headers.ContentType?.CharSet);
            return response.IsSuccessStatusCode ? new Outcome(text, status, "") : new Outcome(text, status, $"HTTP {status}");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new Outcome("", status, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the request must end: a caller waits on it.
            var inner = ex.InnerException is { } i && i.Message != ex.Message ? $" ({i.Message})" : "";
            return new Outcome("", status, $"{ex.GetType().Name}: {ex.Message}{inner}".Replace(uri.OriginalString, HttpAddress.ForLog(uri.OriginalString)));
        }
    }

    /// <summary>The body, or null when it runs past the limit (a missing or false length is not trusted).</summary>
    static async Task<byte[]?> ReadLimited(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>The answer's own charset when .NET knows it; otherwise UTF-8, which the game's documents are.</summary>
    internal static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim().Trim('"')); }
            catch (ArgumentException) { Log.Info($"Unknown charset '{(charset.Length > 40 ? charset[..40] : charset)}' in an answer; reading it as UTF-8."); }
        }
        var span = bytes.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }
}
