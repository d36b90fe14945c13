namespace Cannonrise.Engine;

/// <summary>Draws a frame's <see cref="DrawList"/> into the window through the letterbox and presents it.</summary>
public interface IGraphicsBackend : IScreenCapture
{
    /// <summary>The rasteriser whose textures this backend draws (measurement for layout goes through it too).</summary>
    ITextRasterizer Text { get; }

    /// <summary>Draws the list (clearing the bars and the canvas first) and presents the frame.</summary>
    void RenderFrame(DrawList list);
}

/// <summary>A native window: size, focus, minimise and close as the platform reports them.</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }
    bool CloseRequested { get; }
    /// <summary>Handles the window system's events; call once per frame before the engine's tick.</summary>
    void PollEvents();
    void Close();
}

/// <summary>Draws nothing; keeps the last frame's commands so headless tests can inspect them.</summary>
public sealed class NullGraphicsBackend : IGraphicsBackend
{
    public ITextRasterizer Text { get; } = new HeadlessTextRasterizer();
    public DrawCommand[] LastFrame { get; private set; } = Array.Empty<DrawCommand>();
    public int FramesRendered { get; private set; }

    public void RenderFrame(DrawList list)
    {
        LastFrame = list.Commands.ToArray();
        FramesRendered++;
    }

    public bool SaveScreenshot(string path)
    {
        Log.Warning($"No window to take a screenshot from; {path} not written.");
        return false;
    }
}
