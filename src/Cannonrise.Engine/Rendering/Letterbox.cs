using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// The virtual canvas scaled uniformly into a window and centred, with bars on the long sides.
/// Window pixels have the origin top-left and y down (as the window system reports the mouse);
/// virtual pixels have the origin bottom-left and y up.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight, int VirtualWidth, int VirtualHeight)
{
    /// <summary>Fits a <paramref name="virtualWidth"/> x <paramref name="virtualHeight"/> canvas into the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = VirtualScreen.Width, int virtualHeight = VirtualScreen.Height)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0) throw new ArgumentOutOfRangeException(nameof(virtualWidth));
        windowWidth = Math.Max(windowWidth, 0);
        windowHeight = Math.Max(windowHeight, 0);
        var scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        // Whole-pixel offsets keep the bars' edges crisp.
        var offset = new Vector2(MathF.Floor((windowWidth - virtualWidth * scale) / 2f), MathF.Floor((windowHeight - virtualHeight * scale) / 2f));
        return new Letterbox(scale, offset, windowWidth, windowHeight, virtualWidth, virtualHeight);
    }

    /// <summary>The canvas's area in window pixels (top-left origin).</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, VirtualWidth * Scale, VirtualHeight * Scale);

    /// <summary>A window point (e.g. the mouse) in virtual pixels. A zero-size window maps everything to the origin.</summary>
    public Vector2 WindowToVirtual(Vector2 window)
    {
        if (Scale <= 0f) return Vector2.Zero;
        var x = (window.X - Offset.X) / Scale;
        var yDown = (window.Y - Offset.Y) / Scale;
        return new Vector2(x, VirtualHeight - yDown);
    }

    public Vector2 VirtualToWindow(Vector2 v) =>
        new(Offset.X + v.X * Scale, Offset.Y + (VirtualHeight - v.Y) * Scale);

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var v = WindowToVirtual(window);
        return Scale > 0f && v.X >= 0 && v.Y >= 0 && v.X <= VirtualWidth && v.Y <= VirtualHeight;
    }
}
