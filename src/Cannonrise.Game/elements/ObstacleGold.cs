using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A star pick-up worth one to three stars, or in an endless run sometimes a prop pick-up.</summary>
public class ObstacleGold : ObstacleBase
{
    public PropObstacleType propType = PropObstacleType.star;
    public StarLevel starLevel = StarLevel.one;
    [NonSerialized] public GameObject? starObj;
    [NonSerialized] public GameObject? starobj_2;
    [NonSerialized] public GameObject? starobj_3;
    [NonSerialized] public GameObject? propObj;
    public Animator? m_Gold_Double;
    public bool NotChange;
    public bool isLadderArrive;
    [NonSerialized] public List<Animator> m_animators = new();
    [NonSerialized] public List<Action<bool>> actionDoubleGold = new();

    public override int GetSubType() => 2;

    public override string GetModelName() => GetComponentsInChildren<MeshFilter>(true).Length switch
    {
        1 => "Stars",
        2 => "Stars_1",
        3 => "Stars_2",
        _ => "",
    };

    public GameDataModule? GetGameDataModule() => ElementServices.Data;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IsCanCrushed = true;
        starObj = Transform.Find("ObstacleObj/jinbi")?.GameObject;
        if (starObj != null) StartCoroutine(AddDoubleGoldLook());
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshDoubleGold, e_RefreshDoubleGold);
        e_RefreshDoubleGold(PlayEvents.Box(GetGameDataModule()?.IsDoubleGold ?? false));
        m_animators = new List<Animator>(GetComponentsInChildren<Animator>(true));
    }

    System.Collections.IEnumerator AddDoubleGoldLook()
    {
        yield return new WaitForEndOfFrame();
        if (starObj != null && starObj.GetComponent<Effect_DoubleGold>() is null) starObj.AddComponent<Effect_DoubleGold>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.e_RefreshDoubleGold, e_RefreshDoubleGold);
        DespawnEffect();
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        if (!isLadderArrive) propType = PropObstacleType.star;
        HideProp();
        if (starObj != null) starObj.SetActive(true);
        var buffs = BuffController.instance;
        if (EngineObject.Exists(buffs) && !NotChange && ModuleManager.GetGameController?.m_mathchType == MatchType.Infinite)
            propType = buffs!.DoRandomProp();
        if (propType == PropObstacleType.star) (_drawLevelAtEndOfFrame ??= new WaitThenCall(WaitForEndOfFrame.Instance, DrawLevel)).Start(this);
        else if (propType != PropObstacleType.NON) ShowProp();
        SetAnimatorSpeeds();
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        CallDoubleGold(false);
    }

    // The listeners are walked over a copy, as a listener may leave the list; the copy is kept, since a
    // star is switched off at every recycling (and a listener calling back in gets a copy of its own).
    [NonSerialized] readonly List<Action<bool>> _calling = new(2);

    void CallDoubleGold(bool on)
    {
        if (_calling.Count > 0)
        {
            foreach (var listener in actionDoubleGold.ToArray()) listener(on);
            return;
        }
        _calling.AddRange(actionDoubleGold);
        try { foreach (var listener in _calling) listener(on); }
        finally { _calling.Clear(); }
    }

    // Kept, as every activation of a pooled star starts it.
    WaitThenCall? _drawLevelAtEndOfFrame;

    void DrawLevel()
    {
        DoStarRandomLevel();
        e_RefreshDoubleGold(PlayEvents.Box(GetGameDataModule()?.IsDoubleGold ?? false));
    }

    // A star gains one to six stars: their texts are made once.
    static readonly string?[] s_gainTexts = new string?[8];

    [NonSerialized] WaftingScoreData? _wafting;

    static string GainText(int n) =>
        (uint)n < (uint)s_gainTexts.Length ? s_gainTexts[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    // The kind of the look shown: the look goes back to the shared ones under that kind.
    PropObstacleType _shownProp;

    void HideProp()
    {
        if (propObj != null) PropLooks.Give(_shownProp, propObj);
        propObj = null;
    }

    void ShowProp()
    {
        propObj = PropLooks.Take(propType);
        if (propObj is null) return;
        _shownProp = propType;
        if (starObj != null)
        {
            starObj.SetActive(false);
            propObj.Transform.SetParent(starObj.Transform.Parent, false);
            propObj.Transform.Position = starObj.Transform.Position;
        }
        else propObj.Transform.SetParent(Transform, false);
    }

    void SetAnimatorSpeeds()
    {
        foreach (var animator in m_animators) if (EngineObject.Exists(animator)) animator.Speed = QMController.speedMultiply;
    }

    /// <summary>Draws the star level: higher levels become possible the higher the run has climbed.</summary>
    public void DoStarRandomLevel()
    {
        var controller = ModuleManager.GetGameController;
        if (controller is null) return;
        float d = controller.GetPlayerDistance();
        starObj?.SetActive(false);
        ReturnLevelLooks();
        starLevel = DrawLevel(d, () => GameRandom.Range(0, 100));
        switch (starLevel)
        {
            case StarLevel.two:
                starobj_2 ??= SpawnLevelLook("Effect_StarsLevel2");
                starobj_2?.SetActive(true);
                break;
            case StarLevel.three:
                starobj_3 ??= SpawnLevelLook("Effect_StarsLevel3");
                starobj_3?.SetActive(true);
                break;
            default:
                starObj?.SetActive(true);
                break;
        }
    }

    /// <summary>The level for a run height; <paramref name="draw"/> gives whole numbers from 0 to 99.</summary>
    public static StarLevel DrawLevel(float distance, Func<int> draw)
    {
        if (distance < 30f) return StarLevel.one;
        int r = draw();
        if (r <= (distance < 60f ? 0 : 9)) return StarLevel.three;
        return draw() < 30 ? StarLevel.two : StarLevel.one;
    }

    GameObject? SpawnLevelLook(string name)
    {
        var holder = Transform.Find("ObstacleObj") ?? Transform;
        var look = ElementServices.SpawnEffect(name, holder, Vector3.Zero, 0f);
        look?.GameObject.SetActive(false);
        return look?.GameObject;
    }

    public override void OnCollisionRegister(Collision collision) { }

    /// <summary>The role collects the pick-up.</summary>
    public override void m_callBackCollider(Collider? collider)
    {
        Pause();
        SetCollidersEnabled(false);
        SetRenderersEnabled(false);
        ElementServices.SpawnEffectAt("Effect_Gold", Transform.Position + new Vector3(0f, 0f, -1f), Transform, 2f);
        var data = GetGameDataModule();
        var umeng = UmengUtils.m_builder;
        switch (propType)
        {
            case PropObstacleType.star:
                int n = (int)starLevel * (data?.IsDoubleGold == true ? 2 : 1);
                ElementServices.Raise(QM_EventType.CC_REFRESH_GOLDECOUNT, (data?.GoldCount ?? 0) + n);
                ElementServices.Raise(QM_EventType.CC_REFRESH_STARCOUNT, (data?.StarCount ?? 0) + n);
                // The label copies what it shows, so the star's one record serves every collection.
                _wafting ??= new WaftingScoreData();
                _wafting.m_target = m_obstacleObject ?? GameObject;
                _wafting.m_text = GainText(n);
                ElementServices.Raise(QM_EventType.CC_REFRESH_WAFTINGSCORE, _wafting);
                break;
            case PropObstacleType.doubleStar:
                ElementServices.Trigger(EventNameList.e_BuffRegister, BuffType.doubleGold);
                umeng?.SendMessageByID(GAEventType.Item_DoubleGold);
                break;
            case PropObstacleType.doubleScore:
                ElementServices.Trigger(EventNameList.e_BuffRegister, BuffType.doubleScore);
                umeng?.SendMessageByID(GAEventType.Item_DoubleScore);
                break;
            case PropObstacleType.shiled:
                ElementServices.Trigger(EventNameList.e_BuffRegister, BuffType.shield);
                umeng?.SendMessageByID(GAEventType.Item_Shield);
                break;
            case PropObstacleType.sprint:
                // During a sprint the pick-up extends it; clearing the flag would stop the smashing mid-sprint.
                if (BuffController.instance is not { IsAlive: true } buffs || !buffs.IsRunningBuff_Sprite()) data?.SetIsSpring(false);
                ElementServices.Trigger(EventNameList.e_BuffRegister, BuffType.sprint);
                umeng?.SendMessageByID(GAEventType.Item_Dash);
                if (isLadderArrive) ElementServices.Trigger(EventNameList.e_PausePlayer, false);
                break;
            case PropObstacleType.Line:
                ElementServices.Trigger(EventNameList.e_BuffRegister, BuffType.Line);
                umeng?.SendMessageByID(GAEventType.Item_Dash);
                break;
        }
        HideProp();
        ElementServices.PlaySound("PackFolder/Sound/jinbi1", 4f);
        DespawnEffect();
        DestroyLocal(2f);
        starObj?.SetActive(false);
        ReturnLevelLooks();
    }

    // The level looks go back to the pool between draws: kept by every star of every pooled piece, they
    // would pile up out of the pool as the run climbs and more stars draw a higher level.
    void ReturnLevelLooks()
    {
        ElementServices.Despawn(starobj_2?.Transform);
        ElementServices.Despawn(starobj_3?.Transform);
        starobj_2 = starobj_3 = null;
    }

    public void e_RefreshDoubleGold(object? value)
    {
        if (!GameObject.ActiveInHierarchy) return;
        bool on = value is true;
        if (on && (m_Gold_Double != null || starObj is null || propType != PropObstacleType.star)) return;
        CallDoubleGold(on);
    }

    public void DespawnEffect()
    {
        if (m_Gold_Double is null) return;
        foreach (var r in m_Gold_Double.GameObject.GetComponentsInChildren<Renderer>(true)) r.Enabled = true;
        ElementServices.Despawn(m_Gold_Double.Transform);
        m_Gold_Double = null;
    }

    public void On_Refresh_SpeedSlow(object? value)
    {
        if (GameObject.ActiveInHierarchy) SetAnimatorSpeeds();
    }

    // Sprint magnet: stars ahead of a sprinting role are drawn to the centre line.
    protected override void Update()
    {
        if (!ElementServices.IsSpring) return;
        var role = PlayerController.instance;
        if (role is null) return;
        var p = Transform.Position;
        if (p.Y - role.Transform.Position.Y >= 10f) return;
        Transform.Position = Vector3.Lerp(p, new Vector3(0f, p.Y, p.Z), Time.DeltaTime * 10f);
    }
}
