namespace Cannonrise.Engine;

/// <summary>The window's opening size: the largest 9:16 client area that fits the screen's work area.</summary>
public static class WindowFit
{
    public const int MaxWidth = 720, MaxHeight = 1280;
    public const int FallbackWidth = 540, FallbackHeight = 960;
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>
    /// The work area is the monitor less what the desktop keeps for itself (panels, docks) and the window's
    /// own title bar; the window system does not tell it here, so a tenth of the height (at least 80 pixels)
    /// and a twentieth of the width are kept free.
    /// </summary>
    public static (int Width, int Height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        int areaW = monitorWidth - Math.Max(monitorWidth / 20, 20);
        int areaH = monitorHeight - Math.Max(monitorHeight / 10, 80);
        int h = Math.Min(MaxHeight, Math.Min(areaH, areaW * 16 / 9));
        h -= h % 16;
        h = Math.Max(h, MinHeight);
        return (h * 9 / 16, h);
    }
}
