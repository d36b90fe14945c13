/*
 * Checks how an orthographic camera maps world points to screen pixels and back, and which camera
 * counts as Main. The numbers rest on a canvas of 720 by 1280 with y pointing up, where
 * OrthographicSize is half the visible height: size 5 gives 1280 / 10 = 128 pixels a unit.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 pos, float size = 5f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = pos;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Theory]
    // world x, y -> screen x, y with the camera at (0, 10) and size 5 (128 px per unit)
    [InlineData(0, 10, 360, 640)]
    [InlineData(0, 15, 360, 1280)]
    [InlineData(0, 5, 360, 0)]
    [InlineData(2.8125f, 10, 720, 640)]
    [InlineData(-1, 9, 232, 512)]
    public void World_points_map_to_virtual_pixels(float wx, float wy, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 10, -10));
        // For (-1, 9) the point lies one unit left of and below the camera: 360 - 128 = 232 and
        // 640 - 128 = 512. Z is the distance from the camera, 0 - (-10) = 10.
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        Assert.Equal(10f, s.Z, 3);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void Viewport_and_target_texture_change_the_screen_the_camera_maps_to()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, 2f);
        cam.TargetTexture = new RenderTexture(512, 512);
        Assert.Equal(new Vector2(256, 256), new Vector2(cam.WorldToScreenPoint(Vector3.Zero).X, cam.WorldToScreenPoint(Vector3.Zero).Y));
        // Size 2 shows 4 units over 512 pixels, 128 a unit, so y = 2 lands on the top edge: 256 +
        // 256.
        Assert.Equal(512f, cam.WorldToScreenPoint(new Vector3(0, 2, 0)).Y, 3);

        cam.TargetTexture = null;
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 0.5f);   // bottom-right quarter of the canvas
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The viewport spans x 360 to 720 and y 0 to 640, so its centre is (540, 320).
        Assert.Equal(540f, centre.X, 3);
        Assert.Equal(320f, centre.Y, 3);
        // Viewport points are relative to the camera's own viewport, so its centre stays at one
        // half.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), cam.WorldToViewportPoint(Vector3.Zero));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        using var host = new HeadlessHost();
        // Enabled but without the tag, so it must not become Main, though AllCameras lists it.
        var other = new GameObject("ui").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var main = MakeCamera(Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Contains(other, Camera.AllCameras);
    }
}
