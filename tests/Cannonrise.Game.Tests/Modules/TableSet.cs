/*
 * Keeps named tables in memory and serves them as bytes in the game's binary table format, so
 * modules under test can load chosen rows. Set stores the rows under a bare table name, and Read
 * strips the folder from the requested path and encodes the rows through TableBytes. The static
 * row builders fix column order and column types, filling columns the tests don't vary with
 * constants or values derived from the id. Standard chains Set calls into a fresh set, so a test
 * can replace single tables by calling Set on the result without touching another test's data.
 */
namespace Cannonrise.Game.Tests.Modules;

/// <summary>
/// Configuration tables for module tests, by table name, in the column order of each table.
/// A table that is not set reads as present and empty.
/// </summary>
public sealed class TableSet
{
    /// <summary>
    /// Keys are table names without the folder, matched case-sensitively; rows stay as objects and
    /// are encoded only when read.
    /// </summary>
    readonly Dictionary<string, object[][]> _tables = new();

    /// <summary>
    /// Setting the same name again replaces its rows instead of adding to them. Called with a name
    /// alone, it stores zero rows, which reads the same as a table not set at all.
    /// </summary>
    public TableSet Set(string table, params object[][] rows)
    {
        _tables[table] = rows;
        return this;
    }

    public byte[]? Read(string path)
    {
        // The prefix is compared exactly, so a path with another folder or other casing is looked
        // up whole and normally finds no table.
        const string folder = "PackFolder/ExcelData/";
        var name = path.StartsWith(folder, StringComparison.Ordinal) ? path[folder.Length..] : path;
        // The result is not null even for an unknown name: it is then four zero bytes, a row count
        // of 0.
        return TableBytes.Table(_tables.TryGetValue(name, out var rows) ? rows : Array.Empty<object[]>());
    }

    // ---- rows, columns in file order ----

    public static object[] CannonConfig(int id, int continueTime, int limiteScore) =>
        new object[] { id, 20f, 2f, "", continueTime, limiteScore };

    /// <summary>
    /// Gift(2, 50) becomes 15 bytes after its length field: 4 for the id, 4 for needStar, then 2 +
    /// 5 for "Role2".
    /// </summary>
    public static object[] Gift(int id, int needStar) => new object[] { id, needStar, "Role" + id };

    public static object[] TimeGift(int id, int needStar, int minutes) => new object[] { id, needStar, minutes };

    public static object[] Wave(int id, string g1, string g2, string g3, string g4) => new object[] { id, g1, g2, g3, g4, 0 };

    public static object[] Chapter(int id) => new object[] { id, 0, "", 0, 100 + id, 0, 0, id };

    /// <summary>
    /// Column types matter as much as order: 0f and 0 both take four bytes, but a double would make
    /// TableBytes throw. Standard uses prepose "7" on level 3 and chapter 77 on level 40, although
    /// it has no level 7 and no chapter 77, so adding those rows changes what these cases exercise.
    /// </summary>
    public static object[] Level(int id, int index, int chapter, string prepose, string map = "m1,m2",
        string startAndEnd = "s1;e1", string background = "bg,1500") =>
        new object[] { id, index, chapter, prepose, 0, id, map, 0f, 0f, 0f, 0f, startAndEnd, background, "", "", 0 };

    public static object[] Role(int id, int roleType, int pieceNum, int starDefault, int starMax, string skillIds,
        string defLevels, int skillSpecial = 0, int unlockSpecialStar = 0, int defaultUnlocking = 0) =>
        new object[] { id, "", 0, roleType, 0, pieceNum, 0, starDefault, starMax, skillIds, defLevels, skillSpecial,
            unlockSpecialStar, "icon" + id, defaultUnlocking, "die" + id };

    public static object[] LevelUp(int id, int roleType, int star, int pieceNum, string currHighest, string highest) =>
        new object[] { id, "", roleType, star, pieceNum, currHighest, highest };

    public static object[] NormalSkill(int id, string values) => new object[] { id, "", 0, 0, values, "", "skill" + id };

    public static object[] SpecialSkill(int id) => new object[] { id, "", 0, 0, "special" + id };

    public static object[] Item(int id, int type, int roleId, int nameIndex, string icon, string describe = "") =>
        new object[] { id, describe, type, roleId, nameIndex, icon };

    public static object[] ShopConfig(int id, int type, int getWay, float cost, string rewardId, string icon = "", int pointId = 0) =>
        new object[] { id, "", 0, 0, type, getWay, cost, pointId, rewardId, 0, icon, 0 };

    /// <summary>
    /// A negative priceAll means "same as price": ShopPoint(1, "p", 4.9f) writes 4.9 in both price
    /// columns, while an explicit 0 is kept as 0.
    /// </summary>
    public static object[] ShopPoint(int id, string product, float price, float priceAll = -1f, int priceIndex = 0) =>
        new object[] { id, "", product, product, price, priceIndex, priceAll < 0 ? price : priceAll };

    /// <summary>
    /// In Standard, reward 7 names item 99, which has no Item_Award row, and shop row 5 leads to
    /// that reward.
    /// </summary>
    public static object[] ShopReward(int id, int itemId, int num) => new object[] { id, "", itemId, num };

    public static object[] Prop(int id, int propId, string price, int open = 1, int times = 3) =>
        new object[] { id, 1000 + id, 2000 + id, open, 10, times, price, propId, 5, "prop" + id };

    /// <summary>A small but complete data set: two chapters, two roles with four skills, three star roles, props.</summary>
    public static TableSet Standard() => new TableSet()
        .Set("Cannon_config", CannonConfig(1, continueTime: 3, limiteScore: 50))
        .Set("Gift_Sheet1", Gift(1, 0), Gift(2, 50), Gift(3, 100), Gift(4, 300))
        .Set("Timegift_Time", TimeGift(1, 50, 10), TimeGift(2, 100, 30), TimeGift(3, 200, 60))
        .Set("Timegift_config", new object[] { 1, 2, "" })
        .Set("Cannon_wave",
            Wave(1, "1;2", "1;2", "1;2", "1;2"),
            Wave(2, "3", "3", "3", "3"),
            Wave(3, "12;13;;14", "12;13;;14", "12;13;;14", "12;13;;14"))
        .Set("Cannon_wave2", Wave(1, "e1", "e2", "e3", "e4"))
        .Set("Cannon_chapter", Chapter(1), Chapter(2))
        .Set("Cannon_level",
            Level(1, 1, 1, "0"),
            Level(2, 2, 1, "0"),
            Level(3, 3, 1, "7"),
            Level(4, 4, 1, "0"),
            Level(5, 5, 1, "0"),
            Level(6, 6, 1, "0"),
            Level(9, 1, 2, "5,6", map: "a,b,c", startAndEnd: "s1,s2;e1", background: "night,1510"),
            Level(10, 2, 2, "9"),
            Level(40, 1, 77, "0"))
        .Set("Role_Role",
            Role(1, roleType: 1, pieceNum: 10, starDefault: 1, starMax: 3, "1;2;3;4", "1;2;0;1", skillSpecial: 1, unlockSpecialStar: 2, defaultUnlocking: 1),
            Role(2, roleType: 2, pieceNum: 20, starDefault: 0, starMax: 2, "1;2;3;4", "0;0;0;0"))
        .Set("Role_LevelUP",
            LevelUp(1, 1, 1, 5, "3;3;3;3", "5;5;5;5"),
            LevelUp(2, 1, 2, 8, "4;4;4;4", "5;5;5;5"),
            LevelUp(3, 1, 3, 0, "5;5;5;5", "5;5;5;5"),
            LevelUp(4, 2, 0, 6, "1;1;1;1", "3;3;3;3"),
            LevelUp(5, 2, 1, 9, "2;2;2;2", "3;3;3;3"),
            LevelUp(6, 2, 2, 0, "3;3;3;3", "3;3;3;3"))
        .Set("Role_skill_Normal",
            NormalSkill(1, "1;2;3;4"),
            NormalSkill(2, "10;20;30"),
            NormalSkill(3, "0.5;1.5"),
            NormalSkill(4, "7"))
        .Set("Role_skill_Special", SpecialSkill(1))
        .Set("Item_Award",
            Item(1, 1, 0, 500, "star2"),
            Item(2, 6, 2, 501, "piece_old"),
            Item(3, 6, 2, 502, "piece2"),
            Item(10, 11, 6, 510, "shieldItem", "shield for the level"),
            Item(11, 11, 3, 511, "slowItem", "slow time for the level"))
        .Set("Shop_Reward", ShopReward(5, 10, 1), ShopReward(6, 11, 1), ShopReward(7, 99, 1))
        .Set("Shop_Config",
            ShopConfig(1, 100, 3, 40f, "5", "shop_shield"),
            ShopConfig(2, 2, 2, 10f, "5"),
            ShopConfig(3, 100, 2, 4.9f, "6", "shop_slow"),
            ShopConfig(4, 100, 3, 10f, "not-an-id"),
            ShopConfig(5, 100, 3, 10f, "7"))
        .Set("Props_Details",
            Prop(1, 6, "1|100;1|200;2|5"),
            Prop(2, 3, "7|30"),
            Prop(3, 1, ""));
}
