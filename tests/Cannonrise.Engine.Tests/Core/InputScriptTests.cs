/*
 * Runs input scripts through the engine frame by frame and checks the parser's refusals. Play
 * parses a script, installs it as the host's input backend and turns each frame into a short text,
 * so a test compares a whole run with one list. The parsing tests need no host and pass null for
 * the backend.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Core;

/// <summary>Scripts of timed taps and keys: what a line means frame by frame, and which lines are refused.</summary>
public sealed class InputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the host and its frame count
    /// start afresh.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Plays the script for the frames and records the pointer phase (or "-") and the keys pressed each frame.</summary>
    List<string> Play(string script, int frames)
    {
        // A refused script throws with the parser's message, so a typo in a test doesn't look like
        // missing input.
        _host.Runtime.Input.Backend = InputScript.Parse(script, _host.Input, out var error) ?? throw new InvalidOperationException(error);
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            var touch = Engine.Input.TouchCount > 0 ? Engine.Input.GetTouch(0) : (Touch?)null;
            // Keys are listed in the order of this array, not of the script.
            string keys = string.Concat(new[] { Key.Escape, Key.Space, Key.Enter, Key.C }.Where(Engine.Input.GetKeyDown).Select(k => " " + k));
            seen.Add((touch is { } t ? $"{t.Phase} {t.Position.X:0},{t.Position.Y:0}" : "-") + keys);
        }
        return seen;
    }

    [Fact]
    public void A_tap_holds_the_pointer_one_frame_and_keys_press_on_their_frame()
    {
        // Script frames count from 1, so the tap on frame 2 is the second entry and its release
        // the third.
        var seen = Play("# a comment\n\n2 tap 100 200\n4 key escape\n4 key c\n5 key space\n6 key return\n", 7);
        Assert.Equal(new[] { "-", "Began 100,200", "Ended 100,200", "- Escape C", "- Space", "- Enter", "-" }, seen);
    }

    [Fact]
    public void Down_and_up_hold_the_pointer_between_them_and_a_move_shows_as_one()
    {
        var seen = Play("1 down 10 20\n3 down 30 40\n5 up 30 40\n", 6);
        Assert.Equal(new[] { "Began 10,20", "Stationary 10,20", "Moved 30,40", "Stationary 30,40", "Ended 30,40", "-" }, seen);
    }

    [Theory]
    [InlineData("1 tap 10 20\nx tap 1 2\n", 2, "frame number")]
    [InlineData("0 tap 1 2\n", 1, "frame number")]
    [InlineData("3 tap 1\n", 1, "two numbers")]
    [InlineData("3 tap 1 y\n", 1, "two numbers")]
    [InlineData("3 swipe 1 2\n", 1, "unknown action")]
    [InlineData("3 key F1\n", 1, "key name")]
    [InlineData("3 key\n", 1, "key name")]
    [InlineData("5 tap 1 2\n# fine\n4 tap 1 2\n", 3, "comes before")]
    public void A_bad_line_is_refused_with_its_number(string script, int line, string why)
    {
        Assert.Null(InputScript.Parse(script, null, out var error));
        Assert.StartsWith($"input script line {line}: ", error);
        Assert.Contains(why, error);
    }

    [Fact]
    public void Steps_keep_their_order_and_canvas_coordinates()
    {
        // Two steps may share a frame. The field that an action doesn't use holds Vector2.Zero or
        // Key.None.
        var script = InputScript.Parse("10 tap 360.5 1180\n10 key a\n", null, out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { new InputScriptStep(10, InputScriptAction.Tap, new Vector2(360.5f, 1180), Key.None),
            new InputScriptStep(10, InputScriptAction.Key, Vector2.Zero, Key.A) }, script.Steps);
    }
}
