using System.Numerics;

namespace Cannonrise.Engine.UI;

/// <summary>A progress bar the player sets by pressing and dragging on it (its object needs a hit box).</summary>
public sealed class UISlider : UIProgressBar, IUIPressHandler, IUIDragHandler
{
    void IUIPressHandler.OnPress(bool pressed) { if (pressed) SetFromTouch(); }
    void IUIDragHandler.OnDrag(Vector2 delta) => SetFromTouch();

    void SetFromTouch()
    {
        var ui = UISystem.For(GameObject.Runtime);
        Value = ValueAt(ui.ScreenToWorld(ui.TouchPosition, ui.CurrentCamera?.Root));
    }
}
