namespace Cannonrise.Engine;

/// <summary>An off-screen image a camera can draw into and a widget can show. The backend owns the pixels.</summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width; Height = height; DepthBits = depthBits;
        Name = $"RenderTexture {width}x{height}";
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }

    /// <summary>Whatever the graphics backend keeps for this target; released by <see cref="Release"/>.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>What the last drawing into it showed (see <see cref="DrawList.Fingerprint"/>), so an unchanged picture is not drawn again.</summary>
    public ulong? DrawnFingerprint { get; set; }

    /// <summary>
    /// Target pixels per texel of <see cref="Width"/> that the backend last drew it at (0 before it has): a target
    /// shown as an icon is drawn at a fraction of its size.
    /// </summary>
    public float DrawnScale { get; set; }

    /// <summary>The drawing its picture was last made from.</summary>
    internal DrawList? DrawnList { get; set; }

    /// <summary>Set by the backend so the texture's GPU memory goes when the game drops it.</summary>
    public Action<RenderTexture>? Releaser { get; set; }

    public void Release()
    {
        Releaser?.Invoke(this);
        BackendHandle = null;
        DrawnFingerprint = null;
        DrawnScale = 0f;
        DrawnList = null;
    }
}
