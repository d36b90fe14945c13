/*
 * Pins the order in which LadderRowPlan.Plan lays out zone bars and places for a league of 15.
 * Render turns a plan into one line of text, so a case reads as the list would. Zones that add up
 * to 15 leave out the D bar, and an up count of 0 leaves out the U bar.
 */
namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class LadderRowPlanTests
{
    /// <summary>Bars as U, S and D, places by their number (1-based), in list order.</summary>
    static string Render(int up, int stay, int scored)
    {
        var scores = Enumerable.Range(0, 15).Select(i => i < scored ? 100 - i : 0).ToList();
        return string.Join(" ", LadderRowPlan.Plan(up, stay, scores).Select(r => r.IsBar ? r.Bar.ToString()[..1] : (r.Index + 1).ToString()));
    }

    /// <summary>
    /// With 3, 5 and 6 scored, the stay zone would cover places 4 to 8, but 7 and 8 have no score
    /// and fall below D. Where there is no D bar, unscored places stand under S.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 15, "U 1 2 3 S 4 5 6 7 8 D 9 10 11 12 13 14 15")]
    [InlineData(3, 12, 15, "U 1 2 3 S 4 5 6 7 8 9 10 11 12 13 14 15")]
    [InlineData(3, 5, 2, "U 1 2 S D 3 4 5 6 7 8 9 10 11 12 13 14 15")]
    [InlineData(3, 12, 2, "U 1 2 S 3 4 5 6 7 8 9 10 11 12 13 14 15")]
    [InlineData(0, 10, 15, "S 1 2 3 4 5 6 7 8 9 10 D 11 12 13 14 15")]
    [InlineData(3, 5, 0, "U S D 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15")]
    [InlineData(3, 5, 6, "U 1 2 3 S 4 5 6 D 7 8 9 10 11 12 13 14 15")]
    public void Places_stand_between_the_zone_bars_once_each_in_score_order(int up, int stay, int scored, string expected) =>
        Assert.Equal(expected, Render(up, stay, scored));

    [Theory]
    [InlineData(40, 5)]
    [InlineData(-2, 30)]
    public void Counts_beyond_the_league_from_a_bad_table_row_still_list_every_entry_once(int up, int stay)
    {
        var scores = Enumerable.Range(0, 15).Select(i => 100 - i).ToList();
        var places = LadderRowPlan.Plan(up, stay, scores).Where(r => !r.IsBar).Select(r => r.Index);
        // Comparing with the full run 0 to 14 catches a lost, doubled or misplaced entry.
        Assert.Equal(Enumerable.Range(0, 15), places);
    }
}
