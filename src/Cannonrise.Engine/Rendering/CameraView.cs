/*
 * Copies a camera's screen rectangle, position and scale at construction, so a view keeps mapping
 * points with those values even if the camera moves later.
 */
using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A camera's projection for one frame, worked out once so renderers map points cheaply.</summary>
public readonly struct CameraView
{
    public CameraView(Camera camera)
    {
        Camera = camera;
        var r = camera.PixelRect;
        ScreenRect = r;
        var p = camera.Transform.Position;
        Position = new Vector2(p.X, p.Y);
        var upp = camera.UnitsPerPixel;
        // A zero, negative or NaN value gives scale 0, which makes ToScreen put finite points at
        // the rectangle's centre.
        PixelsPerUnit = upp > 0 ? 1f / upp : 0f;
        WorldBounds = camera.WorldBounds;
    }

    public Camera Camera { get; }
    public Rect ScreenRect { get; }
    public Vector2 Position { get; }
    public float PixelsPerUnit { get; }
    public Rect WorldBounds { get; }

    public Vector2 ToScreen(Vector3 world) => ToScreen(new Vector2(world.X, world.Y));
    public Vector2 ToScreen(Vector2 world) => ScreenRect.Center + (world - Position) * PixelsPerUnit;
}
