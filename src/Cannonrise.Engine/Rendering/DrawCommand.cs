using System.Numerics;

namespace Cannonrise.Engine;

// The drawing contract between the engine (renderers, UI) and a graphics backend.
//
// Every frame the engine fills one DrawList; the backend draws it in order and presents.
// Coordinates are virtual-screen pixels (VirtualScreen.Width x Height) with the origin at the
// bottom-left and y up, the same space as touches and Camera.WorldToScreenPoint. Inside a
// BeginTarget/EndTarget pair they are the render texture's pixels, same orientation.
// Texture coordinates are normalised with (0,0) at the top-left texel (Texture2D rows are top first).
// Commands never allocate once the list has grown to the frame's size: geometry lives in
// struct arrays owned by the list and reused after Clear.

/// <summary>What one draw command does.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured quad: P0..P3 = bottom-left, bottom-right, top-right, top-left; UV rect; tint.</summary>
    Quad,
    /// <summary>Triangles from <see cref="DrawList.Vertices"/> (VertexStart, VertexCount), optionally textured.</summary>
    Triangles,
    /// <summary>A solid axis-aligned rectangle (Rect) with an optional corner Radius.</summary>
    Rect,
    /// <summary>A solid circle at P0 with Radius.</summary>
    Circle,
    /// <summary>A solid convex polygon: points are Vertices[VertexStart..+VertexCount] positions.</summary>
    Polygon,
    /// <summary>A line from P0 to P1 of Width pixels.</summary>
    Line,
    /// <summary>A run of text at P0 (top edge; x is left, centre or right by alignment).</summary>
    Text,
    /// <summary>Clip later commands to Rect (intersected with the current clip), alpha fading over Softness pixels.</summary>
    PushClip,
    PopClip,
    /// <summary>Draw into RenderTarget until EndTarget, clearing it to Color first when Clear is set.</summary>
    BeginTarget,
    EndTarget,
    /// <summary>A render texture shown as a quad (same geometry as Quad).</summary>
    TargetImage,
    /// <summary>
    /// Sets every pixel of Rect (within the current clip) to Color, replacing what is there: a camera's
    /// clear or the frame's backdrop, which a backend does far more cheaply than drawing a rectangle.
    /// </summary>
    Fill,
}

public enum TextAlign : byte { Left, Center, Right }

/// <summary>How a run of text looks. Part of the text cache key, so keep it a plain value.</summary>
public readonly record struct TextStyle(
    string Font,
    float Size,
    Color Color,
    TextAlign Align = TextAlign.Left,
    float WrapWidth = 0f,
    float LineSpacing = 1f,
    Color OutlineColor = default,
    float OutlineWidth = 0f,
    Color ShadowColor = default,
    Vector2 ShadowOffset = default,
    TextDirection Direction = TextDirection.Auto)
{
    public const string DefaultFont = "default";
    public const string BoldFont = "bold";
    public static TextStyle Default(float size, Color color) => new(DefaultFont, size, color);
}

/// <summary>A vertex of a triangle command: position in pixels, texture coordinate, colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
    public DrawVertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}

/// <summary>One command of a <see cref="DrawList"/>. Only the fields its kind names are meaningful.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 P0, P1, P2, P3;
    public Vector2 UvMin, UvMax;
    public Color Color;
    public Rect Rect;
    public float Radius;
    public float Width;
    public Vector2 Softness;
    public bool Clear;
    public int VertexStart, VertexCount;
    public Texture2D? Texture;
    public RenderTexture? RenderTarget;
    public string? Text;
    public TextStyle TextStyle;
    /// <summary>Text: how much the image of <see cref="TextStyle"/> is stretched when drawn (0 reads as 1).</summary>
    public float TextScale;
    /// <summary>
    /// Text: a further stretch of the image, which a backend that makes the image for the size shown keeps
    /// out of that size (0 reads as 1): the label's scale is moving and one image serves it meanwhile.
    /// </summary>
    public float TextStretch;
}
