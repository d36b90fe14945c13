/*
 * Tests how a model turns a table file into a list of rows and a lookup by key, and how
 * LocalModelManager hands out models. Each loading test first puts bytes or CSV into
 * FakeTableFiles, then creates the model or store, since the files must be there when the load
 * runs. Damaged files must keep the rows read before the damage and log one error. The store must
 * read each requested file once, even if that load stopped part way.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Model;

namespace Cannonrise.Game.Tests.Tables;

public class TableModelTests
{
    const string WeightHeader = "ID,gold\n";

    [Fact]
    public void Rows_keep_file_order_and_a_repeated_key_finds_the_last_row()
    {
        using var files = new FakeTableFiles();
        files.PutCsv("Ladder_Weight", WeightHeader + "1,10\n2,20\n1,30\n");

        var model = new Ladder_WeightModel();

        Assert.Equal(new[] { (1, 10), (2, 20), (1, 30) }, model.GetAllElements().Select(r => (r.ID, r.gold)));
        // Both rows with ID 1 stay in the list, but the lookup holds one row per key and the later
        // one wins. It returns the list's own objects, so a change to a row is seen through both.
        Assert.Same(model.GetAllElements()[2], model.GetElementById(1));
        Assert.Same(model.GetAllElements()[1], model.GetElementById(2));
    }

    [Fact]
    public void Box_rows_of_one_id_and_several_role_levels_all_stay_in_the_list()
    {
        using var files = new FakeTableFiles();
        files.PutCsv("Box_Sheet1",
            "ID,boxType,rolelvl,icon,explain,nameIndex,time,totalNum,fixedRewardType,fixedNum,fixedRandID,fixedArrLimitUp,starMin,starMax,rewardItemID,arrLimitUp,openCost\n" +
            "3,3,1,box_gold,,3303,12,14,6,5,1,2,250,400,4,3,80\n" +
            "3,3,2,box_gold,,3303,12,21,6,5,1,2,375,600,4,3,80\n");

        var model = new Box_Sheet1Model();

        // The lookup alone gives only the last role level, here 2. Any other level has to be found
        // by searching the list on both ID and rolelvl.
        Assert.Equal(2, model.GetElementById(3)!.rolelvl);
        Assert.Equal(1, model.GetAllElements().First(r => r.ID == 3 && r.rolelvl == 1).rolelvl);
        Assert.Equal(12f, model.GetAllElements()[0].time);
        Assert.Equal("box_gold", model.GetAllElements()[0].icon);
    }

    [Fact]
    public void An_absent_key_gives_null_and_one_warning_naming_the_model_and_key()
    {
        using var files = new FakeTableFiles();
        files.PutCsv("Ladder_Weight", WeightHeader + "1,10\n");
        var model = new Ladder_WeightModel();
        // The capture starts after the model is built, so it is the lookups that produce the
        // warnings checked below.
        using var log = new LogCapture();

        Assert.Null(model.GetElementById(7));
        Assert.Null(model.GetElementById(-2));

        Assert.Equal(new[]
        {
            "LocalModels.ModelImpl.Ladder_WeightModelImpl find element Error key = 7",
            "LocalModels.ModelImpl.Ladder_WeightModelImpl find element Error key = -2",
        }, log.Sink.Warnings);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_table_and_one_error_with_the_full_path()
    {
        using var files = new FakeTableFiles();
        using var log = new LogCapture();

        var model = new Ladder_WeightModel();

        Assert.Empty(model.GetAllElements());
        // The path is logged without a file extension. Reading the empty list afterwards must not
        // add a second error.
        Assert.Equal(new[] { "Config file:PackFolder/ExcelData/Ladder_Weight not Find" }, log.Sink.Errors);
        // An empty table answers a lookup with null, just as a filled one does for an absent key.
        Assert.Null(model.GetElementById(1));
    }

    /// <summary>
    /// A full row here takes ten bytes (00 0A): two of row length, four of ID and four of gold. FF
    /// FF FF FE is a count of -2, and the well-formed row behind it must not be read. In the wrong
    /// lengths case 03 E7 is 999, yet the second row is found right after the first, because the
    /// columns alone move the cursor.
    /// </summary>
    public static TheoryData<string, string, int[]> Files => new()
    {
        // count, then rows of (row length, ID, gold)
        { "an empty file", "", new int[0] },
        { "a count of zero", "00 00 00 00", new int[0] },
        { "a negative count", "FF FF FF FE 00 0A 00 00 00 01 00 00 00 02", new int[0] },
        // The row length field is not used: 0 and 999 read the same as a right one.
        { "wrong row lengths", "00 00 00 02 00 00 00 00 00 01 00 00 00 0B 03 E7 00 00 00 02 00 00 00 0C", new[] { 1, 2 } },
        { "bytes after the last row", "00 00 00 01 00 0A 00 00 00 05 00 00 00 0F FF FF FF", new[] { 5 } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_exactly_count_rows(string what, string hex, int[] ids)
    {
        using var files = new FakeTableFiles();
        files.Put("Ladder_Weight", TableBytes.Hex(hex));
        using var log = new LogCapture();

        var model = new Ladder_WeightModel();

        Assert.True(ids.SequenceEqual(model.GetAllElements().Select(r => r.ID)), what);
        // Only a file without any bytes counts as missing.
        Assert.Equal(hex.Length == 0 ? 1 : 0, log.Sink.Errors.Count());
    }

    [Fact]
    public void A_file_that_ends_inside_a_row_keeps_the_rows_before_it_and_is_not_read_again()
    {
        // The last two bytes are the first half of gold, so the data runs out in the middle of a
        // column. The half-read row with ID 3 must be left out of the list.
        using var files = new FakeTableFiles();
        // Three rows announced; the third stops after its ID.
        files.Put("Ladder_Weight", TableBytes.Hex("00 00 00 03  00 0A 00 00 00 01 00 00 00 0A  00 0A 00 00 00 02 00 00 00 14  00 0A 00 00 00 03 00 00"));
        using var log = new LogCapture();
        var store = new LocalModelManager();

        var first = store.GetLadder_WeightModelInstance();
        var second = store.GetLadder_WeightModelInstance();

        Assert.Same(first, second);
        Assert.Equal(new[] { 1, 2 }, first.GetAllElements().Select(r => r.ID));
        // A load that stopped early still counts as done: the store keeps the partial model, and
        // the second request must not read the file again or log a second error.
        Assert.Equal(1, files.Reads["PackFolder/ExcelData/Ladder_Weight"]);
        var error = Assert.Single(log.Sink.Errors);
        Assert.Contains("PackFolder/ExcelData/Ladder_Weight", error);
    }

    [Fact]
    public void A_string_length_below_two_ends_the_load_like_an_overrun()
    {
        using var files = new FakeTableFiles();
        // Row 1 is whole: its string length 00 05 covers itself and the three bytes of "Ada". Row
        // 2 gives a string length of 1, less than the two bytes of the length itself, so the
        // reader throws. The load must end there with row 1 kept.
        files.Put("FBName_Sheet1", TableBytes.Hex("00 00 00 02  00 09 00 00 00 01 00 05 41 64 61  00 07 00 00 00 02 00 01"));
        using var log = new LogCapture();

        var model = new FBName_Sheet1Model();

        Assert.Equal(new[] { "Ada" }, model.GetAllElements().Select(r => r.name));
        Assert.Single(log.Sink.Errors);
    }

    [Fact]
    public void The_store_loads_each_table_once_on_first_request()
    {
        using var files = new FakeTableFiles();
        files.PutCsv("Ladder_Weight", WeightHeader + "5,30\n");
        files.PutCsv("FBName_Sheet1", "ID,name\n1,Ada\n");
        var store = new LocalModelManager();

        // Creating the store must not read any file; loading waits for a getter.
        Assert.Empty(files.Reads);
        var weights = store.GetLadder_WeightModelInstance();
        // Asking for one table must not load the other, although both files are present.
        Assert.Equal(new[] { "PackFolder/ExcelData/Ladder_Weight" }, files.Reads.Keys);
        Assert.Same(weights, store.GetLadder_WeightModelInstance());
        Assert.Equal("Ada", store.GetFBName_Sheet1ModelInstance().GetElementById(1)!.name);
        // Each getter has been called by now, one of them twice, and each file must still have
        // been read just once.
        Assert.All(files.Reads.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Cannon_config_keeps_its_bomb_shrink_time_whatever_the_file_says()
    {
        using var files = new FakeTableFiles();
        files.PutCsv("Cannon_config", "ID,beforBombShrinkTime,bombShrinkTime,coinscore,continue_time,limite_score\n1,5.0,1.25,x,3,40\n");

        var row = new Cannon_configModel().GetElementById(1)!;

        // The file says 5.0 but the row must hold 20. The columns after it still get their own
        // values, so the fixed column must not shift the reading of the rest.
        Assert.Equal(20.0f, row.beforBombShrinkTime);
        Assert.Equal(1.25f, row.bombShrinkTime);
        Assert.Equal("x", row.coinscore);
        Assert.Equal(3, row.continue_time);
        Assert.Equal(40, row.limite_score);
    }

    [Fact]
    public void The_file_path_and_count_come_from_the_table_name_and_first_four_bytes()
    {
        using var files = new FakeTableFiles();
        // A header with no rows makes a valid empty table, enough to build a model and reach its
        // modelImpl.
        files.PutCsv("Ladder_Weight", WeightHeader);
        var impl = new Ladder_WeightModel().modelImpl;

        // The path is built from the name passed in, not from the table this object belongs to.
        Assert.Equal("PackFolder/ExcelData/Cannon_level", impl.GetDbFileName("Cannon_level"));
        // 00 00 01 02 is 1 * 256 + 2 = 258, and the fifth byte must play no part.
        Assert.Equal(258, impl.GetElementCount(TableBytes.Hex("00 00 01 02 FF")));
        // The count is signed and comes back as it is, so a caller has to treat a negative count
        // as no rows.
        Assert.Equal(-1, impl.GetElementCount(TableBytes.Hex("FF FF FF FF")));
    }

    [Fact]
    public void A_new_row_holds_zero_and_no_strings()
    {
        var row = new LocalModels.Bean.Shop_Config();

        // Strings start as null, whereas an empty string read from a file gives "", so the two can
        // be told apart.
        Assert.Equal((0, 0f, (string?)null), (row.ID, row.cost, row.icon));
        Assert.Equal("Shop_Config", LocalModels.Bean.Shop_Config.data_file);
        Assert.Equal("Shop_Config", row.GetFilename());
        Assert.IsType<LocalModels.Bean.Shop_Config>(row.createBean());
        // createBean must give a new object and not the row itself, or rows made from one bean
        // would share their values.
        Assert.NotSame(row, row.createBean());
    }
}
