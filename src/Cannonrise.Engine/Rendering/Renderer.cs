namespace Cannonrise.Engine;

/// <summary>
/// Something a camera draws. Under one camera renderers draw by render queue, then sorting order,
/// then depth (larger z is farther and draws first), then the order they were enabled in.
/// </summary>
public abstract class Renderer : Component
{
    Material? _shared;
    Material? _instance;

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial { get => _instance ?? _shared; set { _shared = value; _instance = null; } }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay here.</summary>
    public Material Material
    {
        get => _instance ??= _shared != null ? new Material(_shared) : new Material();
        set { _instance = value; }
    }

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
