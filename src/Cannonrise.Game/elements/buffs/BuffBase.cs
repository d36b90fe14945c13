namespace Cannonrise.Game;

/// <summary>A timed effect on the role; the kinds set their fields, switch their effect on and off.</summary>
public abstract class BuffBase
{
    public BuffType buffType;
    public PropObstacleType propType = PropObstacleType.NON;
    public float propProbability;
    public float buffTime;
    public float max_BuffTime;
    public string buffIcon = "";
    public string buffIcon_bg = "";
    public bool isSendBuffEvent = true;

    // Its start and end news, boxed once: an ended buff is kept and started again for its kind.
    object? _startedNews, _endedNews;

    internal object News(bool started) => started
        ? _startedNews ??= new KeyValuePair<BuffBase, bool>(this, true)
        : _endedNews ??= new KeyValuePair<BuffBase, bool>(this, false);

    /// <summary>Sets the buff up with the role-skill bonus and starts it.</summary>
    public virtual void Initialization(float extra) => RegisterBuff();

    /// <summary>The per-frame tick: the time runs down and, at zero, the buff asks for its end.</summary>
    public virtual void OnUpdateBuff(float deltaTime)
    {
        buffTime -= deltaTime;
        if (buffTime <= 0f && isSendBuffEvent) ElementServices.Trigger(EventNameList.e_BuffCancellation, buffType);
    }

    public virtual void RefreshTime() => buffTime = max_BuffTime;

    public virtual void RegisterBuff() => ElementServices.Trigger(EventNameList.On_RefreshBuffTime, this);

    public virtual void CancellationBuff() { }

    public virtual void DestroyLocal() => CancellationBuff();

    /// <summary>Fills the common fields, then announces the buff so its announcement carries them.</summary>
    protected void Start(BuffType type, PropObstacleType prop, float probability, float duration, string icon, string iconBg, string? itemUse)
    {
        buffType = type;
        propType = prop;
        propProbability = probability;
        max_BuffTime = duration;
        buffTime = duration;
        buffIcon = icon;
        buffIcon_bg = iconBg;
        RegisterBuff();
        if (itemUse != null) UmengUtils.m_builder?.SendMessageByID(GAEventType.Item_Use, itemUse);
    }

    protected static GameDataModule? Data => ElementServices.Data;
}
