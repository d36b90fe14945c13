using Cannonrise.Engine.UI;

namespace Cannonrise.Engine.Tweens;

/// <summary>
/// The base of every tween: a factor that runs from 0 to 1 over <see cref="duration"/> after
/// <see cref="delay"/>, shaped by <see cref="method"/> and <see cref="animationCurve"/>, once, looping or
/// ping-ponging, and applied by the kind (position, rotation, scale, alpha, colour). UI tweens run on
/// real time by default so they keep moving while the game is paused at time scale 0.
/// </summary>
public abstract class UITweener : Component
{
    public enum Style { Once, Loop, PingPong }
    public enum Method { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }
    public enum Direction { Reverse = -1, Toggle = 0, Forward = 1 }
    public enum TweenScaleType { NON = 0, _aloneX = 1, _aloneY = 2 }

    /// <summary>Called when a tween is created (when its object first becomes active); the game wires its trigger behaviours here.</summary>
    public static Action<UITweener>? Created;

    /// <summary>Plays an effect sound by resource path at a volume; the audio layer sets it.</summary>
    public static Action<string, float>? PlaySound;

    /// <summary>Folder of the sounds named by <see cref="audioName"/>.</summary>
    public const string SoundFolder = "PackFolder/Sound/";

    /// <summary>The tween whose finished callbacks are running.</summary>
    public static UITweener? current;

    static readonly bool JoinedStaticState = StaticState.Join(() => { Created = null; PlaySound = null; current = null; });

    public Method method = Method.Linear;
    public Style style = Style.Once;
    /// <summary>Applied after <see cref="method"/> when set.</summary>
    public AnimationCurve? animationCurve;
    public bool ignoreTimeScale = true;
    public float delay;
    public float duration = 1f;
    /// <summary>Lets several tweens of one kind live on one object and be told apart.</summary>
    public int tweenGroup;
    /// <summary>Set from code, so copies of a template start without any.</summary>
    [NonSerialized] public CallbackList onFinished = new();

    /// <summary>When not empty, every play schedules this sound (under <see cref="SoundFolder"/>) after <see cref="delay"/>.</summary>
    public string? audioName;
    public TweentriggerType triggerType = TweentriggerType.NON;
    /// <summary>The tween is replayed by its object's loop companion.</summary>
    public bool isNewLoop;
    /// <summary>For an open tween: pause and resume with the run's pause event.</summary>
    public bool isPlayerPause;
    /// <summary>A second tag; a request for group 0 means any group.</summary>
    public int triggerGroup;

    bool _started;
    float _startTime;
    int _lastStepFrame = -1;
    float _factor;
    float _amountPerDelta = 1000f;
    float _lastDuration = -1f;

    /// <summary>Whether the tween has taken its start time since it was last reset.</summary>
    public bool IsStarted => _started;

    /// <summary>Factor per second, signed by the direction of play.</summary>
    public float amountPerDelta
    {
        get
        {
            if (_lastDuration != duration)
            {
                _lastDuration = duration;
                var a = duration > 0f ? 1f / duration : 1000f;
                _amountPerDelta = _amountPerDelta < 0f ? -a : a;
            }
            return _amountPerDelta;
        }
    }

    /// <summary>Where the tween is, 0..1 before easing.</summary>
    public float tweenFactor { get => _factor; set => _factor = Math.Clamp(value, 0f, 1f); }

    public Direction direction => amountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    /// <summary>The creation hook: hands the new tween to <see cref="Created"/>.</summary>
    protected virtual void OnCreated()
    {
        try { Created?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }

    protected internal override void Awake() => OnCreated();

    /// <summary>The start hook: steps the tween once.</summary>
    protected internal override void Start() => Step();

    protected internal override void Update() => Step();

    float Now => ignoreTimeScale ? Time.UnscaledTime : Time.GameTime;

    /// <summary>
    /// One step: each frame adds that frame's time once, however often the tween is stepped in it, and the
    /// step that starts a tween already counts its frame. So a tween restarted every frame from where it is
    /// still closes in on its end.
    /// </summary>
    void Step()
    {
        float time = Now;
        var apd = amountPerDelta;
        int frame = Time.FrameCount;
        float delta = frame == _lastStepFrame ? 0f : (ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
        _lastStepFrame = frame;
        if (!_started)
        {
            _started = true;
            _startTime = time + delay;
        }
        if (time + 1e-6f < _startTime) return;
        _factor += apd * delta;

        if (style == Style.Loop)
        {
            if (_factor > 1f || _factor < 0f) _factor -= MathF.Floor(_factor);
        }
        else if (style == Style.PingPong)
        {
            if (_factor > 1f)
            {
                _factor = 1f - (_factor - MathF.Floor(_factor));
                _amountPerDelta = -_amountPerDelta;
            }
            else if (_factor < 0f)
            {
                _factor = -_factor;
                _factor -= MathF.Floor(_factor);
                _amountPerDelta = -_amountPerDelta;
            }
        }

        if (style == Style.Once && (duration == 0f || _factor > 1f || _factor < 0f))
        {
            _factor = Math.Clamp(_factor, 0f, 1f);
            Sample(_factor, true);
            Enabled = false;
            Finish();
        }
        else Sample(_factor, false);
    }

    void Finish()
    {
        var before = current;
        current = this;
        try { onFinished.Invoke(); }
        finally { current = before; }
    }

    /// <summary>Applies the tween at a factor: eased, then through the curve, then to the target.</summary>
    public void Sample(float factor, bool isFinished)
    {
        var val = Math.Clamp(factor, 0f, 1f);
        val = Easing.Apply(method, val);
        if (animationCurve != null) val = animationCurve.Evaluate(val);
        try { OnUpdate(val, isFinished); }
        catch (Exception ex) { Log.Exception(ex, GameObject); }
    }

    /// <summary>Applies the eased factor to the target.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Sets the direction, enables the tween and steps it at once; schedules its sound after the delay.</summary>
    public void Play(bool forward)
    {
        var a = Math.Abs(amountPerDelta);
        _amountPerDelta = forward ? a : -a;
        if (!Enabled) { Enabled = true; _started = false; }
        Step();
        if (!string.IsNullOrEmpty(audioName) && IsAlive)
        {
            var path = SoundFolder + audioName;
            Invoke(() => PlaySound?.Invoke(path, 1f), delay);
        }
    }

    public void Play() => Play(true);
    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>
    /// Back to the start: the started flag cleared, the factor 0 and the target sampled there. The argument
    /// is kept for callers and not read: a reversed tween also goes back to factor 0.
    /// </summary>
    public void ResetToBeginning(bool isFactorZero = true)
    {
        _ = isFactorZero;
        _started = false;
        _factor = 0f;
        Sample(_factor, false);
    }

    /// <summary>What a click on the tween's button does: restart and play forward.</summary>
    public void OnClick_Btn()
    {
        ResetToBeginning();
        Play(true);
    }

    /// <summary>Replaces the finished callbacks with this one (none clears them).</summary>
    public void SetOnFinished(Action? callback) => onFinished.Set(callback);

    public void AddOnFinished(Action callback) => onFinished.Add(callback);

    public virtual void SetStartToCurrentValue() { }
    public virtual void SetEndToCurrentValue() { }

    /// <summary>
    /// Gets or adds a tween of kind T on the object and starts it from the beginning over the duration:
    /// once, linear, no finished callbacks. The kind's own Begin sets from and to.
    /// </summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0f) where T : UITweener, new()
    {
        // Screens restart tweens every frame, so look without building the components array.
        T? comp = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && t.IsAlive && t.tweenGroup == 0) { comp = t; break; }
        comp ??= go.AddComponent<T>();
        comp._started = false;
        comp._factor = 0f;
        comp.duration = duration;
        comp.delay = delay;
        comp._lastDuration = -1f;
        comp._amountPerDelta = 1f;
        comp.style = Style.Once;
        comp.method = Method.Linear;
        comp.animationCurve = null;
        comp.onFinished.Clear();
        comp.Enabled = true;
        return comp;
    }

    /// <summary>For the kinds' Begin: a zero duration lands on the end value now.</summary>
    protected void FinishAtOnceIfZero()
    {
        if (duration > 0f) return;
        Sample(1f, true);
        Enabled = false;
    }
}
