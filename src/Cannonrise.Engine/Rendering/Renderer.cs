namespace Cannonrise.Engine;

/// <summary>
/// Something a camera draws. Under one camera renderers draw by render queue, then sorting layer, then
/// sorting order, then depth (larger z is farther and draws first), then the order they were enabled in.
/// </summary>
public abstract class Renderer : Component
{
    // Both materials are saved: a copied renderer gets its own copies (renderers of one copied tree that
    // shared a material still share the copy), so tinting a copy never tints the template.
    [SerializeField] Material? _sharedMaterial;
    [SerializeField] Material? _material;

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial { get => _material ?? _sharedMaterial; set { _sharedMaterial = value; _material = null; } }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay here.</summary>
    public Material Material
    {
        get => _material ??= _sharedMaterial != null ? new Material(_sharedMaterial) : new Material();
        set { _material = value; }
    }

    /// <summary>Renderers on a lower sorting layer draw first, whatever their sorting order.</summary>
    [field: SerializeField] public int SortingLayer { get; set; }
    [field: SerializeField] public int SortingOrder { get; set; }
    public int RenderQueue => SharedMaterial?.RenderQueue ?? Material.GeometryQueue;

    /// <summary>The material's main colour, white without one.</summary>
    protected Color MaterialTint => SharedMaterial?.Color ?? Color.White;

    internal int RegistrationOrder;

    /// <summary>Whether the camera draws this renderer; by default when it sees the object's layer.</summary>
    protected internal virtual bool IsVisibleTo(Camera camera) => camera.SeesLayer(GameObject.Layer);

    /// <summary>Appends this renderer's commands in the camera's screen pixels.</summary>
    public abstract void Draw(DrawList list, in CameraView view);

    protected internal override void OnEnable() => GameObject.Runtime.Rendering.AddRenderer(this);
    protected internal override void OnDisable() => GameObject.Runtime.Rendering.RemoveRenderer(this);
}

/// <summary>Something whose colour an animator or a tween can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
