using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The device's time and the one text form in which dates are stored.</summary>
public static class DateTimeTool
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The device's local time now, as the engine's clock tells it.</summary>
    public static DateTime NowTime => DateTime.SpecifyKind(EngineRuntime.Current.Clock.UtcNow.ToLocalTime(), DateTimeKind.Unspecified);

    public static string DateTimeToString(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads the stored text form; a text in any other form is a <see cref="FormatException"/>.</summary>
    public static DateTime StringToDateTime(string time) =>
        DateTime.ParseExact(time, Format, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static TimeSpan TimeSpanForDateTime(DateTime startTime, DateTime endTime) => endTime - startTime;

    public static TimeSpan TimeSpanForDateTime(string startTime, DateTime endTime) => endTime - StringToDateTime(startTime);
}
