/*
 * Each frame, Update asks the centring component for the nearest child and starts scale tweens: to
 * scaleP for that child, back to one for the others. Start finds both components on its own
 * object, and Update does nothing while either is missing or the grid is unsorted.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Enlarges the child of a centring grid that is nearest the view's centre, also while dragging.</summary>
public class UICenterScale : Component
{
    public Action<GameObject>? onCenter;
    public Vector3 scaleP = new(1.5f, 1.5f, 1f);
    public float time = 0.5f;
    public GameObject? centerObj;
    public UIGrid? grid;
    public UICenterOnChild? centerOnChild;

    readonly List<Transform> _children = new();

    protected override void Start()
    {
        grid = GetComponent<UIGrid>();
        centerOnChild = GetComponent<UICenterOnChild>();
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(grid) || !EngineObject.Exists(centerOnChild) || grid!.Sorting == GridSorting.None) return;
        var nearest = centerOnChild!.FindNearestChild();
        grid.GetChildList(_children);
        foreach (var child in _children)
        {
            // With no nearest child, all shrink but centerObj stays, so coming back to the same
            // child does not call onCenter again.
            if (nearest != null && child.GameObject == nearest)
            {
                if (child.LocalScale != scaleP) TweenScale.Begin(child.GameObject, time, scaleP);
                if (centerObj != nearest)
                {
                    // Set before the callback, so a listener reading centerObj sees the new child.
                    centerObj = nearest;
                    onCenter?.Invoke(nearest);
                }
            }
            else if (child.LocalScale != Vector3.One)
            {
                TweenScale.Begin(child.GameObject, time, Vector3.One);
            }
        }
    }
}
