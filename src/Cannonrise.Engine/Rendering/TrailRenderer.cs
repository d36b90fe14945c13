using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// A fading ribbon behind a moving object: a point is kept each time the object has moved far enough,
/// and dropped after <see cref="Time"/> seconds. The head is StartWidth/StartColor, the tail the End values.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    const int Capacity = 256;
    readonly Vector3[] _points = new Vector3[Capacity];
    readonly float[] _born = new float[Capacity];
    int _head, _count;
    readonly Vector2[] _screen = new Vector2[Capacity + 1];
    readonly float[] _widths = new float[Capacity + 1];
    readonly Color[] _colors = new Color[Capacity + 1];

    [field: SerializeField] public float Time { get; set; } = 0.5f;
    [field: SerializeField] public float MinVertexDistance { get; set; } = 0.05f;
    [field: SerializeField] public float StartWidth { get; set; } = 0.2f;
    [field: SerializeField] public float EndWidth { get; set; }
    [field: SerializeField] public Color StartColor { get; set; } = Color.White;
    [field: SerializeField] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    [field: SerializeField] public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    public void Clear() { _count = 0; _head = 0; }

    protected internal override void LateUpdate()
    {
        float now = Engine.Time.GameTime;
        // Drop points that have lived out the trail's time (oldest first).
        while (_count > 0 && now - _born[(_head - _count + Capacity) % Capacity] > Time) _count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0 && Vector3.Distance(_points[(_head - 1 + Capacity) % Capacity], p) < MinVertexDistance) return;
        _points[_head] = p;
        _born[_head] = now;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    public override void Draw(DrawList list, in CameraView view)
    {
        if (_count == 0) return;
        float now = Engine.Time.GameTime;
        var tint = MaterialTint;
        int n = 0;
        for (int i = _count - 1; i >= 0; i--)   // oldest to newest
        {
            int idx = (_head - 1 - i + Capacity * 2) % Capacity;
            float age = Time > 0 ? Math.Clamp((now - _born[idx]) / Time, 0f, 1f) : 1f;
            Add(ref n, view.ToScreen(_points[idx]), age, view.PixelsPerUnit, tint);
        }
        // The ribbon reaches the object itself, not just the last kept point.
        if (Emitting) Add(ref n, view.ToScreen(Transform.Position), 0f, view.PixelsPerUnit, tint);
        if (n < 2) return;
        StripBuilder.Build(list, _screen.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n));
    }

    void Add(ref int n, Vector2 p, float age, float ppu, Color tint)
    {
        _screen[n] = p;
        _widths[n] = (StartWidth + (EndWidth - StartWidth) * age) * ppu;
        _colors[n] = Color.Lerp(StartColor, EndColor, age) * tint;
        n++;
    }
}
