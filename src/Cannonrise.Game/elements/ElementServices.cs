using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The run services elements reach: effects from the pool, sounds, the buses and the death analytics.</summary>
internal static class ElementServices
{
    /// <summary>Spawns a pool effect under the parent at a local point, returned after the given seconds (0: kept).</summary>
    public static Transform? SpawnEffect(string name, Transform? parent, Vector3 localPosition, float time)
    {
        var pool = PoolManager.instance?.poolEffect;
        if (pool is null) return null;
        var effect = pool.DoSpawnNew(name, parent, time);
        if (effect is null) return null;
        effect.LocalPosition = localPosition;
        effect.LocalRotation = Quaternion.Identity;
        return effect;
    }

    /// <summary>Spawns a pool effect at a world point, parented to the given object.</summary>
    public static Transform? SpawnEffectAt(string name, Vector3 position, Transform? parent, float time)
    {
        var pool = PoolManager.instance?.poolEffect;
        var effect = pool?.DoSpawnNew(name, null, time);
        if (effect is null) return null;
        effect.Position = position;
        effect.SetParent(parent, true);
        return effect;
    }

    public static void Despawn(Transform? effect)
    {
        if (EngineObject.Exists(effect)) PoolManager.instance?.poolEffect?.DoDeSpawn(effect);
    }

    public static void PlaySound(string path, float volume) => QM_AudioController.Instantiate.PlayEffectAudio(path, volume);

    // Through the play bus's reused records and shared boxes: arrivals and player-type switches raise at
    // every launch, and a new record and a boxed payload each were garbage.
    public static void Raise(QM_EventType id, object? payload) => PlayEvents.Raise(id, payload);

    public static void Raise(QM_EventType id, PlayerType t) => PlayEvents.Raise(id, t);

    public static void Raise(QM_EventType id, OverType t) => PlayEvents.Raise(id, t);

    public static void Raise(QM_EventType id, bool b) => PlayEvents.Raise(id, b);

    public static void Raise(QM_EventType id, int n) => PlayEvents.Raise(id, PlayEvents.Box(n));

    public static void Trigger(EventNameList id, object? payload) => EventDispatcher.Instance.InvokeTrigger(id, payload);

    public static void Trigger(EventNameList id, BuffType t) => PlayEvents.Trigger(id, t);

    public static void Trigger(EventNameList id, bool b) => PlayEvents.Trigger(id, b);

    public static GameDataModule? Data => ModuleManager.GetGameDataModule;

    public static bool IsSpring => Data?.IsSpring ?? false;

    public static bool IsEquipShield => Data?.IsEquipShield ?? false;

    /// <summary>The death analytics of a contact or an explosion; <paramref name="code"/> "1" for an obstacle, "2" for a cannon.</summary>
    public static void SendDeathAnalytics(string code)
    {
        var role = PlayerController.instance;
        if (role is null || !EngineObject.Exists(role.currLevel)) return;
        var umeng = UmengUtils.m_builder;
        if (umeng is null) return;
        umeng.SendMessageByID(GAEventType.Level_XXX_Dead.Replace("XXX", role.currLevel!.Name), code);
        if (ModuleManager.GetGameController?.m_mathchType != MatchType.Level) return;
        var levels = ModuleManager.GetLevelDataModule;
        if (levels is null) return;
        var levelRow = levels.GetCurrentLevelElement()?.data;
        if (levelRow != null)
            umeng.SendMessageByID(GAEventType.Chapter_XXX_Dead.Replace("XXX", levelRow.ID.ToString(System.Globalization.CultureInfo.InvariantCulture)), code);
        string chapterLevel = levels.CurrChapter_LevelID;
        string progress = chapterLevel + "_" + code + "_" + role.PlayerDistance().ToString(System.Globalization.CultureInfo.InvariantCulture);
        umeng.SendMessageByID(GAEventType.guanqia_siwang_cishu, progress);
        umeng.SendFirstMessageByID(GAEventType.guanqia_siwang_renshu, progress);
        umeng.SendMessageByID(GAEventType.guanqia_siwang_cishu_wujindu, chapterLevel);
        umeng.SendFirstMessageByID(GAEventType.guanqia_siwang_renshu_wujindu, chapterLevel);
    }
}
