using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The progress of a level as <see cref="LevelDataElement.GetLVL_Process"/> gives it.</summary>
public enum Level_State
{
    Lock = 0,
    Locking = 1,
    UnLocked = 2,
}

/// <summary>One chapter level: its table row, its stored record and the three lists of map pieces it is built from.</summary>
public class LevelDataElement
{
    public Cannon_level data;
    public int score;
    public string[] levels;
    public string[] starLevels;
    public string[] endLevels;

    readonly LevelDataModule _module;
    readonly List<int> _prerequisites;

    public LevelDataElement(Cannon_level row, LevelDataModule module)
    {
        data = row;
        _module = module;
        // Levels 2 to 8 each require the level before them, whatever the table says.
        _prerequisites = row.ID >= 2 && row.ID <= 8
            ? new List<int> { row.ID - 1 }
            : DataText.IntList(row.preposeID, ',', $"Cannon_level {row.ID} preposeID");
        levels = SplitList(row.map);
        var startAndEnd = (row.startAndEndMap ?? "").Split(';');
        starLevels = SplitList(startAndEnd[0]);
        if (startAndEnd.Length > 1) endLevels = SplitList(startAndEnd[1]);
        else
        {
            if (!string.IsNullOrEmpty(row.startAndEndMap))
                Log.Warning($"Cannon_level {row.ID} startAndEndMap '{row.startAndEndMap}' has no end pieces.");
            endLevels = Array.Empty<string>();
        }
        if (ModulePrefs.HasKey(DataKey)) SetData(ModulePrefs.GetString(DataKey, ""));
    }

    static string[] SplitList(string? text) => string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split(',');

    string DataKey => LevelDataModule.LevelKey(data.ID) + "_Data";

    /// <summary>The level's prerequisite ids as they apply (levels 2 to 8: the level before).</summary>
    public IReadOnlyList<int> PrerequisiteIds => _prerequisites;

    public string[] GetLevels() => levels;
    public string[] GetStartLevels() => starLevels;
    public string[] GetEndLevels() => endLevels;

    public string GetData() => string.Format("{0}|{1}", DataText.Dec(data.ID), DataText.Dec(score));

    /// <summary>Reads a stored record; a record whose score does not parse keeps the score at 0, with a warning.</summary>
    public void SetData(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        score = parts.Length > 1 ? DataText.Int(parts[1], 0, $"stored \"{DataKey}\"") : DataText.Int(null, 0, $"stored \"{DataKey}\" '{text}'");
    }

    /// <summary>The goal line was reached: the level is cleared and its record stored.</summary>
    public void SaveData()
    {
        ModulePrefs.SetString(DataKey, GetData());
        _module.SaveLevelID(data.ID);
        ModuleAnalytics.Send(GAEventType.Chapter_XXX_Complete.Replace("XXX", DataText.Dec(data.ID)));
        ModuleAnalytics.Send(GAEventType.guanqia_tongguo_cishu, _module.CurrChapter_LevelID);
        ModuleAnalytics.SendFirst(GAEventType.guanqia_tongguo_renshu, _module.CurrChapter_LevelID);
    }

    /// <summary>2 when cleared; 1 when every prerequisite is cleared; else 0.</summary>
    public int GetLVL_Process()
    {
        if (_module.IsUnLockLevel(data.ID)) return (int)Level_State.UnLocked;
        foreach (var id in _prerequisites)
            if (!_module.IsUnLockLevel(id)) return (int)Level_State.Lock;
        return (int)Level_State.Locking;
    }

    public int GetMaxStarIcon() => score > 100 ? 3 : score > 50 ? 2 : score > 10 ? 1 : 0;

    /// <summary>The language text id of the level's name: the second part of <c>BackGroundName</c>.</summary>
    public int GetLevelName()
    {
        var parts = (data.BackGroundName ?? "").Split(',');
        return DataText.Int(parts.Length > 1 ? parts[1] : null, 0, $"Cannon_level {data.ID} BackGroundName");
    }

    public string GetBackGroundName() => (data.BackGroundName ?? "").Split(',')[0];

    public ChapterDataElement? CD => _module.GetChapterDataElement(data.shopID);

    public GameDataModule? GetGameDataModule => ModuleManager.GetGameDataModule;
}
