namespace Cannonrise.Engine;

/// <summary>A text resource: table files are read as raw bytes, level files and templates as text.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
    public byte[] Bytes { get; }
    string? _text;
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes);
}

/// <summary>A sound as interleaved float PCM in -1..1. The audio backend uploads it on first play.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>An RGBA8 image in memory. The graphics backend uploads it on first draw and keeps the handle.</summary>
public class Texture2D : EngineObject
{
    byte[]? _pixels;
    Task<DrawnPixels?>? _drawn;
    readonly Func<byte[]>? _redraw;

    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name; Width = width; Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels another thread is drawing outside the managed heap, for its first upload
    /// (<see cref="TakeDrawn"/>). <paramref name="redraw"/> draws them again whenever <see cref="Pixels"/> is read,
    /// so no copy stays in memory beside the backend's.
    /// </summary>
    public Texture2D(string name, int width, int height, Task<DrawnPixels?> drawn, Func<byte[]> redraw)
    {
        Name = name; Width = width; Height = height;
        _drawn = drawn;
        _redraw = redraw;
        Revision = 1;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA8, top row first. Bump <see cref="Revision"/> after changing it.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels != null) return _pixels;
            var drawn = _redraw!();
            if (drawn.Length != Width * Height * 4) throw new InvalidOperationException($"texture '{Name}' was drawn at the wrong size");
            return _pixels = drawn;
        }
    }

    /// <summary>Whether the pixels are in memory now (a drawn texture without them draws them again when read).</summary>
    public bool HoldsPixels => _pixels != null;

    /// <summary>
    /// The pixels drawn for the first upload, once (waiting for the drawing), premultiplied; the taker disposes
    /// them. Nothing when there are none to take: the upload reads <see cref="Pixels"/>.
    /// </summary>
    public DrawnPixels? TakeDrawn()
    {
        var drawn = _drawn;
        _drawn = null;
        return drawn?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Drops the memory copy of pixels the backend already holds, for a texture that can draw them again;
    /// any other texture keeps its pixels (its owner may change them).
    /// </summary>
    public void ReleasePixels()
    {
        if (_redraw != null && BackendHandle != null && BackendRevision == Revision) _pixels = null;
    }

    public int Revision { get; private set; }
    public void MarkChanged() => Revision++;
    public object? BackendHandle { get; set; }
    public int BackendRevision { get; set; } = -1;
}

/// <summary>Premultiplied RGBA8 pixels in native memory, held until disposed.</summary>
public sealed class DrawnPixels : IDisposable
{
    Action? _release;
    public DrawnPixels(IntPtr data, Action release) { Data = data; _release = release; }
    public IntPtr Data { get; }
    public void Dispose() { _release?.Invoke(); _release = null; }
}

/// <summary>A named region of an atlas texture, with nine-slice borders in pixels.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect pixelRect, float borderLeft = 0, float borderTop = 0, float borderRight = 0, float borderBottom = 0)
    {
        Name = name; Texture = texture; PixelRect = pixelRect;
        BorderLeft = borderLeft; BorderTop = borderTop; BorderRight = borderRight; BorderBottom = borderBottom;
    }
    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect PixelRect { get; }
    public float BorderLeft { get; }
    public float BorderTop { get; }
    public float BorderRight { get; }
    public float BorderBottom { get; }
    public bool HasBorder => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;
}

/// <summary>A set of sprites on one texture, found by name.</summary>
public sealed class SpriteAtlas : EngineObject
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    public SpriteAtlas(string name, Texture2D texture) { Name = name; Texture = texture; }
    public Texture2D Texture { get; }
    public void Add(Sprite s) => _sprites[s.Name] = s;
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;
    public IEnumerable<string> SpriteNames => _sprites.Keys;
}
