/*
 * Builds ladder rows for tests: Tier and Reward lay out positional columns, and With loads them
 * into a TableSet with weights, names and one language row, returning that same set for chaining.
 */
namespace Cannonrise.Game.Tests.Modules;

/// <summary>A three-tier ladder: places 1-3 go up, 4-10 stay, 11-15 go down; tier t pays 10t+1 / 10t+2 / 10t+3 stars.</summary>
public static class LadderTables
{
    public static object[] Tier(int id, int up = 3, int stay = 7, int standard = 1000, int loss = 3, int min = 3, int max = 6) =>
        new object[] { id, "name" + id, "badge" + id, "lv" + id, up, stay, 10 * id + 1, 10 * id + 2, 10 * id + 3, standard, loss, min, max, 5000, 0, 0 };

    public static object[] Reward(int id, int diamond = 0) => new object[] { id, "", id, diamond, 1 };

    public static TableSet With(TableSet t, int names = 20)
    {
        // Reward ids must match the three that Tier derives from its own id: tier 2 refers to 21,
        // 22 and 23, and only 21 carries a diamond.
        t.Set("Ladder_Ladder", Tier(1), Tier(2), Tier(3))
         .Set("Ladder_Reward", Enumerable.Range(1, 3).SelectMany(i => new[] { Reward(10 * i + 1, 1), Reward(10 * i + 2), Reward(10 * i + 3) }).ToArray())
         .Set("Ladder_Weight", new object[] { 10, 30 }, new object[] { 30, 30 }, new object[] { 60, 30 }, new object[] { 90, 10 })
         .Set("FBName_Sheet1", Enumerable.Range(1, names).Select(i => new object[] { i, "name_" + i }).ToArray())
         .Set("Language_ComparisonTable", new object[] { 1078, "", "You", "你", "", "", "", "", "", "", "", "", "", "", "", "" });
        return t;
    }
}
