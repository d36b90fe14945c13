using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>Passes presses and drags on an item (or a background) to the scroll view above it.</summary>
public sealed class UIDragScrollView : Component, IUIPressHandler, IUIDragHandler
{
    public UIScrollView? ScrollView;

    UIScrollView? Target => ScrollView is { IsAlive: true } ? ScrollView : (ScrollView = GameObject.GetComponentInParent<UIScrollView>());

    void IUIPressHandler.OnPress(bool pressed) => Target?.Press(pressed);
    void IUIDragHandler.OnDrag(Vector2 delta) => Target?.Drag(delta);
}
