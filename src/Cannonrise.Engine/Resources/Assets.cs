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
    Task<byte[]>? _drawing;
    readonly Func<byte[]>? _redraw;

    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name; Width = width; Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels another thread is drawing: the first read of <see cref="Pixels"/> waits for them.
    /// <paramref name="redraw"/> draws them again, so the copy can be dropped once the backend holds it.
    /// </summary>
    public Texture2D(string name, int width, int height, Task<byte[]> drawing, Func<byte[]> redraw)
    {
        Name = name; Width = width; Height = height;
        _drawing = drawing;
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
            if (_drawing != null)
            {
                _pixels = _drawing.GetAwaiter().GetResult();
                _drawing = null;
            }
            else _pixels = _redraw!();
            if (_pixels.Length != Width * Height * 4) throw new InvalidOperationException($"texture '{Name}' was drawn at the wrong size");
            return _pixels;
        }
    }

    /// <summary>Whether the pixels are in memory now (a drawn texture whose copy was dropped draws them again when read).</summary>
    public bool HoldsPixels => _pixels != null;

    /// <summary>
    /// Drops the memory copy of pixels the backend already holds, for a texture that can draw them again;
    /// any other texture keeps its pixels (its owner may change them).
    /// </summary>
    public void ReleasePixels()
    {
        if (_redraw != null && _drawing == null && BackendHandle != null && BackendRevision == Revision) _pixels = null;
    }

    public int Revision { get; private set; }
    public void MarkChanged() => Revision++;
    public object? BackendHandle { get; set; }
    public int BackendRevision { get; set; } = -1;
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
