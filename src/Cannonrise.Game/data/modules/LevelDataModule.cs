/*
 * Builds the chapters and their levels from the tables, then tracks which levels are cleared and
 * where the player stands. Clearing runs from LevelDataElement.SaveData to SaveLevelID, which
 * marks the level, stores it and works out the next playable one. The elements ask back through
 * IsUnLockLevel to decide their own state, so dicUnLockLevel is the shared source for both
 * classes. Moving to a level goes out as an On_EnterChapterLvl event.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The chapter levels: which are cleared, the current chapter and level, the next playable level,
/// and each level's map pieces. The current chapter is stored beside the current level index, so a
/// restart reopens the level the player was on.
/// </summary>
public class LevelDataModule : QM_DATA_INTERFACE
{
    public const string Key_LevelPrefix = "Chapter_ID_";
    public const string Key_curLvl_Index = "curLvl_Index";
    public const string Key_curChapter = "curChapter";
    public const string Key_UnLockItemPrefix = "IsUnLockItem_";

    int _curChapter = 1;
    public int curLvl_Index = 1;
    public Dictionary<int, ChapterDataElement> chapterDic = new();
    public List<Cannon_level> ltl;
    public Dictionary<int, bool> dicUnLockLevel = new();
    /// <summary>
    /// Cached result of GetNextLevelID, -1 until SaveLevelID or RefreshNextLevelID has found a
    /// level.
    /// </summary>
    public int mNextLevelID = -1;
    public bool isSelectingLVL;

    public LevelDataModule()
    {
        var tables = QM_Entity<LocalModelManager>.GetEntity();
        // Chapters come first because each level row is added to the chapter its shopID names. A
        // row with an unknown chapter gets no element, but its cleared flag is still recorded.
        foreach (var row in tables.GetCannon_chapterModelInstance().GetAllElements())
            chapterDic[row.ID] = new ChapterDataElement(row);
        ltl = tables.GetCannon_levelModelInstance().GetAllElements();
        foreach (var row in ltl)
        {
            if (chapterDic.TryGetValue(row.shopID, out var chapter)) chapter.AddLvl(new LevelDataElement(row, this));
            // The presence of the key marks a level as cleared; the stored number is not looked
            // at.
            dicUnLockLevel[row.ID] = ModulePrefs.HasKey(LevelKey(row.ID));
        }
        curLvl_Index = ModulePrefs.GetInt(Key_curLvl_Index, 1);
        _curChapter = RestoreChapter();
    }

    int RestoreChapter()
    {
        if (!ModulePrefs.HasKey(Key_curChapter)) return 1;
        int stored = ModulePrefs.GetInt(Key_curChapter, 1);
        if (chapterDic.ContainsKey(stored)) return stored;
        Log.Warning($"LevelDataModule: stored chapter {stored} does not exist; back to chapter 1.");
        return 1;
    }

    /// <summary>
    /// LevelDataElement builds its record key from this one, so level 3 uses "Chapter_ID_3" for the
    /// flag and "Chapter_ID_3_Data" for the record. Changing the format would orphan both.
    /// </summary>
    internal static string LevelKey(int id) => Key_LevelPrefix + DataText.Dec(id);

    public string GetName() => DataNames.LEVEL;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    /// <summary>The current chapter; setting it stores it.</summary>
    public int curChapter
    {
        get => _curChapter;
        // Leaves curLvl_Index and mNextLevelID as they are; RefreshNextLevelID recomputes the
        // latter for the new chapter.
        set
        {
            _curChapter = value;
            ModulePrefs.SetInt(Key_curChapter, value);
        }
    }

    public ChapterDataElement? GetChapterDataElement(int chapter) => chapterDic.GetValueOrDefault(chapter);

    public ChapterDataElement? GetCurrChapterDataElement() => GetChapterDataElement(curChapter);

    public LevelDataElement? GetLevelDataElement(int chapter, int index) => GetChapterDataElement(chapter)?.GetLevelAsIndexNew(index);

    public LevelDataElement? GetCurrentLevelElement() => GetLevelDataElement(curChapter, curLvl_Index);

    public string CurrChapter_LevelID => DataText.Dec(curChapter) + "_" + DataText.Dec(curLvl_Index);

    /// <summary>True for 0 (no prerequisite); otherwise whether that level is cleared. Unknown ids are not cleared.</summary>
    public bool IsUnLockLevel(int id) => id == 0 || dicUnLockLevel.GetValueOrDefault(id);

    public void SaveLevelID(int id)
    {
        // The flag must be set before the next level is sought. Once level 3 is marked, level 4,
        // which requires it, moves from Lock to Locking and can be found.
        dicUnLockLevel[id] = true;
        ModulePrefs.SetInt(LevelKey(id), 1);
        mNextLevelID = GetNextLevelID();
    }

    /// <summary>
    /// Returns the first level in the current chapter's list that is open but not cleared, or -1
    /// when there is none or the chapter is unknown.
    /// </summary>
    public int GetNextLevelID()
    {
        var chapter = GetCurrChapterDataElement();
        if (chapter == null) return -1;
        foreach (var level in chapter.listLevel)
            if (level.GetLVL_Process() == (int)Level_State.Locking) return level.data.ID;
        return -1;
    }

    public void RefreshNextLevelID() => mNextLevelID = GetNextLevelID();

    public int GetNextLevelIDForce() => mNextLevelID;

    public bool IsUnLockLastLvl(int chapter)
    {
        var element = GetChapterDataElement(chapter);
        if (element == null || element.listLevel.Count == 0) return false;
        // The last level is the one with the highest index, whatever its position in the list.
        var last = element.listLevel[0];
        foreach (var level in element.listLevel)
            if (level.data.index > last.data.index) last = level;
        return IsUnLockLevel(last.data.ID);
    }

    public bool IsUnLockLastLvl_CurChapter() => IsUnLockLastLvl(curChapter);

    public bool IsHasNextLvl() => GetLevelDataElement(curChapter, curLvl_Index + 1) != null;

    public void StartNextLvl()
    {
        if (!IsHasNextLvl()) return;
        curLvl_Index += 1;
        // The index is stored before the event is raised, so listeners and a restart see the new
        // level.
        ModulePrefs.SetInt(Key_curLvl_Index, curLvl_Index);
        RaiseEnterLevel();
    }

    public void RestartCurLvl() => RaiseEnterLevel();

    /// <summary>
    /// The payload is chapter and level index, so chapter 2, level 5 is sent as "2|5".
    /// </summary>
    void RaiseEnterLevel() =>
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_EnterChapterLvl, DataText.Dec(curChapter) + "|" + DataText.Dec(curLvl_Index));

    public bool IsClearFirstLevel()
    {
        var first = GetChapterDataElement(1)?.GetLevelAsIndex(1);
        return first != null && IsUnLockLevel(first.data.ID);
    }

    /// <summary>
    /// False while nothing is stored, and true once SaveClickLevel has run.
    /// </summary>
    public bool IsFirstClickLevel() => ModulePrefs.GetBool(CommonDefine.Prefs_IsFirstClickLevel, false);

    public void SaveClickLevel() => ModulePrefs.SetBool(CommonDefine.Prefs_IsFirstClickLevel, true);

    public bool IsUnLockItem(PropType type) => ModulePrefs.HasKey(Key_UnLockItemPrefix + DataText.Dec((int)type));

    public GameDataModule? GameDM => ModuleManager.GetGameDataModule;
}
