/*
 * Holds two immutable value types: a float colour with blending and hex conversion, and a
 * rectangle with containment and intersection tests. Colour components are stored as given;
 * clamping applies only to Lerp's t and to hex output. The rectangle's far corner is computed from
 * origin plus size on each read.
 */
using System.Globalization;

namespace Cannonrise.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "rrggbb" or "rrggbbaa" (an optional leading '#').</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color c)
    {
        // Set first so that a false return leaves White in c.
        c = White;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte: ff8000 becomes 0xFF8000FF, then splits from the
        // top byte down.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Alpha is dropped, so a translucent colour parsed back by TryParseHex is opaque.
    /// </summary>
    public string ToHex() => $"{To8(R):x2}{To8(G):x2}{To8(B):x2}";
    static int To8(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public static Rect FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);
    /// <summary>
    /// Shared edges count: x spans 0..2 and 2..4 overlap here, yet Intersect gives them zero size.
    /// </summary>
    public bool Overlaps(Rect o) => X <= o.XMax && o.X <= XMax && Y <= o.YMax && o.Y <= YMax;
    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(X, o.X); var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax); var y1 = MathF.Min(YMax, o.YMax);
        // Disjoint rectangles would give negative sizes, so they become an empty one at the larger
        // minimum corner.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : FromMinMax(x0, y0, x1, y1);
    }
}
