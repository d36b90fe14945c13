/*
 * Checks the score chests and the boxes along the level path against a small set of tables. Chests
 * are earned by comparing a score with a stored threshold that moves up past each chest earned,
 * and a reward row is then drawn from the chest's id list. Level boxes are looked up by level or
 * box id, and their reward texts are split into items and amounts. Malformed table texts must lead
 * to an empty result and a warning, not to an exception.
 */
namespace Cannonrise.Game.Tests.Modules;

public class ChestAndLevelBoxTests
{
    /// <summary>
    /// Chest rows hold id, score needed and reward ids; level box rows hold id, box id, level and
    /// reward text. The third row of both tables is malformed on purpose: "x" is not an id, and "7"
    /// lacks its amount.
    /// </summary>
    static TableSet Tables() => TableSet.Standard()
        .Set("Chest_Chest", new object[] { 1, 100, "5,6" }, new object[] { 2, 200, "6" }, new object[] { 3, 300, "x" })
        .Set("Chest_Reward", new object[] { 5, 1, 10, 0, 0 }, new object[] { 6, 7, 2, 1, 5 })
        .Set("LevelBox_LevelBox", new object[] { 1, 11, 3, "1|20;7|2" }, new object[] { 2, 12, 6, "1|5" }, new object[] { 3, 13, 9, "1|5;7" });

    /// <summary>
    /// Earning a chest moves the threshold to its need plus one. The first 250 earns chest 1
    /// (threshold 101), the second earns chest 2 (threshold 201), and the third falls short of the
    /// 300 that chest 3 needs.
    /// </summary>
    [Fact]
    public void Each_chest_is_earned_once_lowest_first()
    {
        using var world = new ModuleWorld(Tables());
        var chests = world.Add(new ChestDataModule());

        var earned = new[] { 250, 250, 250 }.Select(s => chests.CheckScore(s)?.ID).ToList();

        Assert.Equal(new int?[] { 1, 2, null }, earned);
        Assert.Equal(201, chests.ChestScore);
        Assert.Equal(3, chests.CheckScore(1000)?.ID);
    }

    /// <summary>
    /// The chest earned is the lowest one whose need is at or above the threshold and at or below
    /// the score. Threshold 200 with score 1000 therefore gives chest 2, not chest 3, and a
    /// threshold equal to a need still lets that chest be earned.
    /// </summary>
    [Theory]
    // stored threshold (-1: none earned), score, chest earned (0: none), threshold after
    [InlineData(-1, 99, 0, -1)]
    [InlineData(-1, 100, 1, 101)]
    [InlineData(100, 100, 1, 101)]
    [InlineData(101, 199, 0, 101)]
    [InlineData(101, 200, 2, 201)]
    [InlineData(200, 1000, 2, 201)]
    public void A_chest_is_earned_by_a_score_reaching_its_need_and_not_before(int threshold, int score, int chest, int after)
    {
        using var world = new ModuleWorld(Tables());
        var chests = world.Add(new ChestDataModule());
        if (threshold >= 0) chests.SetChestScore(threshold);

        Assert.Equal(chest, chests.CheckScore(score)?.ID ?? 0);
        Assert.Equal(after, chests.ChestScore);
    }

    /// <summary>
    /// The scripted draw is an index into the chest's id list: for "5,6", draw 0 gives 5 and draw 1
    /// gives 6. Chest ids start at 1 but listChest at 0, hence the subtraction.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5)]
    [InlineData(1, 1, 6)]
    [InlineData(2, 0, 6)]
    public void A_chest_reward_is_one_of_its_rows(int chest, int draw, int reward)
    {
        using var world = new ModuleWorld(Tables());
        var chests = world.Add(new ChestDataModule());
        Cannonrise.Engine.GameRandom.UseSource(new ScriptedRandom(draw));

        Assert.Equal(reward, chests.RandomReward(chests.listChest[chest - 1])!.ID);
    }

    [Fact]
    public void A_chest_reward_that_is_not_an_id_gives_none_with_a_warning()
    {
        using var world = new ModuleWorld(Tables());
        var chests = world.Add(new ChestDataModule());

        Assert.Null(chests.RandomReward(chests.listChest[2]));
        Assert.Contains(world.Logs.Warnings, w => w.Contains("chest 3"));
    }

    /// <summary>
    /// One bad pair empties the whole list: "1|5;7" does not keep its valid 1x5. An empty text is a
    /// box without rewards, so no warning is demanded for it.
    /// </summary>
    [Theory]
    [InlineData("1|20;7|2", "1x20 7x2")]
    [InlineData("1|5", "1x5")]
    [InlineData("", "")]
    [InlineData("1|5;7", "")]
    [InlineData("a|5", "")]
    [InlineData("1|5|6", "")]
    public void Level_box_reward_texts_read_as_items_and_amounts(string text, string rewards)
    {
        using var world = new ModuleWorld(Tables());
        var levelBoxes = world.Add(new LevelBoxDataModule());

        var list = levelBoxes.GetRewardList(text);

        Assert.Equal(rewards, string.Join(" ", list.Select(r => r.itemID + "x" + r.num)));
        if (rewards.Length == 0 && text.Length > 0) Assert.NotEmpty(world.Logs.Warnings);
    }

    [Fact]
    public void Level_path_boxes_are_found_by_level_and_paths_stay_lit()
    {
        // Both worlds share this storage, which makes the second one a restart: the lit path at
        // level 3 can only come from the save. The first world is disposed before the second is
        // built.
        var storage = new Cannonrise.Engine.MemoryStorage();
        using (var world = new ModuleWorld(Tables(), storage))
        {
            var levelBoxes = world.Add(new LevelBoxDataModule());
            Assert.Same(levelBoxes, LevelBoxDataModule.GetInstance);
            Assert.Equal(12, levelBoxes.FindBoxByLevelID(6)!.BoxID);
            Assert.Null(levelBoxes.FindBoxByLevelID(4));
            Assert.Equal(3, levelBoxes.GetLevelID(11));
            Assert.Equal(0, levelBoxes.GetLevelID(99));
            Assert.False(levelBoxes.IsPathLight(3));
            levelBoxes.SetPathLight(3, 1);
            levelBoxes.GetBoxReward(3);
        }
        using (var world = new ModuleWorld(Tables(), storage))
        {
            var levelBoxes = world.Add(new LevelBoxDataModule());
            Assert.True(levelBoxes.IsPathLight(3));
            Assert.False(levelBoxes.IsPathLight(6));
            Assert.Equal(0, ModuleManager.GetGameDataModule?.StarCount ?? 0);
        }
    }
}
