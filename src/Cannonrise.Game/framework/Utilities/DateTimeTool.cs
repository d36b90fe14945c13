using System.Globalization;
using System.Text.RegularExpressions;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Device time, the stored date text form and spans.</summary>
public static class DateTimeTool
{
    /// <summary>The one text form dates are stored in.</summary>
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    const string TimeSourceUrlSetting = "timeSourceUrl";
    // ASCII digits only: \d would also take other scripts' digits, which the number parse then refuses.
    static readonly Regex TimeAnswer = new(@"0=(?<timestamp>[0-9]{10})[0-9]+", RegexOptions.CultureInvariant);

    /// <summary>The device's local time, read from the engine clock so that a test clock moves it too.</summary>
    public static DateTime NowTime => EngineRuntime.HasCurrent
        ? TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(EngineRuntime.Current.Clock.UtcNow, DateTimeKind.Utc), DeviceInfo.TimeZone)
        : DateTime.Now;

    public static string DateTimeToString(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads the stored form; any other text is the caller's error (a format failure).</summary>
    public static DateTime StringToDateTime(string time) =>
        DateTime.ParseExact(time, Format, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static TimeSpan TimeSpanForDateTime(DateTime startTime, DateTime endTime) => endTime - startTime;

    public static TimeSpan TimeSpanForDateTime(string startTime, DateTime endTime) =>
        TimeSpanForDateTime(StringToDateTime(startTime), endTime);

    /// <summary>
    /// Asks the time service and waits for its answer; an answer without a time gives the device's now.
    /// With no service configured the device clock answers. Failures of the request pass to the caller.
    /// </summary>
    public static DateTime GetBeijingTime()
    {
        var url = Settings.Current.GetString(TimeSourceUrlSetting, "");
        if (url.Length == 0) return NowTime;
        var answer = EngineRuntime.Current.Http.GetBlocking("time (blocking)", url, TimeSpan.FromSeconds(10));
        if (!answer.Succeeded) throw new HttpRequestException($"time request to {answer.Address} failed: {answer.Error}");
        return TryReadTimeAnswer(answer.Text, out var time) ? time : NowTime;
    }

    /// <summary>The local time of the Unix second given by the ten digits after "0=" (further digits dropped).</summary>
    internal static bool TryReadTimeAnswer(string body, out DateTime time)
    {
        time = default;
        var match = TimeAnswer.Match(body);
        if (!match.Success) return false;
        time = FromUnixSeconds(long.Parse(match.Groups["timestamp"].ValueSpan, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The local time of a Unix second, as a time answer carrying it reads.</summary>
    internal static DateTime FromUnixSeconds(long seconds)
    {
        var utc = DateTime.UnixEpoch.AddTicks(seconds * TimeSpan.TicksPerSecond);
        // The offset in force at the answered instant, so summer time and zone changes since 1970 count.
        return TimeZoneInfo.ConvertTimeFromUtc(utc, DeviceInfo.TimeZone);
    }
}
