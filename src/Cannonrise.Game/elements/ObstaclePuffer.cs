using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>The puffer: deadly like a wall; any hit on one bursts every puffer of its number in its piece.</summary>
public class ObstaclePuffer : ObstacleBase
{
    public TweenElement? tweens;
    public int pufferIndex;
    [NonSerialized] public Transform? Effect_baozha;
    [NonSerialized] bool _burst;
    [NonSerialized] int _burstFrame;

    public override int GetSubType() => 3;

    public override string GetModelName() => "ObstaclePuffer";

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IsCanCrushed = false;
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_PufferDeathByWall, OnDie);
        var collider = GetComponentInChildren<Collider>(true);
        if (collider != null && collider.GameObject.GetComponent<PufferTriggerListen>() is null)
            collider.GameObject.AddComponent<PufferTriggerListen>().ObstaclePuffer = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.On_PufferDeathByWall, OnDie);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        Init(false);
    }

    /// <summary>Shows the puffer's body again.</summary>
    public void Init(bool isRespawn)
    {
        _burst = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>Whether the puffer has burst since it was last laid.</summary>
    public bool IsBurst => _burst;

    public override void OnCollisionRegister(Collision collision)
    {
        // A puffer that burst before this frame is harmless; the hit that bursts it still counts.
        if (_burst && _burstFrame != Time.FrameCount) return;
        switch (DeadlyContact.Judge(smashBySprint: true, honourSwitchCarry: false))
        {
            case DeadlyVerdict.Smash:
                ObstacleWall.SmashObstacle(this);
                break;
            case DeadlyVerdict.Kill:
                ModuleManager.GetGameController?.ShowRespawn(PlayerType.DEATH);
                ElementServices.SendDeathAnalytics("1");
                ObstacleWall.RaiseCrashOver();
                break;
        }
    }

    /// <summary>A puffer of some piece was hit: the puffers of the same number in the same piece burst.</summary>
    public void OnDie(object? data)
    {
        if (data is not ObstaclePuffer hit || hit.pufferIndex != pufferIndex || !GameObject.ActiveInHierarchy) return;
        if (PieceOf(hit) != PieceOf(this)) return;
        Burst();
    }

    static Transform? PieceOf(ObstaclePuffer puffer) =>
        puffer.GetComponentInParent<MapElement>(true)?.Transform ?? puffer.Transform.Parent;

    void Burst()
    {
        if (_burst) return;
        _burst = true;
        _burstFrame = Time.FrameCount;
        var body = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        // The pool takes the burst back after its second, as a routine waiting for it would.
        var effect = ElementServices.SpawnEffect("Effect_BubbleBreaking", body ?? Transform, System.Numerics.Vector3.Zero, 1f);
        if (effect != null)
        {
            effect.SetParent(null, true);
            Effect_baozha = effect;
        }
        body?.GameObject.SetActive(false);
        GameObject.GetComponentsInChildren(s_tweens, true);
        foreach (var tween in s_tweens) tween.Enabled = false;
        s_tweens.Clear();
    }

    static readonly List<UITweener> s_tweens = new();
    static readonly bool JoinedStaticState = StaticState.Join(() => s_tweens.Clear());
}
