using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

public abstract partial class QMBoomAbstract
{
    // The seat's log line goes together in one kept buffer: it comes at every seat.
    static readonly LineBuffer BombLine = new();

    /// <summary>Schedules the shrink phase of a loaded cannon, once.</summary>
    public void BombCountDown()
    {
        if (isInvokeBomb) return;
        float time = GetGameDataModule()?.getConfigData()?.beforBombShrinkTime ?? 0f;
        // Built only when someone reads the log: this runs at every seat.
        if (Log.Enabled) Log.InfoSpan(BombLine.Clear().Append("beforBombShrinkTime:").Append(time).Text);
        Invoke(nameof(BeforBombShrink), time);
        isInvokeBomb = true;
    }

    /// <summary>The shrink phase: the cannon swells and shakes, then explodes.</summary>
    public void BeforBombShrink()
    {
        if (isBeforBombShrink) return;
        isBeforBombShrink = true;
        var barrel = m_barrel != null ? m_barrel.Transform : Transform;
        m_BombEffect = ElementServices.SpawnEffect("Effect_Cannon", barrel, new Vector3(0f, 0f, -1f), 2f);
        SetAnimatorFactor(2f);
        PlayAnimation("Bomb");
        ElementServices.Raise(QM_EventType.CC_REFRESH_BOMB, 2f);
        CancelInvoke(nameof(BeforBombShrink));
        Invoke(nameof(changeAnimatorSpeed), 1f);
        Invoke(nameof(BombShink), GetGameDataModule()?.getConfigData()?.bombShrinkTime ?? 0f);
    }

    public void changeAnimatorSpeed()
    {
        SetAnimatorFactor(3f);
    }

    /// <summary>The explosion: the barrel goes, the role dies.</summary>
    public void BombShink()
    {
        Log.Info("bomb name = " + GameObject.Name);
        Log.Info("BombShink");
        SetAnimatorFactor(1f);
        ElementServices.SpawnEffect("Effect_Boom", Transform, new Vector3(0f, 0f, -1f), 2f);
        if (m_barrel != null) m_barrel.SetActive(false);
        ModuleManager.GetGameController?.ShowRespawn(PlayerType.DEATH);
        ElementServices.SendDeathAnalytics("2");
        ElementServices.Raise(QM_EventType.CC_REFRESH_OVERTYPE, OverType.DELAY_OVER);
        CancelInvoke(nameof(BombShink));
        StopDebugCannon();
    }

    /// <summary>Cancels a pending bomb and restores the animator's speed.</summary>
    public void clear()
    {
        if (!IsAlive) return;
        isInvokeBomb = false;
        isBeforBombShrink = false;
        CancelInvoke(nameof(BeforBombShrink));
        CancelInvoke(nameof(BombShink));
        SetAnimatorFactor(1f);
        CancelInvoke(nameof(changeAnimatorSpeed));
    }

    /// <summary>The cannon a jump goes to: by number, else the template's, else the nearest above.</summary>
    public QMBoomAbstract? GetNextCannon()
    {
        if (m_nextCannonIndex != 0)
        {
            foreach (var cannon in ActiveCannons())
                if (cannon.m_index == m_nextCannonIndex) return cannon;
        }
        if (EngineObject.Exists(m_nextCannon)) return m_nextCannon;
        return GetPosYNextCannon();
    }

    /// <summary>The nearest active cannon above this one; the first found wins a tie.</summary>
    public QMBoomAbstract? GetPosYNextCannon()
    {
        QMBoomAbstract? best = null;
        float bestDiff = float.MaxValue;
        float y = Transform.Position.Y;
        foreach (var cannon in ActiveCannons())
        {
            float diff = cannon.Transform.Position.Y - y;
            if (diff > 0f && diff < bestDiff)
            {
                bestDiff = diff;
                best = cannon;
            }
        }
        return best;
    }

    // Active cannons other than this one, in scene order. The list is shared and filled anew at each
    // call: a bomb looks for its next cannon at every launch, and a new list and arrays each were garbage.
    static readonly List<QMBoomAbstract> s_cannons = new(), s_found = new();
    static readonly bool JoinedStaticState = StaticState.Join(() => { s_cannons.Clear(); s_found.Clear(); });

    List<QMBoomAbstract> ActiveCannons()
    {
        // The course lives in the scene kept across loads; cannons placed in the game scene count as well.
        s_cannons.Clear();
        var own = GameObject.Scene;
        var active = EngineRuntime.Current.Scenes.ActiveScene;
        AddActiveCannons(own is null || own == active ? active : own);
        if (own is not null && own != active) AddActiveCannons(active);
        return s_cannons;
    }

    void AddActiveCannons(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy) continue;
            root.GetComponentsInChildren(s_found);
            foreach (var cannon in s_found)
                if (cannon != this && cannon.IsActiveAndEnabled) s_cannons.Add(cannon);
            s_found.Clear();
        }
    }

    public override int GetSubType()
    {
        var family = CannonFamily();
        bool moves = GetComponentInChildren<TweenPosition>(true) != null;
        return (int)(family switch
        {
            CannonDataType.Rotate => moves || this is BoomRotation { m_automatically: true } ? CannonDataType.Mobile_Rotate : CannonDataType.Rotate,
            CannonDataType.Fixed => moves || this is BoomMove { m_automatically: true } ? CannonDataType.Mobile : CannonDataType.Fixed,
            _ => family,
        });
    }

    /// <summary>The family of the cannon's model, by the name of its model.</summary>
    protected virtual CannonDataType CannonFamily() =>
        ElementTools.CannonBaseType.TryGetValue(ElementTools.ModelMeshName(GameObject), out var family) ? family : CannonDataType.Fixed;

    public override string WriteScale() => "";

    public override string WritePosition()
    {
        var tweener = GetComponentInChildren<TweenPosition>(true);
        if (tweener != null) return ElementData.Describe(tweener);
        if (this is BoomMove { m_automatically: true } move && move.m_path.Count >= 2)
        {
            var a = move.m_path[0].LocalPosition;
            var b = move.m_path[1].LocalPosition;
            return new ElementData
            {
                from = a, to = b, delay = 0f, time = 3f * Vector3.Distance(a, b) / move.m_speed, style = 2,
            }.ToJson();
        }
        return "";
    }

    public override string WriteRotation()
    {
        var tweener = GetComponentInChildren<TweenRotation>(true);
        if (tweener != null) return ElementData.Describe(tweener);
        if (this is BoomRotation { m_automatically: true } rotation)
            return ElementTools.SwingRecord(rotation.m_startAngle, rotation.m_endAngle, rotation.m_speed, Transform.EulerAngles.Z).ToJson();
        return "";
    }
}
