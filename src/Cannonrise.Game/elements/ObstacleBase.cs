using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>The base of every obstacle and pick-up: its colliders and renderers, its back-and-forth motion and its pause.</summary>
public abstract class ObstacleBase : ElementObject, IEventObject
{
    [NonSerialized] public Collider[] m_colliders = Array.Empty<Collider>();
    [NonSerialized] public Renderer[] m_renderers = Array.Empty<Renderer>();
    [NonSerialized] public bool isPause;
    public bool m_automatically;
    [NonSerialized] public bool m_IsCanCrushed;
    [NonSerialized] public BoomOnTriggerController? m_collisionRegister;
    public GameObject? m_obstacleObject;
    public Transform? m_startTransform;
    public Transform? m_endTransform;
    public EaseType m_toEndEaseType = EaseType.Linear;
    public EaseType m_toStartEaseType = EaseType.Linear;
    public float m_toStartSpeed = 10f;
    public float m_toEndSpeed = 10f;
    [NonSerialized] public Vector3 m_DefaultPosition;
    [NonSerialized] public ValueTweenHandle? currentTween;
    [NonSerialized] public TweenElement? tweenElement;
    [NonSerialized] public bool isInit = true;

    public override ElementObjectType GetElementType() => ElementObjectType.Obstacle;

    public virtual void OnTriggerEvent(object mValue)
    {
        if (mValue is not QM_EVENTDATA record) return;
        if (record.m_eventId == (int)EventNameList.e_PausePlayer) e_PausePlayer(record.m_eventObject);
        else if (record.m_eventId == (int)EventNameList.On_Refresh_SpeedSlow && GameObject.ActiveInHierarchy) ElementTime.Apply(GameObject);
    }

    public abstract void OnCollisionRegister(Collision collision);

    public virtual void m_callBackCollider(Collider? collider) { }

    public override void OnReset() => m_automatically = false;

    protected override void Awake() => OnCreate();

    protected override void Start() => OnFirstFrame();

    protected override void OnEnable() => OnActivate();

    protected override void OnDisable() => OnDeactivate();

    protected override void OnDestroy()
    {
        EventRegistrar.Builder.RemoveObject(EventNameList.e_PausePlayer, this);
        EventRegistrar.Builder.RemoveObject(EventNameList.On_Refresh_SpeedSlow, this);
    }

    /// <summary>Creation: gathers colliders and renderers, remembers the place, registers for pause.</summary>
    protected virtual void OnCreate()
    {
        m_colliders = GetComponentsInChildren<Collider>(true);
        m_renderers = GetComponentsInChildren<Renderer>(true);
        m_DefaultPosition = Transform.LocalPosition;
        EventRegistrar.Builder.RegistrarObject(EventNameList.e_PausePlayer, this);
        EventRegistrar.Builder.RegistrarObject(EventNameList.On_Refresh_SpeedSlow, this);
    }

    /// <summary>First frame: hooks the contact hub of the first collider.</summary>
    protected virtual void OnFirstFrame()
    {
        var collider = GetComponentInChildren<Collider>(true);
        if (collider is null) return;
        m_collisionRegister = BoomOnTriggerController.Instance(collider.GameObject);
        m_collisionRegister.CollisionEnterBack = c => OnCollisionRegister(c);
        m_collisionRegister.TriggerEnterBack = c => m_callBackCollider(c);
    }

    /// <summary>Activation: whole again after a break, back at its place, motion restarted.</summary>
    protected virtual void OnActivate()
    {
        if (!isInit)
        {
            // A piece laid again before a collected or broken element's delayed switch-off keeps it whole.
            CancelInvoke(nameof(DeactivateSelf));
            SetCollidersEnabled(true);
            SetRenderersEnabled(true);
        }
        isInit = false;
        isPause = false;
        if (m_automatically) ResetToBeginning();
        Transform.LocalPosition = m_DefaultPosition;
        ElementTime.Apply(GameObject);
        (_startMotionAtEndOfFrame ??= new WaitThenCall(WaitForEndOfFrame.Instance, StartMotion)).Start(this);
    }

    // Kept, as every activation of a pooled obstacle starts it.
    WaitThenCall? _startMotionAtEndOfFrame;

    protected virtual void OnDeactivate() { }

    void StartMotion()
    {
        if (m_automatically && m_startTransform != null && m_endTransform != null && m_obstacleObject != null) ToEnd();
    }

    public virtual void ToEnd() => MoveTowards(m_endTransform, m_toEndSpeed, m_toEndEaseType, _toStart ??= ToStart);

    public virtual void ToStart() => MoveTowards(m_startTransform, m_toStartSpeed, m_toStartEaseType, _toEnd ??= ToEnd);

    // A moving part goes back and forth for as long as it is out: its callbacks are made once, and two
    // handles take turns (the leg that ends starts the next while still in its runner).
    [NonSerialized] Action? _toStart, _toEnd, _moveStart;
    [NonSerialized] Action<float>? _moveApply;
    [NonSerialized] ValueTweenHandle? _legA, _legB;
    [NonSerialized] Transform? _movePart;
    [NonSerialized] Vector3 _moveFrom, _moveTo;

    void MoveTowards(Transform? target, float speed, EaseType ease, Action next)
    {
        if (m_obstacleObject is null || target is null || !EngineObject.Exists(m_obstacleObject)) return;
        float distance = Vector3.Distance(m_obstacleObject.Transform.Position, target.Position);
        float time = speed > 0f ? distance / speed : 0f;
        _movePart = m_obstacleObject.Transform;
        _moveTo = target.Position;
        (_legA, _legB) = (_legB, _legA);
        _legA = currentTween = ValueTween.Run(m_obstacleObject, time, _moveApply ??= MoveApply, ease, _moveStart ??= MoveStart, next, _legA);
    }

    // As a move to the point: from where the part is when the leg starts, in world space.
    void MoveStart() => _moveFrom = _movePart!.Position;

    void MoveApply(float f) => _movePart!.Position = Vector3.Lerp(_moveFrom, _moveTo, f);

    /// <summary>Stops the running move of the moving part.</summary>
    public virtual void Pause()
    {
        if (m_obstacleObject is null || !EngineObject.Exists(m_obstacleObject)) return;
        currentTween?.Stop();
        currentTween = null;
        ValueTween.Stop(m_obstacleObject);
    }

    public virtual void e_PausePlayer(object? value)
    {
        isPause = value is true;
        if (GameObject.ActiveInHierarchy && m_obstacleObject != null)
        {
            var runner = m_obstacleObject.GetComponent<ValueTweenRunner>();
            if (runner != null) runner.Enabled = !isPause;
        }
        tweenElement = isPause
            ? ViewTools.StopTween(tweenElement, Transform, TweentriggerType._onOpen, 0)
            : ViewTools.PlayForwardAsType(tweenElement, Transform, TweentriggerType._onOpen, 0);
    }

    /// <summary>Deactivates the element after the given seconds.</summary>
    public void DestroyLocal(float time) => Invoke(nameof(DeactivateSelf), time);

    void DeactivateSelf() => SwitchOffSelf();

    public void SetCollidersEnabled(bool on)
    {
        foreach (var c in m_colliders) if (EngineObject.Exists(c)) c.Enabled = on;
    }

    public void SetRenderersEnabled(bool on)
    {
        foreach (var r in m_renderers) if (EngineObject.Exists(r)) r.Enabled = on;
    }

    /// <summary>Stops every running move in the subtree and puts the moving part at the start.</summary>
    public void ResetToBeginning()
    {
        // A scratch list: a moving element is put back at every laying of its piece.
        s_runners.Clear();
        GameObject.GetComponentsInChildren(s_runners, true);
        foreach (var runner in s_runners) ValueTween.Stop(runner.GameObject);
        s_runners.Clear();
        currentTween = null;
        if (m_obstacleObject != null && m_startTransform != null) m_obstacleObject.Transform.Position = m_startTransform.Position;
    }

    static readonly List<ValueTweenRunner> s_runners = new();
    static readonly bool JoinedStaticState = StaticState.Join(() => s_runners.Clear());

    public void ResetToEnding()
    {
        Pause();
        if (m_obstacleObject != null && m_endTransform != null) m_obstacleObject.Transform.Position = m_endTransform.Position;
    }

    public bool GetIsCanCrushed() => m_IsCanCrushed;

    public void DoWaitPlay(Action action) => StartCoroutine(AtEndOfFrame(action));

    static System.Collections.IEnumerator AtEndOfFrame(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }
}
