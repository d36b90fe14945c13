using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// On a map piece: the elements that switched themselves off during a run, switched on again when the
/// piece is next activated or recycled, so a pooled piece comes back whole.
/// </summary>
public class ElementReviver : Component
{
    readonly List<GameObject> _off = new();

    public static ElementReviver For(GameObject piece) => piece.GetComponent<ElementReviver>() ?? piece.AddComponent<ElementReviver>();

    public void Add(GameObject element)
    {
        if (!_off.Contains(element)) _off.Add(element);
    }

    protected override void OnEnable() => ReviveAll();

    protected override void OnDisable() => ReviveAll();

    public void ReviveAll()
    {
        foreach (var element in _off)
            if (EngineObject.Exists(element) && !element.ActiveSelf) element.SetActive(true);
        _off.Clear();
    }
}
