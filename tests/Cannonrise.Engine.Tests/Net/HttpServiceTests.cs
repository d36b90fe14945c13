using System.Text;

namespace Cannonrise.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly CaptureLogSink _log = new();

    public HttpServiceTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    IHttp Http => _host.Runtime.Http;

    void StepUntilDone(HttpRequest request, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.IsDone && DateTime.UtcNow < until)
        {
            _host.Step();
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the request never finished");
    }

    [Theory]
    [InlineData("text/plain; charset=utf-8", "0=1700000000123")]
    // An unknown charset is read as UTF-8 instead of failing the whole answer.
    [InlineData("text/plain; charset=klingon", "0=1700000000123 ünï")]
    [InlineData("text/plain", "plain")]
    public void An_answer_is_read_as_text_in_its_charset(string contentType, string body)
    {
        using var server = new RawHttpServer(() => RawHttpServer.Answer(body, contentType));
        var request = Http.Get("test", server.Url("time"));
        StepUntilDone(request);
        Assert.Equal("", request.Error);
        Assert.Equal(body, request.Text);
        Assert.Equal(200, request.StatusCode);
    }

    [Fact]
    public void A_known_charset_other_than_utf8_is_honoured()
    {
        using var server = new RawHttpServer(() => RawHttpServer.Answer("café", "text/plain; charset=iso-8859-1", encoding: Encoding.Latin1));
        var request = Http.Get("test", server.Url());
        StepUntilDone(request);
        Assert.Equal("café", request.Text);
    }

    public static TheoryData<string, byte[], string> Failures => new()
    {
        { "status", RawHttpServer.Answer("gone", status: 404), "HTTP 404" },
        { "announced too large", RawHttpServer.Raw("HTTP/1.1 200 OK\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n", new byte[5000]), "over the limit" },
        { "too large without a length", RawHttpServer.Raw("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", new byte[3000]), "over the limit" },
        { "cut off", RawHttpServer.Raw("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n", new byte[10]), "" },
        { "not http", Encoding.ASCII.GetBytes("hello there\r\n\r\n"), "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_ends_the_request_and_is_logged_without_user_or_query(string what, byte[] answer, string errorPart)
    {
        using var server = new RawHttpServer(() => answer);
        var url = $"http://player:secret@127.0.0.1:{server.Port}/doc?key=hidden";
        var request = Http.Get("test", url, maxBytes: 1000);
        StepUntilDone(request);
        Assert.False(request.Succeeded, what);
        Assert.Contains(errorPart, request.Error);
        var line = Assert.Single(_log.Warnings, w => w.Contains("failed"));
        Assert.Contains($"http://127.0.0.1:{server.Port}/doc", line);
        Assert.DoesNotContain("secret", line);
        Assert.DoesNotContain("hidden", line);
        Assert.DoesNotContain("player", line);
    }

    [Fact]
    public void A_silent_service_times_out()
    {
        using var server = new RawHttpServer(() => RawHttpServer.Answer("late"), hold: true);
        var request = Http.Get("test", server.Url(), TimeSpan.FromMilliseconds(200));
        StepUntilDone(request);
        Assert.Contains("no answer within 0.2 s", request.Error);
        Assert.Single(_log.Warnings, w => w.Contains("no answer"));
    }

    [Fact]
    public void A_caller_has_at_most_one_request_in_flight_and_another_caller_is_not_held_up()
    {
        using var server = new RawHttpServer(() => RawHttpServer.Answer("doc"), hold: true);
        var first = Http.Get("leaderboard", server.Url("a"));
        var again = Http.Get("leaderboard", server.Url("b"));
        var other = Http.Get("time", server.Url("c"));
        Assert.Same(first, again);
        Assert.NotSame(first, other);

        server.Release();
        StepUntilDone(first);
        StepUntilDone(other);
        Assert.Equal(new[] { "/a", "/c" }, server.Targets.Order());

        var next = Http.Get("leaderboard", server.Url("d"));
        Assert.NotSame(first, next);
        StepUntilDone(next);
        Assert.Equal(3, server.Targets.Count);
    }

    [Fact]
    public void The_network_setting_switches_every_request_off_before_anything_is_sent()
    {
        using var server = new RawHttpServer(() => RawHttpServer.Answer("doc"));
        var saved = Settings.Current;
        try
        {
            Settings.Current = new Settings();
            Settings.Current.Set(HttpService.NetworkSetting, "false");
            var request = Http.Get("test", server.Url());
            Assert.True(request.IsDone);
            Assert.Contains("switched off", request.Error);
            var blocking = Http.GetBlocking("other", server.Url());
            Assert.Contains("switched off", blocking.Error);
            Thread.Sleep(50);
            Assert.Empty(server.Targets);
        }
        finally { Settings.Current = saved; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://example.org/file")]
    [InlineData("not an address at all ?key=hidden")]
    public void An_address_that_is_not_http_fails_at_once_without_being_echoed(string url)
    {
        var request = Http.Get("test", url);
        Assert.True(request.IsDone);
        Assert.Contains("not an http", request.Error);
        Assert.DoesNotContain(_log.Warnings, w => w.Contains("hidden"));
    }

    sealed class ThrowingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("something no one expected");
    }

    [Fact]
    public void An_unexpected_exception_still_ends_the_request_and_frees_the_caller()
    {
        var http = new HttpService(_host.Runtime.MainThread, new ThrowingHandler());
        var request = http.Get("time", "http://127.0.0.1:9/");
        StepUntilDone(request);
        Assert.Contains("something no one expected", request.Error);
        Assert.NotSame(request, http.Get("time", "http://127.0.0.1:9/"));
    }

    [Fact]
    public void A_blocking_request_answers_on_the_calling_thread()
    {
        using var server = new RawHttpServer(() => RawHttpServer.Answer("now"));
        var request = Http.GetBlocking("test", server.Url());
        Assert.True(request.IsDone);
        Assert.Equal("now", request.Text);
    }

    [Theory]
    [InlineData("http://user:pw@example.org:8080/a/b?key=1#frag", "http://example.org:8080/a/b")]
    [InlineData("https://example.org/time?token=abc", "https://example.org/time")]
    [InlineData("https://example.org", "https://example.org/")]
    [InlineData("relative/path?x=1", "(not a web address)")]
    [InlineData(null, "(not a web address)")]
    public void Addresses_are_logged_without_user_information_or_query(string? url, string logged)
    {
        Assert.Equal(logged, HttpAddress.ForLog(url));
    }
}
