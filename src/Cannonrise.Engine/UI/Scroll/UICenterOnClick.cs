namespace Cannonrise.Engine.UI;

/// <summary>On an item of a centring list: a click centres the list on this item.</summary>
public sealed class UICenterOnClick : Component, IUIClickHandler
{
    void IUIClickHandler.OnClick()
    {
        var center = GameObject.GetComponentInParent<UICenterOnChild>();
        if (center != null) center.CenterOn(Transform);
        else if (GameObject.GetComponentInParent<UIScrollView>() is { } sv) sv.RestrictWithinBounds(false);
    }
}
