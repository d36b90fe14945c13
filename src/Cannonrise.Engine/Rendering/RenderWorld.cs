namespace Cannonrise.Engine;

/// <summary>
/// The runtime's cameras, renderers, sprites and text rasteriser, and the step that turns them into a
/// frame's draw list: cameras by depth, then under each camera renderers by render queue, sorting order, z.
/// </summary>
public sealed class RenderWorld
{
    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameraOrder = new();
    readonly List<Renderer> _visible = new();
    readonly List<(Renderer R, float Z)> _sortScratch = new();
    int _nextOrder;
    const float QuarterPixel = 0.25f;

    public ITextRasterizer Text { get; set; } = new HeadlessTextRasterizer();
    public SpriteLibrary Sprites { get; } = new();

    /// <summary>Shown where no camera draws (and as the letterbox bars by the backend).</summary>
    public Color BackdropColor { get; set; } = Color.Black;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public int RendererCount => _renderers.Count;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTagSafe("MainCamera")) return _cameras[i];
            return null;
        }
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    // Where each renderer sits in the list. The list's order does not matter (drawing sorts, ties by
    // registration order), so a removal moves the last renderer into the gap: no scan, no shifting.
    readonly Dictionary<Renderer, int> _rendererSlots = new();

    internal void AddRenderer(Renderer r)
    {
        if (_rendererSlots.ContainsKey(r)) return;
        r.RegistrationOrder = _nextOrder++;
        _rendererSlots[r] = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (!_rendererSlots.Remove(r, out int slot)) return;
        int last = _renderers.Count - 1;
        if (slot != last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            _rendererSlots[moved] = slot;
        }
        _renderers.RemoveAt(last);
    }

    /// <summary>Fills <paramref name="list"/> with this frame's drawing.</summary>
    public void BuildFrame(DrawList list)
    {
        list.Clear();
        list.Fill(new Rect(0, 0, VirtualScreen.Width, VirtualScreen.Height), BackdropColor);

        _cameraOrder.Clear();
        for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].IsActiveAndEnabled) _cameraOrder.Add(_cameras[i]);
        // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
        for (int i = 1; i < _cameraOrder.Count; i++)
        {
            var c = _cameraOrder[i]; int j = i - 1;
            while (j >= 0 && _cameraOrder[j].Depth > c.Depth) { _cameraOrder[j + 1] = _cameraOrder[j]; j--; }
            _cameraOrder[j + 1] = c;
        }

        for (int i = 0; i < _cameraOrder.Count; i++) DrawCamera(list, _cameraOrder[i]);
    }

    void DrawCamera(DrawList list, Camera cam)
    {
        var view = new CameraView(cam);
        var target = cam.TargetTexture;
        int commandMark = list.Count, vertexMark = list.VertexCount;
        if (target != null) list.BeginTarget(target, cam.ClearFlags == CameraClearFlags.SolidColor, cam.BackgroundColor);
        list.PushClip(view.ScreenRect);
        if (target == null && cam.ClearFlags == CameraClearFlags.SolidColor) list.Fill(view.ScreenRect, cam.BackgroundColor);

        CollectVisible(cam);
        for (int i = 0; i < _visible.Count; i++)
        {
            try { _visible[i].Draw(list, view); }
            catch (Exception ex) { Log.Exception(ex, _visible[i].GameObject); }
        }
        // What falls outside a target camera's rectangle draws nothing under its clip: a box-model view shares its world
        // with the whole course, and anything moving there would make the target look changed. The window's own
        // drawing is left whole: the retained canvas compares it frame to frame, and drawing that comes and goes at
        // the edges as things cross them costs that comparison more than the submission it saves.
        if (target != null) list.CullOutside(commandMark, vertexMark, view.ScreenRect);

        list.PopClip();
        if (target == null) return;
        list.EndTarget();
        // A render texture keeps its picture: drawn again only when what it shows has changed (on a software
        // renderer a 1024 x 1024 target costs about a screen of shading). A clear that keeps the old picture
        // under it depends on it, so such a camera always draws.
        // Drawing moved by less than a quarter of one of the pixels the target is drawn at keeps the picture too: a box
        // model breathing in its idle clip, drawn into 64 pixels for a 1024-texel target, moves a sixteenth of one a frame.
        var print = list.Fingerprint(commandMark, vertexMark);
        bool keeps = target.BackendHandle != null && target.DrawnFingerprint != null && cam.ClearFlags == CameraClearFlags.SolidColor;
        if (keeps && (target.DrawnFingerprint == print
                || target.DrawnScale > 0f && target.DrawnList is { } drawn && list.DrawsLike(commandMark, vertexMark, drawn, QuarterPixel / target.DrawnScale)))
        {
            list.Truncate(commandMark, vertexMark);
            return;
        }
        target.DrawnFingerprint = print;
        (target.DrawnList ??= new DrawList()).CopyFrom(list, commandMark, vertexMark);
    }

    static readonly Comparison<(Renderer R, float Z)> Order = static (a, b) =>
    {
        int c = a.R.RenderQueue.CompareTo(b.R.RenderQueue);
        if (c != 0) return c;
        c = a.R.SortingLayer.CompareTo(b.R.SortingLayer);
        if (c != 0) return c;
        c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.R.RegistrationOrder.CompareTo(b.R.RegistrationOrder);
    };

    /// <summary>The renderers the camera would draw now, first drawn first (a shared list: copy it to keep it).</summary>
    internal IReadOnlyList<Renderer> DrawOrder(Camera cam)
    {
        CollectVisible(cam);
        return _visible;
    }

    void CollectVisible(Camera cam)
    {
        _sortScratch.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || !r.IsVisibleTo(cam)) continue;
            _sortScratch.Add((r, r.Transform.Position.Z));
        }
        _sortScratch.Sort(Order);
        _visible.Clear();
        for (int i = 0; i < _sortScratch.Count; i++) _visible.Add(_sortScratch[i].R);
    }
}

internal static class CameraTagExtensions
{
    public static bool CompareTagSafe(this Component c, string tag) => c.IsAlive && c.GameObject.CompareTag(tag);
}
