/*
 * Pins down how DateTimeTool formats, parses and subtracts times, reads a time answer and reports
 * the present. The tests call its static methods directly; only the culture test changes ambient
 * state, and it restores it in a finally block.
 */
using System.Globalization;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public class DateTimeToolTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    public void Dates_are_written_and_read_in_one_form_whatever_the_culture(string cultureName)
    {
        var culture = CultureInfo.CurrentCulture;
        // Thai and Saudi cultures default to other calendars, so culture-bound formatting would
        // write 2018 as 2561 under th-TH.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
        try
        {
            var date = new DateTime(2018, 5, 10, 17, 3, 9);
            Assert.Equal("2018-05-10 17:03:09", DateTimeTool.DateTimeToString(date));
            Assert.Equal(date, DateTimeTool.StringToDateTime("2018-05-10 17:03:09"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData("10/05/2018 17:03:09")]
    [InlineData("2018-05-10")]
    [InlineData("")]
    public void Another_text_form_is_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => DateTimeTool.StringToDateTime(text));

    [Fact]
    public void Spans_run_from_start_to_end()
    {
        var end = new DateTime(2018, 5, 11, 0, 0, 30);
        Assert.Equal(TimeSpan.FromSeconds(86430), DateTimeTool.TimeSpanForDateTime(new DateTime(2018, 5, 10), end));
        // The start given as text lies 30 seconds after the end, so the span is negative rather
        // than clamped or made absolute.
        Assert.Equal(TimeSpan.FromSeconds(-30), DateTimeTool.TimeSpanForDateTime("2018-05-11 00:01:00", end));
    }

    [Fact]
    public void A_time_answer_gives_the_local_time_of_its_first_ten_digits()
    {
        // Of the 13 digits only 1700000000 counts, as whole seconds; the trailing 123 is dropped.
        Assert.True(DateTimeTool.TryReadTimeAnswer("x=1;0=1700000000123;y", out var time));
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1700000000).LocalDateTime, time);
        Assert.False(DateTimeTool.TryReadTimeAnswer("0=1700000000", out _));
        Assert.False(DateTimeTool.TryReadTimeAnswer("no time here", out _));
    }

    [Fact]
    public void Now_is_the_device_clock()
    {
        var before = DateTime.Now;
        var now = DateTimeTool.NowTime;
        // Two clock readings bracket the value, so no tolerance is needed.
        Assert.InRange(now, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, now.Kind);
    }
}
