/*
 * Checks BoxDataModule: the reward-box slots and their stored text, the rolling of a box's
 * rewards, and the chance and cycle that decide which box a run wins. Start builds a world on the
 * small tables below and adds the game and role modules ahead of the box module. Tests then set
 * ModulePrefs or script the random source, call the module, and compare slots, rewards, stored
 * values or logged warnings. Scripted draws are used up in order, so an added or removed draw in
 * the module shifts the later results.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Modules;

public class BoxDataModuleTests
{
    /// <summary>
    /// Lays out one table row in column order, which differs from the parameter order: the star
    /// range comes after the fixed-group lists. Those four lists run in parallel, one entry per
    /// group, split by '|'.
    /// </summary>
    static object[] Box(int id, int starMin, int starMax, int total, string fType, string fNum, string fRand, string fLimit, int rewardItems, int limit,
        int roleLvl = 1) =>
        new object[] { id, 1, roleLvl, "box" + id, "", 0, 2f, total, fType, fNum, fRand, fLimit, starMin, starMax, rewardItems, limit, 30 };

    static object[] Cand(int id, string items, string p) => new object[] { id, items, p, "" };

    /// <summary>
    /// Several rows are built to fail: box 3 names candidates 9, which do not exist, box 4 has
    /// lists of unequal length, and candidates 4 hold one item but two weights. Box 6 has one row
    /// for each of two role levels.
    /// </summary>
    static TableSet Tables() => TableSet.Standard()
        .Set("Box_Sheet1",
            Box(1, 10, 10, 10, "6", "4", "1", "2", 2, 3),
            Box(2, 5, 5, 4, "6", "4", "1", "1", 2, 3),
            Box(3, 1, 1, 3, "6|7", "2|1", "9|3", "1|1", 2, 1),
            Box(4, 1, 1, 5, "6|7", "2", "1", "1", 8, 2),
            Box(5, 1, 1, 3, "", "", "", "", 4, 1),
            Box(6, 1, 1, 61, "", "", "", "", 2, 1),
            Box(6, 1, 1, 62, "", "", "", "", 2, 1, roleLvl: 2),
            Box(7, 1, 1, 2, "", "", "", "", 5, 2))
        .Set("RandItemIDs_Sheet1", Cand(1, "3|4", "1|1"), Cand(2, "7|8|9", "1|1|1"), Cand(3, "7|8", "0|0"), Cand(4, "7", "0|5"), Cand(5, "7|8|9", "1|3|1"))
        .Set("Item_Award",
            TableSet.Item(1, 1, 0, 500, "star2"), TableSet.Item(3, 6, 2, 502, "piece2"), TableSet.Item(4, 6, 1, 503, "piece1"),
            TableSet.Item(7, 7, 0, 507, "diamond"), TableSet.Item(8, 7, 0, 508, "diamond"), TableSet.Item(9, 1, 0, 509, "star3"));

    /// <summary>
    /// Passing in the storage of an earlier world lets a test reload what that world saved.
    /// </summary>
    static (ModuleWorld World, BoxDataModule Boxes) Start(IStorage? storage = null)
    {
        var world = new ModuleWorld(Tables(), storage);
        world.AddGame();
        world.Add(new RoleDataModule());
        return (world, world.Add(new BoxDataModule()));
    }

    static string Rewards(List<BoxReward> list) => string.Join(" ", list.Select(r => r.itemID + "x" + r.num));

    [Fact]
    public void Slots_are_stored_as_one_text_and_a_damaged_text_gives_empty_slots()
    {
        var storage = new MemoryStorage();
        var (world, boxes) = Start(storage);
        boxes.InitBoxData();
        boxes.SaveBoxColumnData();
        // Slots are split by ')' and each holds box id, state and seconds left, split by '|'.
        Assert.Equal("0|0|0)0|0|0)0|0|0)0|0|0", ModulePrefs.GetString("BoxColumnInfo", ""));
        var slot = boxes.GetBoxDataInfo(1)!;
        slot.boxID = 2; slot.unlockState = BoxStateType.Unlocking; slot.leftTime = 3600;
        boxes.SaveBoxColumnData();
        Assert.Equal("0|0|0)2|1|3600)0|0|0)0|0|0", ModulePrefs.GetString("BoxColumnInfo", ""));
        Assert.Equal(1, boxes.GetUnlockingBoxColumnIndex());
        // Sets the slot to state 2 with no time left and saves by itself, as the stored text
        // checked below shows; opening the box also clears and saves without a separate call.
        boxes.UnlockedBoxColumn(1);
        Assert.Same(slot, boxes.GetUnlocedBoxDataInfo());
        Assert.Equal("0|0|0)2|2|0)0|0|0)0|0|0", ModulePrefs.GetString("BoxColumnInfo", ""));
        boxes.OpenBoxColumnData(1);
        Assert.False(slot.isExist);
        Assert.Equal("0|0|0)0|0|0)0|0|0)0|0|0", ModulePrefs.GetString("BoxColumnInfo", ""));
        // The second slot has two numbers where three are needed, so the whole text counts as
        // damaged and the readable first slot is given up with it.
        ModulePrefs.SetString("BoxColumnInfo", "2|1|36)0|9");
        world.Dispose();

        var (again, reloaded) = Start(storage);
        using var _a = again;
        reloaded.InitBoxData();
        Assert.Equal(4, reloaded.boxColumnDatas!.Length);
        Assert.All(reloaded.boxColumnDatas, s => Assert.False(s.isExist));
        Assert.Contains(again.Logs.Warnings, w => w.Contains("2|1|36)0|9"));
    }

    /// <summary>
    /// Known states are 0 to 2, so 3 and -1 are refused. A surplus fourth number is dropped, and a
    /// text with two good slots reads back as two, not padded to four.
    /// </summary>
    [Theory]
    // stored slots, the slots as read back ("damaged": four empty slots and a warning)
    [InlineData("", "0|0|0)0|0|0)0|0|0)0|0|0")]
    [InlineData("0|0|0)2|1|3600)0|0|0)0|0|0", "0|0|0)2|1|3600)0|0|0)0|0|0")]
    [InlineData("3|2|0)1|0|0", "3|2|0)1|0|0")]
    [InlineData("2|1|5|9", "2|1|5")]
    [InlineData("2|3|10", "damaged")]
    [InlineData("2|-1|10", "damaged")]
    [InlineData("2|1", "damaged")]
    [InlineData("2|x|10", "damaged")]
    [InlineData("0|0|0)2|1|", "damaged")]
    public void Stored_slots_read_back_only_with_known_states_and_three_numbers_each(string stored, string read)
    {
        var (world, boxes) = Start();
        using var _w = world;
        if (stored.Length > 0) ModulePrefs.SetString("BoxColumnInfo", stored);

        var slots = string.Join(")", boxes.Get_BoxDataInfos().Select(s => s.ToString()));

        Assert.Equal(read == "damaged" ? "0|0|0)0|0|0)0|0|0)0|0|0" : read, slots);
        Assert.Equal(read == "damaged", world.Logs.Warnings.Any(w => w.Contains("damaged")));
    }

    /// <summary>
    /// A state counts just when the slot has a box id: in the fourth case slots 1 and 2 carry
    /// states but id 0, so the first unlocked slot is 3.
    /// </summary>
    [Theory]
    // stored slots (null: not loaded yet), first unlocking slot, first unlocked slot (-1: none)
    [InlineData(null, -1, -1)]
    [InlineData("0|0|0)0|0|0)0|0|0)0|0|0", -1, -1)]
    [InlineData("3|0|0)2|1|50)1|1|60)0|0|0", 1, -1)]
    [InlineData("3|0|0)0|1|50)0|2|0)2|2|0", -1, 3)]
    [InlineData("2|2|0)3|1|10)0|0|0)0|0|0", 1, 0)]
    public void The_clock_and_the_menu_find_the_first_slot_with_a_box_in_that_state(string? stored, int unlocking, int unlocked)
    {
        var (world, boxes) = Start();
        using var _w = world;
        if (stored != null)
        {
            ModulePrefs.SetString("BoxColumnInfo", stored);
            boxes.InitBoxData();
        }

        Assert.Equal(unlocking, boxes.GetUnlockingBoxColumnIndex());
        Assert.Same(unlocking < 0 ? null : boxes.boxColumnDatas![unlocking], boxes.GetUnlockingBoxDataInfo());
        Assert.Same(unlocked < 0 ? null : boxes.boxColumnDatas![unlocked], boxes.GetUnlocedBoxDataInfo());
        boxes.SaveBoxColumnData();
        // With nothing loaded, saving must write nothing, or it would replace the player's stored
        // slots with blanks.
        Assert.Equal(stored ?? "", ModulePrefs.GetString("BoxColumnInfo", ""));
    }

    [Fact]
    public void Slots_load_once_so_the_clock_and_the_menu_share_one_slot_object()
    {
        var (world, boxes) = Start();
        using var _w = world;
        ModulePrefs.SetString("BoxColumnInfo", "0|0|0)2|1|3600)0|0|0)0|0|0");
        boxes.InitBoxData();
        var slot = boxes.GetBoxDataInfo(1)!;
        slot.leftTime = 3000; // counted down in memory, not yet saved

        // A second load must not read the text again, since that would put back 3600 and lose the
        // counted-down time.
        boxes.InitBoxData();

        Assert.Same(slot, boxes.GetBoxDataInfo(1));
        Assert.Equal(3000, boxes.GetUnlockingBoxDataInfo()!.leftTime);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Slot_lookups_outside_the_four_slots_find_none(int index, bool found)
    {
        var (world, boxes) = Start();
        using var _w = world;
        ModulePrefs.SetString("BoxColumnInfo", "1|1|10)1|1|20)1|1|30)1|1|40");
        boxes.InitBoxData();

        Assert.Equal(found, boxes.GetBoxDataInfo(index) != null);
        Assert.Equal(found, boxes.IsUnlockingBox(index));
        boxes.UnlockedBoxColumn(index);
        boxes.OpenBoxColumnData(index);
        // A valid index empties its slot and leaves three boxes; an index outside the range must
        // change nothing and must not throw.
        Assert.Equal(found ? 3 : 4, boxes.boxColumnDatas!.Count(s => s.isExist));
    }

    /// <summary>
    /// Each draw takes a part off the amount, and the last permitted part takes what is left
    /// without a draw. For 10 in at most three parts, draws 3 and 2 leave 5 as the third; draws 4
    /// and 6 use it up after two.
    /// </summary>
    [Theory]
    // amount, most parts, scripted draws, parts
    [InlineData(5, 1, new int[0], new[] { 5 })]
    [InlineData(1, 3, new[] { 1 }, new[] { 1 })]
    [InlineData(0, 3, new int[0], new int[0])]
    [InlineData(10, 0, new int[0], new int[0])]
    [InlineData(10, 3, new[] { 4, 6 }, new[] { 4, 6 })]
    [InlineData(10, 3, new[] { 3, 2 }, new[] { 3, 2, 5 })]
    public void Amounts_split_into_positive_parts(int num, int most, int[] draws, int[] parts)
    {
        var (world, boxes) = Start();
        using var _w = world;
        GameRandom.UseSource(new ScriptedRandom(draws));

        Assert.Equal(parts, boxes.GetRandNum(num, most));
    }

    /// <summary>
    /// Box 1 draws 10 stars, then splits its fixed 4 into 1 and 3 for items 3 and 4. The total of
    /// 10 less those 4 leaves 6, which go to item 9; stars do not count towards the total. In box
    /// 7, item 7 leaves with its weight of 1, so the next draw of 1 falls within item 8's weight of
    /// 3.
    /// </summary>
    [Theory]
    // box, scripted draws, rewards
    [InlineData(1, new[] { 10, 1, 0, 0, 6, 2 }, "1x10 3x1 4x3 9x6")]
    [InlineData(2, new[] { 5, 1 }, "1x5 4x4")]
    [InlineData(7, new[] { 1, 1, 0, 1 }, "1x1 7x1 8x1")] // the drawn item's weight leaves with it
    public void A_box_rolls_stars_then_fixed_groups_then_the_rest(int box, int[] draws, string rewards)
    {
        var (world, boxes) = Start();
        using var _w = world;
        GameRandom.UseSource(new ScriptedRandom(draws));

        Assert.Equal(rewards, Rewards(boxes.GetBoxReward(box)));
    }

    [Theory]
    // box whose parts cannot all be drawn, text in the warning
    [InlineData(3, "candidates 9")]
    [InlineData(4, "group 2")]
    [InlineData(5, "candidates 4 of box 5 cannot")]
    [InlineData(99, "box 99")]
    public void Parts_that_cannot_be_drawn_are_skipped_with_a_warning(int box, string warning)
    {
        var (world, boxes) = Start();
        using var _w = world;

        var rolled = boxes.GetBoxReward(box);

        Assert.Contains(world.Logs.Warnings, w => w.Contains(warning));
        // Stars are rolled first and stay in the result even when later parts are skipped. Box 99
        // has no row, so there is nothing to check.
        if (box != 99) Assert.Equal(1, rolled[0].itemID);
    }

    /// <summary>
    /// The two rows of box 6 differ in total, which tells them apart. The level must match exactly:
    /// level 3 finds no row and does not fall back to level 2.
    /// </summary>
    [Theory]
    // box, role level, total items of the row found (0: none)
    [InlineData(6, 1, 61)]
    [InlineData(6, 2, 62)]
    [InlineData(6, 3, 0)]
    [InlineData(8, 1, 0)]
    public void The_row_of_a_box_is_the_one_at_the_players_role_level(int box, int roleLvl, int total)
    {
        var (world, boxes) = Start();
        using var _w = world;

        Assert.Equal(total, boxes.GetBoxElementByBoxID(box, roleLvl)?.totalNum ?? 0);
    }

    /// <summary>
    /// A group needs a valid entry in all four lists. When the second entry is missing or not a
    /// number, group one is still read and a warning names group 2; without types the result is
    /// null.
    /// </summary>
    [Theory]
    // the four fixed lists of a two-group row, groups read
    [InlineData("6|7", "2|1", "1|2", "1|1", "6x2 7x1")]
    [InlineData("6|7", "2", "1|2", "1|1", "6x2")]
    [InlineData("6|7", "2|1", "1", "1|1", "6x2")]
    [InlineData("6|7", "2|1", "1|2", "1", "6x2")]
    [InlineData("6|x", "2|1", "1|2", "1|1", "6x2")]
    [InlineData("", "2", "1", "1", "none")]
    public void A_fixed_group_with_a_short_or_damaged_list_is_skipped(string types, string nums, string rands, string limits, string groups)
    {
        var (world, boxes) = Start();
        using var _w = world;
        var row = new LocalModels.Bean.Box_Sheet1 { ID = 5, fixedRewardType = types, fixedNum = nums, fixedRandID = rands, fixedArrLimitUp = limits };

        var read = boxes.GetBoxFixedRewarInfo(row);

        Assert.Equal(groups, read == null ? "none" : string.Join(" ", read.Select(g => (int)g.type + "x" + g.num)));
        Assert.Equal(groups == "6x2", world.Logs.Warnings.Any(w => w.Contains("group 2")));
    }

    [Fact]
    public void Box_three_keeps_its_stars_when_its_candidates_give_nothing()
    {
        var (world, boxes) = Start();
        using var _w = world;
        // Group one's candidates are missing, group two's weigh nothing, the rest come from row 2.
        GameRandom.UseSource(new ScriptedRandom(1, 0));

        // The skipped groups asked for 2 and 1, yet all 3 of the total still arrive as item 7, so
        // amounts that were not given out are not taken off the rest.
        Assert.Equal("1x1 7x3", Rewards(boxes.GetBoxReward(3)));
        Assert.Contains(world.Logs.Warnings, w => w.Contains("no weight"));
    }

    [Fact]
    public void Crediting_rolled_rewards_pays_each_item()
    {
        var (world, boxes) = Start();
        using var _w = world;
        var game = ModuleManager.GetGameDataModule!;

        // Items 1 and 9 both pay stars, 12 + 4 = 16. Item 55 is not among the item rows above and
        // must be passed over without stopping the others.
        boxes.SaveBoxRewarData(new List<BoxReward> { new() { itemID = 1, num = 12 }, new() { itemID = 7, num = 3 }, new() { itemID = 9, num = 4 }, new() { itemID = 55, num = 1 } });

        Assert.Equal((16, 3), (game.StarCount, game.GetDiamond()));
    }

    [Fact]
    public void The_chance_of_a_box_climbs_per_run_and_drops_after_a_win()
    {
        var (world, boxes) = Start();
        using var _w = world;
        boxes.IsCanGetBox = true;
        GameRandom.UseSource(new ScriptedRandom(23, 31, 99));

        var kinds = Enumerable.Range(0, 18).Select(_ => boxes.GetBox()).ToList();

        // Runs 1-2 cannot win; run 3 wins at 24 %; run 4 at 32 % is then out of reach (-68).
        Assert.Equal(new[] { 0, 0, 3 }, kinds.Take(3));
        // After the win the chance climbs by 8 a run from -68 to 12 over runs 4 to 14, still too
        // low for a draw.
        Assert.All(kinds.Skip(3).Take(11), k => Assert.Equal(0, k));
        // The position moves on with a box won, not with a run: eighteen steps would have ended at
        // 0 in a cycle of three.
        Assert.Equal(1, ModulePrefs.GetInt("BoxGetIndex", -1));
    }

    /// <summary>
    /// The chance grows by 8 before it is tested. From 8 it reaches 16, which is not enough to
    /// draw; from 16 it reaches 24, so a draw of 23 wins and 24 loses. A win then takes off 100,
    /// leaving -76.
    /// </summary>
    [Theory]
    // chance before the run, draw, box won (a chance of at most 16 after the run draws nothing)
    [InlineData(8, 0, 0)]
    [InlineData(9, 0, 3)]
    [InlineData(16, 23, 3)]
    [InlineData(16, 24, 0)]
    public void A_box_is_won_when_the_draw_is_below_the_chance(int before, int draw, int won)
    {
        var (world, _) = Start();
        using var _w = world;
        var boxes = new BoxDataModule { IsCanGetBox = true, getBoxP = before };
        GameRandom.UseSource(new ScriptedRandom(draw));

        Assert.Equal(won, boxes.GetBox());
        Assert.Equal(before + 8 - (won > 0 ? 100 : 0), boxes.getBoxP);
    }

    /// <summary>
    /// The same stored 2 wraps to 0 in the short cycle but goes on to 3 in the long one, so loading
    /// the slots before GetBox changes the outcome.
    /// </summary>
    [Theory]
    // stored position, slots loaded (the cycle is then forty long, else three), box won, position stored after
    [InlineData(1, false, 2, 2)]
    [InlineData(2, false, 3, 0)]
    [InlineData(2, true, 3, 3)]
    [InlineData(38, true, 3, 39)]
    [InlineData(39, true, 3, 0)]
    public void The_cycle_position_wraps_at_the_end_of_the_cycle(int stored, bool loaded, int won, int after)
    {
        var (world, _) = Start();
        using var _w = world;
        ModulePrefs.SetInt("BoxGetIndex", stored);
        // A chance of 200 puts the draw of 0 well below it, so the run is sure to win and just the
        // cycle is under test.
        var boxes = new BoxDataModule { IsCanGetBox = true, getBoxP = 200 };
        if (loaded) boxes.InitBoxData();
        GameRandom.UseSource(new ScriptedRandom(0));

        Assert.Equal(won, boxes.GetBox());
        Assert.Equal(after, ModulePrefs.GetInt("BoxGetIndex", -1));
    }

    /// <summary>
    /// 40 is the first position past the end of the long cycle. Such a value is treated as position
    /// 0, which gives box 3, and 1 is stored as the next position.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(40)]
    [InlineData(100000)]
    public void A_damaged_stored_cycle_position_starts_the_cycle_again(int stored)
    {
        var (world, _) = Start();
        using var _w = world;
        ModulePrefs.SetInt("BoxGetIndex", stored);
        var boxes = new BoxDataModule { IsCanGetBox = true, getBoxP = 200 };
        GameRandom.UseSource(new ScriptedRandom(0));

        Assert.Equal(3, boxes.GetBox());
        Assert.Equal(1, ModulePrefs.GetInt("BoxGetIndex", -1));
        Assert.Contains(world.Logs.Warnings, w => w.Contains("cycle position"));
    }
}
