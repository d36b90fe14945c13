using System.Globalization;

namespace Cannonrise.Game;

/// <summary>
/// Countdown texts written into the caller's room (16 characters are enough) rather than into new strings:
/// a countdown on screen changes every second and is shown with <see cref="Engine.UI.UILabel.SetChars"/>.
/// </summary>
public static class ClockText
{
    /// <summary>Hours, minutes and seconds as "hh:mm:ss", each at least two digits.</summary>
    public static ReadOnlySpan<char> Hms(Span<char> into, int hours, int minutes, int seconds) =>
        into.TryWrite(CultureInfo.InvariantCulture, $"{hours:d2}:{minutes:d2}:{seconds:d2}", out int n) ? into[..n] : default;

    /// <summary>Minutes and seconds as "mm:ss".</summary>
    public static ReadOnlySpan<char> Ms(Span<char> into, int minutes, int seconds) =>
        into.TryWrite(CultureInfo.InvariantCulture, $"{minutes:d2}:{seconds:d2}", out int n) ? into[..n] : default;
}
