using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// Pooled particles emitted from the object: a steady rate and bursts, each particle living for its
/// lifetime, flying out in a cone, and blending colour and size from start to end over its life.
/// Simulated in world space on game time (or real time, <see cref="UseUnscaledTime"/>); drawn as sprites when one is set, else as soft circles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Rotation;
    }

    Particle[] _pool = new Particle[0];
    int _alive;
    float _time, _emitCarry;
    int _nextBurst;
    bool _playing;
    Random _random = new(12345);

    [field: SerializeField] public float Duration { get; set; } = 1f;
    [field: SerializeField] public bool Loop { get; set; } = true;
    [field: SerializeField] public bool PlayOnAwake { get; set; } = true;
    /// <summary>Run on real time, ignoring the time scale (effects on screens shown while the game is stopped).</summary>
    [field: SerializeField] public bool UseUnscaledTime { get; set; }
    [field: SerializeField] public int MaxParticles { get; set; } = 300;
    [field: SerializeField] public float EmissionRate { get; set; } = 20f;
    /// <summary>Particles fired at once at a time into each cycle.</summary>
    [field: SerializeField] public List<ParticleBurst> Bursts { get; set; } = new();
    [field: SerializeField] public float StartLifetime { get; set; } = 1f;
    [field: SerializeField] public float StartSpeed { get; set; } = 2f;
    [field: SerializeField] public float SpeedVariation { get; set; } = 0.3f;
    [field: SerializeField] public float StartSize { get; set; } = 0.2f;
    [field: SerializeField] public float EndSize { get; set; } = 0.05f;
    [field: SerializeField] public Color StartColor { get; set; } = Color.White;
    [field: SerializeField] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    [field: SerializeField] public Vector2 Gravity { get; set; }
    /// <summary>Direction of the cone's axis in degrees (90 = up) and its full opening angle.</summary>
    [field: SerializeField] public float Direction { get; set; } = 90f;
    [field: SerializeField] public float ConeAngle { get; set; } = 30f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    [field: SerializeField] public float ShapeRadius { get; set; }

    // As on a sprite renderer: a template names the sprite, looked up when first drawn.
    [SerializeField] Sprite? _sprite;
    [SerializeField] string? _spriteName;

    public Sprite? Sprite { get => ResolvedSprite; set { _sprite = value; _spriteName = value?.Name; } }

    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; _sprite = null; }
    }

    Sprite? ResolvedSprite
    {
        get
        {
            if (_sprite is null && _spriteName != null && GameObject is { } go) _sprite = go.Runtime.Rendering.Sprites.Get(_spriteName);
            return _sprite;
        }
    }

    public bool IsPlaying => _playing;
    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsRunning => _playing || _alive > 0;
    public int ParticleCount => _alive;

    public void Seed(int seed) => _random = new Random(seed);

    public void Play()
    {
        EnsurePool();
        _playing = true;
        _time = 0; _emitCarry = 0; _nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _alive = 0;
    }

    public void Clear() => _alive = 0;

    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    void EnsurePool()
    {
        if (_pool.Length != MaxParticles) { Array.Resize(ref _pool, Math.Max(0, MaxParticles)); _alive = Math.Min(_alive, _pool.Length); }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !_playing) Play();
    }

    /// <summary>How fast the system runs on its clock (1 normal); a run's slow time lowers it for the course.</summary>
    [field: SerializeField] public float SimulationSpeed { get; set; } = 1f;

    protected internal override void Update() => Simulate((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * SimulationSpeed);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        EnsurePool();
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _pool[i] = _pool[--_alive]; i--; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (!_playing) return;

        _time += dt;
        // _nextBurst already marks what this cycle has fired, so a burst at 0 comes round again after a wrap.
        var bursts = Bursts;
        for (; bursts != null && _nextBurst < bursts.Count; _nextBurst++)
        {
            var (at, count) = bursts[_nextBurst];
            if (at > _time) break;
            for (int i = 0; i < count; i++) Spawn();
        }
        _emitCarry += EmissionRate * dt;
        while (_emitCarry >= 1f) { _emitCarry -= 1f; Spawn(); }

        if (_time >= Duration)
        {
            if (Loop) { _time -= Duration; _nextBurst = 0; }
            else _playing = false;
        }
    }

    void Spawn()
    {
        if (_alive >= _pool.Length) return;
        float angle = (Direction + ((float)_random.NextDouble() - 0.5f) * ConeAngle) * MathF.PI / 180f;
        float speed = StartSpeed * (1f + ((float)_random.NextDouble() * 2f - 1f) * SpeedVariation);
        var origin = Transform.Position;
        var offset = Vector2.Zero;
        if (ShapeRadius > 0)
        {
            float a = (float)_random.NextDouble() * MathF.Tau, r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        _pool[_alive++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = MathF.Max(0.01f, StartLifetime * (0.8f + 0.4f * (float)_random.NextDouble())),
            Size = StartSize,
            Spin = ((float)_random.NextDouble() - 0.5f) * 6f,
        };
    }

    public override void Draw(DrawList list, in CameraView view)
    {
        var tint = MaterialTint;
        var s = ResolvedSprite;
        var (uvMin, uvMax) = s != null ? SpriteDrawing.Uv(s) : default;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            float f = p.Age / p.Life;
            float size = (StartSize + (EndSize - StartSize) * f) * view.PixelsPerUnit;
            var c = Color.Lerp(StartColor, EndColor, f) * tint;
            var centre = view.ToScreen(p.Position);
            if (s == null) { list.Circle(centre, size / 2f, c); continue; }
            float h = size / 2f, cos = MathF.Cos(p.Rotation) * h, sin = MathF.Sin(p.Rotation) * h;
            var ax = new Vector2(cos, sin); var ay = new Vector2(-sin, cos);
            list.Quad(s.Texture, centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay, uvMin, uvMax, c);
        }
    }
}
