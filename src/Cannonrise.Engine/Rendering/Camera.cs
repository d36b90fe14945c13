using System.Numerics;

namespace Cannonrise.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera looking along +z. Orthographic size is half the visible height in world units.
/// Screen points are virtual pixels (bottom-left origin, y up), or the target texture's pixels when it has one;
/// the viewport is the normalised part of that screen the camera draws into.
/// </summary>
public sealed class Camera : Component
{
    [field: SerializeField] public float OrthographicSize { get; set; } = 5f;
    /// <summary>Cameras draw in increasing depth order; later cameras draw over earlier ones.</summary>
    [field: SerializeField] public float Depth { get; set; }
    [field: SerializeField] public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    [field: SerializeField] public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    [field: SerializeField] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    [field: SerializeField] public int CullingMask { get; set; } = -1;
    [field: SerializeField] public RenderTexture? TargetTexture { get; set; }
    [field: SerializeField] public float NearClip { get; set; } = -1000f;
    [field: SerializeField] public float FarClip { get; set; } = 1000f;

    /// <summary>The camera tagged "MainCamera" that is enabled and active, if any.</summary>
    public static Camera? Main => EngineRuntime.Current.Rendering.MainCamera;

    public static IReadOnlyList<Camera> AllCameras => EngineRuntime.Current.Rendering.Cameras;

    public int PixelWidth => TargetTexture?.Width ?? VirtualScreen.Width;
    public int PixelHeight => TargetTexture?.Height ?? VirtualScreen.Height;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect => new(Viewport.X * PixelWidth, Viewport.Y * PixelHeight, Viewport.Width * PixelWidth, Viewport.Height * PixelHeight);

    public float Aspect { get { var r = PixelRect; return r.Height > 0 ? r.Width / r.Height : 1f; } }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel { get { var h = PixelRect.Height; return h > 0 ? 2f * OrthographicSize / h : 0f; } }

    /// <summary>A world point on screen; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var cam = Transform.Position;
        var upp = UnitsPerPixel;
        if (upp <= 0f) return new Vector3(r.Center, world.Z - cam.Z);
        return new Vector3(r.Center.X + (world.X - cam.X) / upp, r.Center.Y + (world.Y - cam.Y) / upp, world.Z - cam.Z);
    }

    /// <summary>A screen point in the world; the point's z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var cam = Transform.Position;
        var upp = UnitsPerPixel;
        return new Vector3(cam.X + (screen.X - r.Center.X) * upp, cam.Y + (screen.Y - r.Center.Y) * upp, cam.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (s.X - r.X) / r.Width : 0, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    /// <summary>The world rectangle this camera sees.</summary>
    public Rect WorldBounds
    {
        get
        {
            var c = Transform.Position;
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            return new Rect(c.X - halfW, c.Y - halfH, halfW * 2, halfH * 2);
        }
    }

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => GameObject.Runtime.Rendering.AddCamera(this);
    protected internal override void OnDisable() => GameObject.Runtime.Rendering.RemoveCamera(this);
}
