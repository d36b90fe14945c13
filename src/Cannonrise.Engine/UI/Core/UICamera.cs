using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// Turns touches into widget events for the hit boxes on its layers. Several cameras can exist (a tutorial
/// layer above the normal UI); the one with the highest depth that hits something takes the touch.
/// The static members answer for the current runtime's UI as a whole.
/// </summary>
public sealed class UICamera : Component
{
    /// <summary>Bit mask of object layers whose hit boxes this camera reaches; all by default.</summary>
    [field: SerializeField] public int EventReceiverMask { get; set; } = -1;
    /// <summary>Order among UI cameras: the highest is asked first.</summary>
    [field: SerializeField] public float Depth { get; set; }
    /// <summary>Off: this camera takes no touches (the widgets it shows still draw).</summary>
    [field: SerializeField] public bool InputEnabled { get; set; } = true;

    /// <summary>The root whose screen this camera sees: the UI root above it, else the current one.</summary>
    public UIRoot? Root => GameObject.GetComponentInParent<UIRoot>(true) ?? UISystem.For(GameObject.Runtime).Root;

    public bool Reaches(GameObject go) => (EventReceiverMask & (1 << (go.Layer & 31))) != 0;

    public Vector3 ScreenToWorldPoint(Vector2 screen) => UISystem.For(GameObject.Runtime).ScreenToWorld(screen, Root);
    public Vector2 WorldToScreenPoint(Vector3 world) => UISystem.For(GameObject.Runtime).WorldToScreen(world, Root);

    protected internal override void OnEnable()
    {
        UISystem.For(GameObject.Runtime).Add(this);
        FitCamera();
    }

    protected internal override void LateUpdate() => FitCamera();

    // A drawing camera on the same object sees exactly the root's virtual screen.
    void FitCamera()
    {
        if (GameObject.GetComponent<Camera>() is not { } cam || Root is not { } root) return;
        cam.OrthographicSize = root.ManualHeight * 0.5f * root.Transform.LossyScale.Y;
    }
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);

    // ---- the UI as a whole ----

    /// <summary>True when the pointer is over an object with an enabled hit box.</summary>
    public static bool IsOverUI => UISystem.Current.HoveredObject != null;
    /// <summary>The topmost object under the pointer this frame.</summary>
    public static GameObject? HoveredObject => UISystem.Current.HoveredObject;
    /// <summary>The object last pressed; settable so a screen can take the selection.</summary>
    public static GameObject? SelectedObject { get => UISystem.Current.SelectedObject; set => UISystem.Current.SelectedObject = value; }
    /// <summary>How many touches are dragging now.</summary>
    public static int DragCount => UISystem.Current.DragCount;
    /// <summary>The pointer position this frame in virtual screen pixels.</summary>
    public static Vector2 CurrentTouchPosition => UISystem.Current.TouchPosition;
    /// <summary>The camera that took the current touch.</summary>
    public static UICamera? CurrentCamera => UISystem.Current.CurrentCamera;
    /// <summary>The topmost object with an enabled hit box at a virtual screen point, over every camera.</summary>
    public static GameObject? Raycast(Vector2 screen) => UISystem.Current.Raycast(screen, out _);
}
