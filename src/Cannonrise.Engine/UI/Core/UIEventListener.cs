using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>
/// Per-object event callbacks set from code: <c>UIEventListener.Get(go).OnClick = go => ...</c>.
/// Each callback receives the object the event happened on.
/// </summary>
public sealed class UIEventListener : Component,
    IUIPressHandler, IUIClickHandler, IUIDragStartHandler, IUIDragHandler, IUIDragEndHandler, IUIHoverHandler
{
    /// <summary>Any value the setter wants to find again in the callback.</summary>
    public object? Parameter;

    public Action<GameObject>? OnClick;
    public Action<GameObject, bool>? OnPress;
    public Action<GameObject, bool>? OnHover;
    public Action<GameObject>? OnDragStart;
    public Action<GameObject, Vector2>? OnDrag;
    public Action<GameObject>? OnDragEnd;

    /// <summary>The listener on the object, added if it has none.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    void IUIClickHandler.OnClick() => OnClick?.Invoke(GameObject);
    void IUIPressHandler.OnPress(bool pressed) => OnPress?.Invoke(GameObject, pressed);
    void IUIHoverHandler.OnHover(bool over) => OnHover?.Invoke(GameObject, over);
    void IUIDragStartHandler.OnDragStart() => OnDragStart?.Invoke(GameObject);
    void IUIDragHandler.OnDrag(Vector2 delta) => OnDrag?.Invoke(GameObject, delta);
    void IUIDragEndHandler.OnDragEnd() => OnDragEnd?.Invoke(GameObject);
}
