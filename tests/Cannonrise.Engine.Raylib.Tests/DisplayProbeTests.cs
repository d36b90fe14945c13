using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Engine.Raylib.Tests;

/// <summary>The check made before the window library is touched: it must not be handed a display that is not there.</summary>
public class DisplayProbeTests
{
    /// <summary>An X display number that nothing serves on this machine.</summary>
    static string SilentDisplay()
    {
        for (int n = 4242; ; n++)
            if (!File.Exists("/tmp/.X11-unix/X" + n) && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }

    [Fact]
    public void An_x_display_where_no_server_answers_has_no_window_and_says_which()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display = SilentDisplay();
        Assert.False(DisplayProbe.X11Answers(display));
        var reason = DisplayProbe.MissingReason(display, null);
        Assert.NotNull(reason);
        Assert.Contains(display + " does not answer", reason);
        Assert.DoesNotContain('\n', reason);
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(null, "wayland-0", false)]
    public void Without_an_x_display_only_a_wayland_session_opens_a_window(string? x11, string? wayland, bool missing)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(missing, DisplayProbe.MissingReason(x11, wayland) != null);
    }
}
