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
    public Texture2D(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name; Width = width; Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA8, top row first. Bump <see cref="Revision"/> after changing it.</summary>
    public byte[] Pixels { get; }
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
