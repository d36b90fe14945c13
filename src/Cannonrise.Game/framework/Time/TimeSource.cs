using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Where the game's network time comes from.</summary>
public interface ITimeSource
{
    /// <summary>Starts one request; its body holds "0=" and the Unix time in milliseconds when it succeeds.</summary>
    HttpRequest RequestTime();
}

/// <summary>No time service: the device clock answers in the service's form, at once.</summary>
public sealed class DeviceTimeSource : ITimeSource
{
    readonly Func<DateTime> _utcNow;

    public DeviceTimeSource(Func<DateTime>? utcNow = null) => _utcNow = utcNow ?? (() => EngineRuntime.Current.Clock.UtcNow);

    public HttpRequest RequestTime() =>
        HttpRequest.Answered("0=" + UnixMilliseconds().ToString(CultureInfo.InvariantCulture), HttpTimeSource.Caller);

    /// <summary>The time the answer to <see cref="RequestTime"/> reads as, without making one.</summary>
    public DateTime AnsweredTime() => DateTimeTool.FromUnixSeconds(UnixMilliseconds() / 1000);

    long UnixMilliseconds() => new DateTimeOffset(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc)).ToUnixTimeMilliseconds();
}

/// <summary>A real time service over HTTP GET, through the runtime's one way out.</summary>
public sealed class HttpTimeSource : ITimeSource
{
    /// <summary>The name the time requests go under: one of them in flight at a time.</summary>
    public const string Caller = "time";

    readonly string _url;
    readonly TimeSpan _timeout;

    public HttpTimeSource(string url, TimeSpan timeout)
    {
        _url = url;
        _timeout = timeout;
    }

    public HttpRequest RequestTime() => EngineRuntime.Current.Http.Get(Caller, _url, _timeout);
}
