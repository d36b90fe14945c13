using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A rasterised run of text: its texture and where the text's layout box sits in it.</summary>
public sealed class TextImage
{
    public TextImage(Texture2D texture, Vector2 size, Vector2 padding) { Texture = texture; Size = size; Padding = padding; }
    public Texture2D Texture { get; }
    /// <summary>The layout box in pixels (what Measure answers).</summary>
    public Vector2 Size { get; }
    /// <summary>Extra pixels around the box in the texture (outline, shadow).</summary>
    public Vector2 Padding { get; }
    /// <summary>The frame it was last drawn in; the cache drops images unused for a while.</summary>
    public int LastUsedFrame { get; set; }
}

/// <summary>
/// Lays out and rasterises text. Measure must agree with Rasterize's Size; both are cached by
/// text and style, and a cached answer allocates nothing.
/// </summary>
public interface ITextRasterizer
{
    /// <summary>The size of the text block (lines wrapped at the style's wrap width, '\n' breaks lines).</summary>
    Vector2 Measure(string text, in TextStyle style);

    /// <summary>
    /// The width of a piece of text on one line, for line breaking (widths of pieces add up to the line's).
    /// A rasteriser that can measure without a copy of the text should say so here.
    /// </summary>
    float MeasureWidth(ReadOnlySpan<char> text, in TextStyle style) =>
        text.IsEmpty ? 0f : Measure(new string(text), style with { WrapWidth = 0f }).X;

    /// <summary>The text as a texture (white-premultiplied RGBA); the same texture for the same text and style.</summary>
    TextImage Rasterize(string text, in TextStyle style);

    /// <summary>Lets the cache drop images not drawn for a while; called once per frame.</summary>
    void EndFrame(int frame);
}
