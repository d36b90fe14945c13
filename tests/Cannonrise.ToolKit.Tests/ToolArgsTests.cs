/*
 * Pins how ToolArgs reads a command line: the shared options a tool asks for, the tool's own
 * options passed to a callback, and the exact error text of a refused line. Parsed serves the
 * lines that must succeed, while the refusal tests call TryParse themselves to look at the error.
 */
using Cannonrise.Tools;

namespace Cannonrise.ToolKit.Tests;

public class ToolArgsTests
{
    /// <summary>
    /// Passes the parser's error as the assertion message, so a line refused by surprise shows its
    /// reason in the test result.
    /// </summary>
    static ToolArgs Parsed(string line, ToolOptions shared, ToolArgs.OwnOption? own = null)
    {
        Assert.True(ToolArgs.TryParse(Split(line), shared, own, out var parsed, out var error), error);
        return parsed;
    }

    /// <summary>
    /// Splits on spaces alone with no quoting, so a test value can't hold a space; an empty line
    /// gives no arguments.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    // line, frames to run for a tool whose screenshot frame is 220
    [InlineData("", null)]
    [InlineData("--screenshot a.png", 220)]
    [InlineData("--frames 12", 12)]
    [InlineData("--screenshot a.png --frames 12", 12)]
    public void A_screenshot_without_frames_runs_to_the_tools_own_frame(string line, int? frames)
    {
        // An explicit --frames wins over the screenshot frame: with both given, 12 is expected and
        // not 220.
        Assert.Equal(frames, Parsed(line, ToolOptions.Scene).FramesFor(screenshotFrame: 220));
    }

    [Fact]
    public void Shared_values_are_kept_as_given()
    {
        var cli = Parsed("--content /c --data-dir /d --screenshot s.png", ToolOptions.Screenshot | ToolOptions.Content | ToolOptions.DataDir);
        Assert.Equal(("/c", "/d", "s.png"), (cli.ContentDir, cli.DataDir, cli.Screenshot));
    }

    [Theory]
    [InlineData("--frames", ToolOptions.Scene, "--frames needs a value")]
    [InlineData("--frames 0", ToolOptions.Scene, "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames ten", ToolOptions.Scene, "--frames needs a whole number of at least 1, not 'ten'")]
    [InlineData("--screenshot", ToolOptions.Scene, "--screenshot needs a value")]
    // A shared option the tool did not ask for is as unknown as any other.
    [InlineData("--content dir", ToolOptions.Scene, "unknown option '--content'")]
    [InlineData("--frames 5", ToolOptions.Screenshot, "unknown option '--frames'")]
    [InlineData("out.png", ToolOptions.None, "unknown option 'out.png'")]
    public void A_bad_line_is_refused_with_what_is_wrong(string line, ToolOptions shared, string expected)
    {
        Assert.False(ToolArgs.TryParse(Split(line), shared, null, out _, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_tools_own_options_and_words_are_read_in_order_between_the_shared_ones()
    {
        var seen = new List<string>();
        // The callback answers true for an option it took and false for one it doesn't know, and
        // pulls that option's values from the second argument.
        var cli = Parsed("--tour 2 night --frames 3 sheet.png --bench", ToolOptions.Scene, (option, values) =>
        {
            switch (option)
            {
                // Interpolation runs left to right, so Number takes "2" before Text takes "night";
                // swapping them would change what is read.
                case "--tour": seen.Add($"tour {values.Number(min: 1)} {values.Text()}"); return true;
                case "--bench": seen.Add("bench"); return true;
                default:
                    // A bare word such as sheet.png arrives here as the option itself, so only
                    // names with leading dashes are turned down.
                    if (option.StartsWith("--", StringComparison.Ordinal)) return false;
                    seen.Add("word " + option);
                    return true;
            }
        });
        // The --frames pair is missing from this list because the shared option is read without
        // reaching the callback.
        Assert.Equal(new[] { "tour 2 night", "word sheet.png", "bench" }, seen);
        Assert.Equal(3, cli.Frames);
    }

    [Theory]
    [InlineData("--tour", "--tour needs a value")]
    [InlineData("--tour 0 x", "--tour needs a whole number of at least 1, not '0'")]
    [InlineData("--tour 1", "--tour needs a value")]
    public void A_missing_or_bad_value_of_the_tools_own_option_is_refused(string line, string expected)
    {
        Assert.False(ToolArgs.TryParse(Split(line), ToolOptions.None, (option, values) =>
        {
            // For --tour the callback has no path that returns false, so the refusal has to come
            // from the value reads: "--tour 1" satisfies Number and then leaves nothing for Text.
            if (option != "--tour") return false;
            _ = values.Number(min: 1);
            _ = values.Text();
            return true;
        }, out _, out var error));
        Assert.Equal(expected, error);
    }
}
