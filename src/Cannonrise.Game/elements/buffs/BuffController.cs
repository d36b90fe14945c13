using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The buffs running on the current role: started, refreshed, ticked and ended by events.</summary>
public class BuffController : Component
{
    public static BuffController? instance;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        instance = null;
        Array.Clear(s_spares);
    }

    static readonly BuffType[] EndedAtClear =
    {
        BuffType.Line, BuffType.shield, BuffType.doubleGold, BuffType.doubleScore,
        BuffType.JumpCannon1, BuffType.JumpCannon3, BuffType.sprint, BuffType.SlowTime,
    };

    // The kinds a star may turn into: their looks are made with the run's buffs, not in play.
    static readonly PropObstacleType[] OfferedProps =
    {
        PropObstacleType.doubleStar, PropObstacleType.doubleScore, PropObstacleType.shiled, PropObstacleType.Line,
    };

    [NonSerialized] public float saveAllCount;
    [NonSerialized] public List<PropObstacleType> listPorpRandom = new() { PropObstacleType.doubleStar, PropObstacleType.doubleScore, PropObstacleType.shiled };
    [NonSerialized] public Action<float>? on_Update;
    [NonSerialized] public List<BuffBase> buffList = new();
    [NonSerialized] public List<float> buffpropProbabilityList = new();
    [NonSerialized] public bool isPause;
    bool _registered;

    /// <summary>A fresh controller on the role's object; the previous one's buffs end first, safe cannons excepted.</summary>
    public static BuffController Building(GameObject role)
    {
        var previous = EngineObject.Exists(instance) ? instance : null;
        previous?.ClearAllBuff();
        var controller = role.AddComponent<BuffController>();
        instance = controller;
        if (previous != null)
        {
            // Only one controller answers the buff events; the safe cannons it kept carry over.
            previous.Unregister();
            previous.on_Update = null;
            controller.buffList.AddRange(previous.buffList);
            controller.buffpropProbabilityList.AddRange(previous.buffpropProbabilityList);
            previous.buffList.Clear();
            if (previous.GameObject == role) Destroy(previous);
        }
        controller.Register();
        controller.saveAllCount = 0f;
        PropLooks.Prepare(OfferedProps);
        return controller;
    }

    void Register()
    {
        var d = EventDispatcher.Instance;
        d.AddListenerTrigger(EventNameList.e_BuffRegister, e_BuffRegister);
        d.AddListenerTrigger(EventNameList.e_BuffCancellation, e_BuffCancellation);
        d.AddListenerTrigger(EventNameList.e_BuffPause, e_BuffPause);
        d.AddListenerTrigger(EventNameList.e_PausePlayer, e_PausePlayer);
        on_Update = Tick;
        _registered = true;
    }

    void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        var d = EventDispatcher.Instance;
        d.RemoveListenerTrigger(EventNameList.e_BuffRegister, e_BuffRegister);
        d.RemoveListenerTrigger(EventNameList.e_BuffPause, e_BuffPause);
        d.RemoveListenerTrigger(EventNameList.e_BuffCancellation, e_BuffCancellation);
        d.RemoveListenerTrigger(EventNameList.e_PausePlayer, e_PausePlayer);
    }

    public void ClearAllBuff()
    {
        foreach (var type in EndedAtClear) EndBuffs(type);
    }

    /// <summary>Undoes every running buff and removes the controller with the role's object.</summary>
    public void DestroyLocal()
    {
        Unregister();
        foreach (var buff in buffList.ToArray()) buff.DestroyLocal();
        if (instance == this) instance = null;
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        Unregister();
        if (instance == this) instance = null;
    }

    public bool HaveBuff(BuffType type)
    {
        foreach (var buff in buffList) if (buff.buffType == type) return true;
        return false;
    }

    public bool IsRunningBuff_Sprite() => HaveBuff(BuffType.sprint);

    protected override void Update() => on_Update?.Invoke(Time.DeltaTime);

    void Tick(float deltaTime)
    {
        if (isPause) return;
        // By position: a buff that ends inside the walk moves the next one into its place for this frame.
        for (int i = 0; i < buffList.Count; i++) buffList[i].OnUpdateBuff(deltaTime);
        ElementServices.Trigger(EventNameList.e_BuffUpdate, buffList);
    }

    void e_BuffPause(object? value) => on_Update = value is true ? null : Tick;

    void e_PausePlayer(object? value) => isPause = value is true;

    void e_BuffRegister(object? value)
    {
        if (value is not BuffType type) return;
        foreach (var running in buffList)
        {
            if (running.buffType != type) continue;
            running.RefreshTime();
            return;
        }
        var buff = TakeSpare(type) ?? Create(type);
        if (buff is null) return;
        buff.Initialization(SkillBonus(buff));
        listPorpRandom.Remove(buff.propType);
        buffList.Add(buff);
        buffpropProbabilityList.Add(buff.propProbability);
        buffpropProbabilityList.Sort();
        ElementServices.Trigger(EventNameList.e_BuffRegisterUI, buffList);
        ElementServices.Trigger(EventNameList.On_PropState, buff.News(true));
    }

    void e_BuffCancellation(object? value)
    {
        if (value is BuffType type) EndBuffs(type);
        else ElementServices.Trigger(EventNameList.e_BuffCancellationUI, buffList);
    }

    void EndBuffs(BuffType type)
    {
        for (int i = 0; i < buffList.Count; i++)
        {
            var buff = buffList[i];
            if (buff.buffType != type) continue;
            ElementServices.Trigger(EventNameList.On_PropState, buff.News(false));
            buff.DestroyLocal();
            // A buff no pick-up gives adds nothing, and a kind is offered once.
            if (buff.propType != PropObstacleType.NON && !listPorpRandom.Contains(buff.propType)) listPorpRandom.Add(buff.propType);
            buffpropProbabilityList.Remove(buff.propProbability);
            int at = buffList.IndexOf(buff);
            if (at >= 0)
            {
                buffList.RemoveAt(at);
                if (at <= i) i--;
            }
            KeepSpare(buff);
        }
        ElementServices.Trigger(EventNameList.e_BuffCancellationUI, buffList);
    }

    // One ended buff of each kind, started again at the kind's next pick-up instead of a new one. The
    // aim line keeps too much of its own to reuse.
    static readonly BuffBase?[] s_spares = new BuffBase?[(int)BuffType.Shield + 1];

    static BuffType KindOf(BuffType type) => type switch
    {
        BuffType.Shield => BuffType.shield,
        BuffType.JumpCannon3 => BuffType.sprint,
        _ => type,
    };

    static BuffBase? TakeSpare(BuffType type)
    {
        int kind = (int)KindOf(type);
        if ((uint)kind >= (uint)s_spares.Length) return null;
        var spare = s_spares[kind];
        s_spares[kind] = null;
        return spare;
    }

    static void KeepSpare(BuffBase buff)
    {
        int kind = (int)buff.buffType;
        if (buff is BuffLine || (uint)kind >= (uint)s_spares.Length || KindOf(buff.buffType) != buff.buffType) return;
        s_spares[kind] = buff;
    }

    static BuffBase? Create(BuffType type) => type switch
    {
        BuffType.doubleGold => new BuffGold(),
        BuffType.doubleScore => new BuffScore(),
        BuffType.shield or BuffType.Shield => new BuffShield(),
        BuffType.sprint or BuffType.JumpCannon3 => new BuffSprint(),
        BuffType.Line => new BuffLine(),
        BuffType.NewCannon => new BuffSafeCannon(),
        BuffType.SlowTime => new BuffSlow(),
        BuffType.JumpCannon1 => new BuffJump(),
        _ => null,
    };

    // The role's normal skill 1 to 4 lengthens the four pick-up buffs.
    static float SkillBonus(BuffBase buff)
    {
        int skill = buff switch
        {
            BuffGold => 1,
            BuffScore => 2,
            BuffShield => 3,
            BuffSprint => 4,
            _ => 0,
        };
        if (skill == 0) return 0f;
        return ModuleManager.GetRoleDataModule?.GetCurrRoleSkillNoraml(skill)?.GetValue() ?? 0f;
    }

    /// <summary>What a star pick-up becomes: mostly a star; a prop more likely the more score since the last one.</summary>
    public PropObstacleType DoRandomProp()
    {
        int r = GameRandom.Range(1, 100);
        float score = ElementServices.Data?.AllCount ?? 0f;
        float d = (int)score - saveAllCount;
        float c = buffpropProbabilityList.Count > 0 ? d * buffpropProbabilityList[0] : d * 0.005f + 0.1f;
        if (c * 100f < r || listPorpRandom.Count == 0) return PropObstacleType.star;
        saveAllCount = score;
        var drawn = listPorpRandom[GameRandom.Range(0, listPorpRandom.Count)];
        return drawn == PropObstacleType.sprint ? PropObstacleType.star : drawn;
    }
}
