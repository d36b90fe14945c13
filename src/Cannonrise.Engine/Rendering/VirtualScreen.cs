namespace Cannonrise.Engine;

/// <summary>
/// The fixed portrait canvas everything is laid out on: 720 x 1280 pixels (9:16), letterboxed into the
/// window. With the main camera's orthographic size 5 one world unit is 128 pixels.
/// </summary>
public static class VirtualScreen
{
    public const int Width = 720;
    public const int Height = 1280;
}

/// <summary>The screen size as game code reads it: the virtual canvas, whatever the window is.</summary>
public static class Screen
{
    public static int Width => VirtualScreen.Width;
    public static int Height => VirtualScreen.Height;
}
