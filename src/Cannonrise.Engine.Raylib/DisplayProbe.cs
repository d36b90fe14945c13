using System.Runtime.InteropServices;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// Whether there is a display to open the window on. The window library takes the process down when its X
/// display does not answer, so the display is asked first, the way the window library will ask it.
/// </summary>
public static partial class DisplayProbe
{
    const string Advice = "Run under a desktop session or xvfb-run, or use --headless.";

    /// <summary>Why no window can be opened with these display settings, or null when one can.</summary>
    public static string? MissingReason(string? x11, string? wayland)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool hasX11 = !string.IsNullOrEmpty(x11), hasWayland = !string.IsNullOrEmpty(wayland);
        if (!hasX11 && !hasWayland)
            return "no display found (DISPLAY and WAYLAND_DISPLAY are unset). " + Advice;
        // A Wayland session is taken at its word; an X display must answer.
        if (hasWayland || X11Answers(x11!)) return null;
        return $"the display {x11} does not answer (no X server there, or it refused the connection). " + Advice;
    }

    /// <summary>Opens and closes a connection to the X display: what the window library does first.</summary>
    public static bool X11Answers(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return false;
            XCloseDisplay(connection);
            return true;
        }
        // Without the X library the window library cannot reach an X display either.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
