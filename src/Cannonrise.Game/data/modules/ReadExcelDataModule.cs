using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// Fronts the endless waves for course assembly, resolves the roles unlocked with stars, and keeps the
/// sound switch, the run-end counter and the timed star package's interval. Holds nothing but the store.
/// </summary>
public class ReadExcelDataModule : QM_DATA_INTERFACE, QM_EVENT_EXECUTE
{
    public const string Key_IsAudioOpen = "IsAudioOpen";
    public const string Key_GameOverTimes = "GameOverTimes";
    public const string Key_LastLoginTime = "LastLoginTime";
    public const string Key_IsOpenTimePackage = "IsOpenTimePackage";

    public string GetName() => DataNames.ExcelDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) =>
        manager.EventRegister((int)QM_EventType.CC_REFRESH_AUDIO, this);

    public void OperateEvent(QM_EVENTDATA record)
    {
        if (record.m_eventId != (int)QM_EventType.CC_REFRESH_AUDIO) return;
        if (record.m_eventObject is bool on) SetIsAudioOpen(on);
        else Log.Warning($"ReadExcelDataModule: sound switch carried '{record.m_eventObject ?? "nothing"}' instead of on/off; ignored.");
    }

    static LocalModelManager Tables => QM_Entity<LocalModelManager>.GetEntity();

    public GameDataModule? GetGameDataModule => ModuleManager.GetGameDataModule;

    // ---- sound switch ----

    public bool IsAudioOpen => Prefs.GetInt(Key_IsAudioOpen, 1) == 1;

    public void SetIsAudioOpen(bool on) => Prefs.SetInt(Key_IsAudioOpen, on ? 1 : 0);

    // ---- roles unlocked with stars ----

    static int StarRoleCount => Tables.GetGift_Sheet1ModelInstance().GetAllElements().Count;

    public static bool IsStarUnlocked(int roleId) =>
        GameDataModule.ParseRoleUnlockIds(Prefs.GetString(GameDataModule.Key_RoleUnlockIds, GameDataModule.DefaultRoleUnlockIds)).Contains(roleId);

    /// <summary>
    /// Unlocks a role by paying its star price. A role that is already unlocked is left alone and
    /// nothing is charged; so is one the player cannot afford.
    /// </summary>
    public void ResolveRole(int roleId)
    {
        if (roleId > StarRoleCount) return;
        if (IsStarUnlocked(roleId)) return;
        var row = Tables.GetGift_Sheet1ModelInstance().GetElementById(roleId);
        if (row == null) return;
        int stars = Prefs.GetInt(GameDataModule.Key_StarCount, 0);
        if (stars < row.NeedStar) return;
        SaveUnlockId(roleId);
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
            new QM_EVENTDATA((int)QM_EventType.CC_REFRESH_STARCOUNT, stars - row.NeedStar));
        ModuleAnalytics.Send(GAEventType.RESOLVE_ROLE_SUCCESS, DataText.Dec(roleId));
    }

    /// <summary>Records a role as unlocked on the stage without any star test or payment.</summary>
    public void ResolveRoleAnyway(int roleId)
    {
        if (roleId <= StarRoleCount) SaveUnlockId(roleId);
    }

    /// <summary>Appends a role to the stored list; an id already in it is not appended twice.</summary>
    public static void SaveUnlockId(int id)
    {
        var text = Prefs.GetString(GameDataModule.Key_RoleUnlockIds, GameDataModule.DefaultRoleUnlockIds);
        if (GameDataModule.ParseRoleUnlockIds(text).Contains(id)) return;
        Prefs.SetString(GameDataModule.Key_RoleUnlockIds, text + "_" + DataText.Dec(id));
    }

    // ---- run-end counter ----

    public void UpdateGameOverTimes() => Prefs.SetInt(Key_GameOverTimes, Prefs.GetInt(Key_GameOverTimes, 0) + 1);

    // ---- waves ----

    /// <summary>The endless wave; ids past the end give the last wave, so the course repeats it for ever.</summary>
    public Cannon_wave? getWaveById(int id)
    {
        var model = Tables.GetCannon_waveModelInstance();
        return model.GetElementById(Math.Min(id, model.GetAllElements().Count));
    }

    public Cannon_wave2? getWave2ById(int id) => Tables.GetCannon_wave2ModelInstance().GetElementById(id);

    public List<string> getGroupIdList(Cannon_wave wave) =>
        PickGroup(wave.obstacleRandomGroup1, wave.obstacleRandomGroup2, wave.obstacleRandomGroup3, wave.obstacleRandomGroup4);

    public List<string> getGroupIdList(Cannon_wave2 wave) =>
        PickGroup(wave.obstacleRandomGroup1, wave.obstacleRandomGroup2, wave.obstacleRandomGroup3, wave.obstacleRandomGroup4);

    List<string> PickGroup(string? g1, string? g2, string? g3, string? g4)
    {
        var text = GameRandom.Range(1, 5) switch { 1 => g1, 2 => g2, 3 => g3, _ => g4 } ?? "";
        // Each column is split once: a wave begins every few pieces. The lists are only read.
        if (!_groups.TryGetValue(text, out var list)) _groups[text] = list = new List<string>(text.Split(';'));
        return list;
    }

    readonly Dictionary<string, List<string>> _groups = new(StringComparer.Ordinal);

    // ---- timed star package interval ----

    public DateTime GetLastLoginTime() => GameDataModule.ReadStoredDate(Key_LastLoginTime);

    public void SetLastLoginTime() => Prefs.SetString(Key_LastLoginTime, DateTimeTool.DateTimeToString(DateTimeTool.NowTime));

    public bool IsOpenTimePackage
    {
        get => Prefs.GetInt(Key_IsOpenTimePackage, 0) != 0;
        set => Prefs.SetInt(Key_IsOpenTimePackage, value ? 1 : 0);
    }
}
