/*
 * Checks how LevelDataModule turns table rows and stored prefs into chapters, level progress, the
 * current position and the next playable level. Tests build a ModuleWorld, add the module to it,
 * then clear levels through SaveData or SaveLevelID and read the result back from the module or
 * from ModulePrefs. Prefs that the module should load have to be written after the world exists
 * and before the module is added. The standard tables give chapter 1 levels 1 to 6 and chapter 2
 * levels 9 and 10.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class LevelDataModuleTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Passing the same storage to two
    /// successive calls imitates a restart of the game.
    /// </summary>
    static (ModuleWorld World, LevelDataModule Levels) Start(IStorage? storage = null)
    {
        var world = new ModuleWorld(storage: storage);
        world.AddGame();
        return (world, world.Add(new LevelDataModule()));
    }

    /// <summary>
    /// Progress per level in list order: 0 is locked, 1 is playable, 2 is cleared.
    /// </summary>
    static int[] Progress(LevelDataModule levels, int chapter) =>
        levels.GetChapterDataElement(chapter)!.listLevel.Select(l => l.GetLVL_Process()).ToArray();

    [Fact]
    public void With_nothing_stored_only_the_first_level_is_playable()
    {
        var (world, levels) = Start();
        using var _w = world;

        // Level 1 opens because its prerequisite is id 0, which counts as cleared; the others wait
        // for a real level.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, Progress(levels, 1));
        Assert.Equal(new[] { 0, 0 }, Progress(levels, 2));
        Assert.Equal(1, levels.GetNextLevelID());
        Assert.False(levels.IsClearFirstLevel());
        Assert.False(levels.IsFirstClickLevel());
        Assert.Equal((1, 1), (levels.curChapter, levels.curLvl_Index));
        Assert.Equal(1, levels.GetCurrentLevelElement()!.data.ID);
    }

    [Fact]
    public void Levels_two_to_eight_require_the_level_before_them_whatever_the_table_says()
    {
        var (world, levels) = Start();
        using var _w = world;

        // Level 3's table prerequisite is 7; it waits for level 2 instead.
        Assert.Equal(new[] { 2 }, levels.GetLevelDataElement(1, 3)!.PrerequisiteIds);
        // Chapter 2's first level has id 9, outside the range two to eight, so it keeps both
        // prerequisites.
        Assert.Equal(new[] { 5, 6 }, levels.GetLevelDataElement(2, 1)!.PrerequisiteIds);
        Assert.Equal(new[] { 0 }, levels.GetLevelDataElement(1, 1)!.PrerequisiteIds);
    }

    [Fact]
    public void Clearing_levels_in_turn_opens_the_next_one()
    {
        var (world, levels) = Start();
        using var _w = world;
        var chapter = levels.GetChapterDataElement(1)!;

        var next = new List<int>();
        foreach (var level in chapter.listLevel)
        {
            level.SaveData();
            // Asked after each save, so the list records how the answer moves on as each level is
            // cleared.
            next.Add(levels.GetNextLevelIDForce());
        }

        // The last answer is -1 although levels 5 and 6 are now cleared, which is enough to open
        // level 9: that level lies in chapter 2, while the current chapter is still 1.
        Assert.Equal(new[] { 2, 3, 4, 5, 6, -1 }, next);
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2 }, Progress(levels, 1));
        Assert.True(levels.IsClearFirstLevel());
        Assert.True(levels.IsUnLockLastLvl(1));
        Assert.False(levels.IsUnLockLastLvl(2));
    }

    [Fact]
    public void Clearing_a_level_stores_its_flag_and_its_record()
    {
        var (world, levels) = Start();
        using var _w = world;

        // Saving does not check prerequisites: level 3 becomes cleared while 1 and 2 are not, and
        // the next level remains 1. The clear flag and the "id|score" record go under separate
        // keys.
        levels.GetLevelDataElement(1, 3)!.SaveData();

        Assert.Equal(1, ModulePrefs.GetInt("Chapter_ID_3", 0));
        Assert.Equal("3|0", ModulePrefs.GetString("Chapter_ID_3_Data", ""));
        Assert.True(levels.IsUnLockLevel(3));
        Assert.Equal(1, levels.mNextLevelID);
    }

    /// <summary>
    /// Only the last level's flag decides: clearing 6 alone is enough, clearing 1 to 5 is not. An
    /// empty or unknown chapter answers false instead of failing.
    /// </summary>
    [Theory]
    // chapter, cleared levels, whether its last level (highest index) is cleared; chapter 3 has no levels
    [InlineData(1, new[] { 6 }, true)]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 }, false)]
    [InlineData(2, new[] { 10 }, true)]
    [InlineData(2, new[] { 9 }, false)]
    [InlineData(3, new[] { 1 }, false)]
    [InlineData(77, new[] { 40 }, false)]
    public void The_next_chapter_waits_for_the_last_level_of_this_one(int chapter, int[] cleared, bool last)
    {
        // The chapter table is replaced before the module is added, so that it loads a chapter 3
        // without levels.
        using var world = new ModuleWorld(TableSet.Standard().Set("Cannon_chapter", TableSet.Chapter(1), TableSet.Chapter(2), TableSet.Chapter(3)));
        var levels = world.Add(new LevelDataModule());
        foreach (var id in cleared) levels.SaveLevelID(id);

        Assert.Equal(last, levels.IsUnLockLastLvl(chapter));
    }

    [Theory]
    // cleared levels, progress of level 9 (needs 5 and 6)
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 5 }, 0)]
    [InlineData(new[] { 6 }, 0)]
    [InlineData(new[] { 5, 6 }, 1)]
    [InlineData(new[] { 5, 6, 9 }, 2)]
    public void A_level_with_several_prerequisites_needs_all_of_them(int[] cleared, int progress)
    {
        var (world, levels) = Start();
        using var _w = world;
        // SaveLevelID takes the level's id, whereas GetLevelDataElement takes chapter and index:
        // level 9 is (2, 1).
        foreach (var id in cleared) levels.SaveLevelID(id);

        Assert.Equal(progress, levels.GetLevelDataElement(2, 1)!.GetLVL_Process());
    }

    /// <summary>
    /// Id 0 stands for "no prerequisite" and so must read as cleared, or level 1 could not open.
    /// Ids without a stored clear, negative ones included, read as not cleared.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1234, false)]
    public void Unknown_levels_count_as_not_cleared(int id, bool cleared)
    {
        var (world, levels) = Start();
        using var _w = world;

        Assert.Equal(cleared, levels.IsUnLockLevel(id));
    }

    [Fact]
    public void The_next_level_advances_within_the_chapter_and_stops_at_its_end()
    {
        var (world, levels) = Start();
        using var _w = world;
        // The log has to exist before the calls below, since it records triggers as they happen.
        var entered = new TriggerLog(EventNameList.On_EnterChapterLvl);

        levels.curChapter = 2;
        levels.curLvl_Index = 1;
        levels.StartNextLvl();
        levels.StartNextLvl();
        levels.RestartCurLvl();

        // Chapter 2 has two levels, so the first StartNextLvl moves the index from 1 to 2 and the
        // second leaves it there.
        Assert.Equal(2, levels.curLvl_Index);
        Assert.Equal(2, ModulePrefs.GetInt("curLvl_Index", 0));
        Assert.False(levels.IsHasNextLvl());
        // Three calls leave just two enter events, both carrying "chapter|index".
        // CurrChapter_LevelID joins the same pair with an underscore; its second part is the index
        // 2, not the level's id 10.
        Assert.Equal(new object?[] { "2|2", "2|2" }, entered.Of(EventNameList.On_EnterChapterLvl));
        Assert.Equal("2_2", levels.CurrChapter_LevelID);
    }

    [Fact]
    public void A_restart_reopens_the_chapter_and_level_the_player_was_on()
    {
        var storage = new MemoryStorage();
        var (world, levels) = Start(storage);
        // The first world is disposed before the second starts, so only the shared storage carries
        // state across.
        using (world)
        {
            levels.GetLevelDataElement(1, 1)!.SaveData();
            levels.curChapter = 2;
            levels.curLvl_Index = 1;
            levels.StartNextLvl();
            levels.SaveClickLevel();
        }

        var (again, restored) = Start(storage);
        using (again)
        {
            Assert.Equal(2, restored.curChapter);
            Assert.Equal(2, restored.curLvl_Index);
            Assert.Equal(10, restored.GetCurrentLevelElement()!.data.ID);
            Assert.True(restored.IsUnLockLevel(1));
            Assert.False(restored.IsUnLockLevel(2));
            Assert.True(restored.IsFirstClickLevel());
            restored.RefreshNextLevelID();
            // Level 2 is playable in chapter 1 by now, yet the answer is -1 because the restored
            // current chapter is 2.
            Assert.Equal(-1, restored.GetNextLevelIDForce()); // level 9 still needs 5 and 6
        }
    }

    [Fact]
    public void A_stored_chapter_that_no_longer_exists_falls_back_to_the_first()
    {
        using var world = new ModuleWorld();
        // Written before the module is added, because the stored chapter is checked while it
        // starts; the fallback also logs a warning.
        ModulePrefs.SetInt("curChapter", 77);

        var levels = world.Add(new LevelDataModule());

        Assert.Equal(1, levels.curChapter);
        Assert.NotEmpty(world.Logs.Warnings);
    }

    /// <summary>
    /// Each star needs a score above its threshold, not equal to it: with limits 10, 50 and 100, a
    /// score of 50 gives one star and 51 gives two.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(50, 1)]
    [InlineData(51, 2)]
    [InlineData(100, 2)]
    [InlineData(101, 3)]
    public void Stars_of_a_level_follow_its_best_score(int score, int stars)
    {
        var (world, levels) = Start();
        using var _w = world;
        var level = levels.GetLevelDataElement(1, 1)!;

        level.SetData("1|" + score);

        Assert.Equal(stars, level.GetMaxStarIcon());
    }

    /// <summary>
    /// The score part is not a number, missing, or empty. Each reads as 0 with a warning, and the
    /// level stays cleared because the flag has its own key.
    /// </summary>
    [Theory]
    [InlineData("3|abc")]
    [InlineData("3")]
    [InlineData("3|")]
    public void A_damaged_level_record_reads_as_score_zero(string stored)
    {
        using var world = new ModuleWorld();
        ModulePrefs.SetString("Chapter_ID_3_Data", stored);
        ModulePrefs.SetInt("Chapter_ID_3", 1);

        var levels = world.Add(new LevelDataModule());

        var level = levels.GetLevelDataElement(1, 3)!;
        Assert.Equal(0, level.score);
        Assert.True(levels.IsUnLockLevel(3));
        Assert.NotEmpty(world.Logs.Warnings);
    }

    /// <summary>
    /// The score loads from the record alone, with no clear flag stored, and GetData writes it back
    /// in the same "id|score" form.
    /// </summary>
    [Fact]
    public void A_stored_record_gives_the_level_its_score()
    {
        using var world = new ModuleWorld();
        ModulePrefs.SetString("Chapter_ID_9_Data", "9|75");

        var levels = world.Add(new LevelDataModule());

        Assert.Equal(75, levels.GetLevelDataElement(2, 1)!.score);
        Assert.Equal("9|75", levels.GetLevelDataElement(2, 1)!.GetData());
    }

    [Fact]
    public void A_level_reads_its_pieces_and_name_from_its_row()
    {
        var (world, levels) = Start();
        using var _w = world;
        var level = levels.GetLevelDataElement(2, 1)!;

        Assert.Equal(new[] { "a", "b", "c" }, level.GetLevels());
        Assert.Equal(new[] { "s1", "s2" }, level.GetStartLevels());
        Assert.Equal(new[] { "e1" }, level.GetEndLevels());
        Assert.Equal(1510, level.GetLevelName());
        Assert.Equal("night", level.GetBackGroundName());
        // The level points back to the very chapter object the module holds, not to an equal copy.
        Assert.Same(levels.GetChapterDataElement(2), level.CD);
    }

    [Fact]
    public void Chapters_hold_their_own_levels_and_find_them_by_index()
    {
        var (world, levels) = Start();
        using var _w = world;
        var chapter = levels.GetChapterDataElement(1)!;

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, chapter.listLevel.Select(l => l.data.ID));
        // The two lookups differ on an unknown index: GetLevelAsIndex falls back to level 1, while
        // GetLevelAsIndexNew returns null, so only the latter reveals a miss.
        Assert.Equal(1, chapter.GetLevelAsIndex(99)!.data.ID);
        Assert.Null(chapter.GetLevelAsIndexNew(99));
        Assert.Null(levels.GetChapterDataElement(77));
        Assert.Null(levels.GetLevelDataElement(77, 1));
        Assert.Contains(levels.ltl, r => r.ID == 40); // kept in the table list, in no chapter
    }

    [Fact]
    public void A_prop_counts_as_introduced_once_its_key_exists()
    {
        var (world, levels) = Start();
        using var _w = world;
        Assert.False(levels.IsUnLockItem(PropType.Shield));

        // The value 0 is deliberate: the key's presence counts, not its content. The key is looked
        // up at the time of the call, so the module needs no reload, and other props stay
        // unaffected.
        ModulePrefs.SetInt("IsUnLockItem_6", 0);

        Assert.True(levels.IsUnLockItem(PropType.Shield));
        Assert.False(levels.IsUnLockItem(PropType.SlowTime));
    }
}
