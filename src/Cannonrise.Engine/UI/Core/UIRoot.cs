using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// The top of the UI tree. Its space is the fixed portrait virtual screen in pixels, centred on the root,
/// y up; its world scale is 2 / height, so the whole screen is two world units tall and a UI camera of
/// orthographic size 1 sees exactly the screen.
/// </summary>
public sealed class UIRoot : Component
{
    public const int DefaultWidth = VirtualScreen.Width;
    public const int DefaultHeight = VirtualScreen.Height;

    [SerializeField] int _width = DefaultWidth, _height = DefaultHeight;

    public int ManualWidth { get => _width; set { _width = Math.Max(1, value); ApplyScale(); } }
    public int ManualHeight { get => _height; set { _height = Math.Max(1, value); ApplyScale(); } }

    public Vector2 VirtualSize => new(_width, _height);

    /// <summary>World units per virtual pixel.</summary>
    public float PixelSize => 2f / _height;

    void ApplyScale()
    {
        if (GameObject is null) return;
        var s = PixelSize;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    protected internal override void Awake() => ApplyScale();

    protected internal override void OnEnable() { ApplyScale(); UISystem.For(GameObject.Runtime).Add(this); }
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);

    /// <summary>A virtual screen point (pixels from the bottom-left corner, y up) in the root's space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => new(screen.X - _width * 0.5f, screen.Y - _height * 0.5f);

    public Vector2 LocalToScreen(Vector2 local) => new(local.X + _width * 0.5f, local.Y + _height * 0.5f);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var l = ScreenToLocal(screen);
        return Transform.TransformPoint(new Vector3(l.X, l.Y, 0));
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var l = Transform.InverseTransformPoint(world);
        return LocalToScreen(new Vector2(l.X, l.Y));
    }

    /// <summary>The virtual screen's corners in world space, in the order of <see cref="UIRect.WorldCorners"/>.</summary>
    public void ScreenWorldCorners(Span<Vector3> into) =>
        UIRect.TransformCorners(Transform, UIBounds.FromCenter(Vector2.Zero, new Vector2(_width, _height)), into);
}
