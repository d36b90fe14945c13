/*
 * Projects stored points to the screen on each Draw, gives each a pixel width and a tinted colour,
 * and passes the three arrays to StripBuilder. SetPosition only overwrites existing points, so
 * PositionCount or SetPositions must size the list first. Values are recomputed on every Draw, so
 * edits need no refresh call.
 */
using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>A polyline through a list of points, its width and colour blending from start to end.</summary>
public sealed class LineRenderer : Renderer, IAfterLoad
{
    [SerializeField] List<Vector3> _positions = new();
    /// <summary>
    /// Scratch for Draw, reused between calls; the three arrays grow together, so checking one
    /// length covers them all.
    /// </summary>
    Vector2[] _screen = new Vector2[16];
    float[] _widths = new float[16];
    Color[] _colors = new Color[16];

    [field: SerializeField] public bool UseWorldSpace { get; set; } = true;
    [field: SerializeField] public bool Loop { get; set; }
    [field: SerializeField] public float StartWidth { get; set; } = 0.1f;
    [field: SerializeField] public float EndWidth { get; set; } = 0.1f;
    [field: SerializeField] public Color StartColor { get; set; } = Color.White;
    [field: SerializeField] public Color EndColor { get; set; } = Color.White;

    /// <summary>The line's points: in world space, or local to the object without <see cref="UseWorldSpace"/>.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    void IAfterLoad.OnAfterLoad() => _positions ??= new();

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            // A negative count empties the list; growing appends points at zero, shrinking drops
            // the last ones.
            value = Math.Max(0, value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
            if (_positions.Count > value) _positions.RemoveRange(value, _positions.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 p) => _positions[index] = p;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _positions.Clear();
        foreach (var p in points) _positions.Add(p);
    }

    public override void Draw(DrawList list, in CameraView view)
    {
        int n = _positions.Count;
        if (n < 2) return;
        if (_screen.Length < n) { Array.Resize(ref _screen, n * 2); Array.Resize(ref _widths, n * 2); Array.Resize(ref _colors, n * 2); }
        var tint = MaterialTint;
        for (int i = 0; i < n; i++)
        {
            // The blend goes by index, not distance: with five points the second gets 0.25 however
            // far away it lies.
            float f = n > 1 ? i / (float)(n - 1) : 0f;
            var p = UseWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
            _screen[i] = view.ToScreen(p);
            // Widths are in world units, unaffected by the object's scale: 0.1 at 100 pixels per
            // unit gives 10 pixels.
            _widths[i] = (StartWidth + (EndWidth - StartWidth) * f) * view.PixelsPerUnit;
            _colors[i] = Color.Lerp(StartColor, EndColor, f) * tint;
        }
        // Cut to n, since the buffers can be longer and hold leftovers from a longer line.
        StripBuilder.Build(list, _screen.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), Loop);
    }
}
