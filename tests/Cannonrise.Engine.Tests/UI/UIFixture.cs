using System.Numerics;
using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tests.UI;

/// <summary>A UI root of 720 x 1280 with one camera, and helpers to make widgets and touch the screen.</summary>
internal sealed class UIFixture
{
    public readonly HeadlessHost Host;
    public readonly GameObject Root;
    public readonly UIRoot UIRoot;
    public readonly UICamera Camera;

    public UIFixture(HeadlessHost host)
    {
        Host = host;
        Root = new GameObject("UIRoot");
        UIRoot = Root.AddComponent<UIRoot>();
        var cam = GameObject.Create("Camera", Root.Transform);
        Camera = cam.AddComponent<UICamera>();
    }

    public GameObject Panel(string name, int depth, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent ?? Root.Transform);
        go.AddComponent<UIPanel>().Depth = depth;
        return go;
    }

    /// <summary>A widget with a hit box, centred at a point of the root's space (pixels, y up, origin at the centre).</summary>
    public GameObject Box(string name, Transform parent, Vector2 centre, Vector2 size, int depth = 0)
    {
        var go = GameObject.Create(name, parent, new Vector3(centre, 0));
        var w = go.AddComponent<UIWidget>();
        w.Width = (int)size.X; w.Height = (int)size.Y; w.Depth = depth;
        go.AddComponent<UIHitBox>();
        return go;
    }

    /// <summary>Screen point (pixels from the bottom-left, y up) of a point of the root's space.</summary>
    public static Vector2 Screen(Vector2 rootLocal) => new(rootLocal.X + 360, rootLocal.Y + 640);

    public void Tap(Vector2 rootLocal)
    {
        Host.Input.PointerDown(Screen(rootLocal));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    /// <summary>Presses at a point, moves by the delta (root space, y up) in even steps, and releases.</summary>
    public void Drag(Vector2 from, Vector2 delta, int steps = 10, bool release = true)
    {
        Host.Input.PointerDown(Screen(from));
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.PointerMove(Screen(from + delta * (i / (float)steps)));
            Host.Step();
        }
        if (!release) return;
        Host.Input.PointerUp();
        Host.Step();
    }
}

/// <summary>Records the events an object receives, in order.</summary>
internal sealed class EventRecorder : Component, IUIPressHandler, IUIClickHandler, IUIDragStartHandler, IUIDragHandler, IUIDragEndHandler
{
    public readonly List<string> Events = new();
    public Vector2 Dragged;
    public void OnPress(bool pressed) => Events.Add(pressed ? "press" : "release");
    public void OnClick() => Events.Add("click");
    public void OnDragStart() => Events.Add("dragstart");
    public void OnDrag(Vector2 delta) { Dragged += delta; if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag"); }
    public void OnDragEnd() => Events.Add("dragend");
}
