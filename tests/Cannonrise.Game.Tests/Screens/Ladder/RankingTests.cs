/*
 * Covers the ranking screen at two levels. The first class calls RankingPicks straight on
 * hand-made lists and checks which entries are picked above and below the player's best score. The
 * second opens the view and checks what ShowRanking and ShowList put into the rows. The lists run
 * from the highest score down, and the screen test marks the player by the id -1.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Screens.Ladder;

public sealed class RankingPicksTests
{
    /// <summary>
    /// Keeps the order given and numbers m_Index from 1, but does not sort, so callers pass falling
    /// scores.
    /// </summary>
    static List<RankingPlayer> Scores(params int[] scores) =>
        scores.Select((s, i) => new RankingPlayer { m_ID = "p" + i, m_Name = "P" + i, m_Score = s, m_Index = i + 1 }).ToList();

    /// <summary>
    /// The expected indexes are shares of the last index among the further entries, rounded down.
    /// With 5 of them, 4 × 0.7 = 2.8 gives 2 and 4 × 0.1 = 0.4 gives 0; with 11 they are 7 and 1.
    /// </summary>
    [Theory]
    [InlineData(11, 7, 1)]
    [InlineData(21, 14, 2)]
    [InlineData(5, 2, 0)]
    public void The_two_far_upper_rows_are_picked_at_seventy_and_ten_percent_of_the_entries_above_the_nearest(int further, int upper2, int upper1)
    {
        // Entries above the nearest-above row, the nearest-above row, then the best of 100.
        var list = Scores(Enumerable.Range(0, further).Select(i => 1000 - i).Append(200).ToArray());
        var (u1, u2, u3) = RankingPicks.GetUpperRanking(list, 100);
        Assert.Equal(200, u3!.m_Score);
        Assert.Same(list[upper2], u2);
        Assert.Same(list[upper1], u1);
    }

    [Fact]
    public void With_one_entry_above_the_nearest_both_picks_are_it_and_upper_one_stays_empty()
    {
        var list = Scores(500, 200);
        var (u1, u2, u3) = RankingPicks.GetUpperRanking(list, 100);
        Assert.Same(list[0], u2);
        Assert.Null(u1);
        Assert.Same(list[1], u3);
        // With nobody above the best of 100, the three picks are null.
        Assert.Equal((null, null, null), RankingPicks.GetUpperRanking(Scores(50, 40), 100));
    }

    [Fact]
    public void Lower_rows_take_one_entry_per_falling_score()
    {
        // Against a best of 100 the 120 is passed over, the second 90 and the second 70 are
        // skipped as equal scores, and 40 is left out because five entries are already taken.
        var lower = RankingPicks.GetLowerRanking(Scores(120, 90, 90, 80, 70, 70, 60, 50, 40), 100);
        Assert.Equal(new[] { 90, 80, 70, 60, 50 }, lower.Select(p => p.m_Score));
    }
}

public sealed class RankingScreenTests : IDisposable
{
    readonly ScreenWorld _w = new();

    public RankingScreenTests() => _w.Step(1);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_summary_fills_the_top_the_own_row_and_drops_every_copy_of_the_player_from_the_rest()
    {
        var root = _w.Open(ViewNames.m_RankingViewModule);
        var view = ScreenWorld.Views.GetViewModule<RankingViewModule>(ViewNames.m_RankingViewModule)!;
        Assert.Empty(ScreenWorld.Missing(root, ("btn_Close", typeof(UIButton)), ("UIGrid", typeof(UIGrid)), ("UIScrollView", typeof(UIScrollView)),
            ("btn_Globol", typeof(UIButton)), ("btn_Friend", typeof(UIButton)), ("btn_ShowAll", typeof(UIButton)), ("Group_MyRanking", null),
            ("Group_NormalRanking", null), ("Group_List", null), ("GPRanking_Top_1", null), ("GPRanking_Top_2", null), ("GPRanking_Top_3", null),
            ("GPRanking_My", null), ("GPRanking_Upper_1", null), ("GPRanking_Upper_2", null), ("GPRanking_Upper_3", null), ("GPRanking_Lower_1", null),
            ("GPRanking_Lower_5", null), ("Group_GPRanking_Top", null), ("Group_Ranking", typeof(UIGrid)), ("ScoreUI", null)));
        var list = new[] { 900, 800, 700, 300, 150, 150, 90, 80 }.Select((s, i) => new RankingPlayer { m_ID = "p" + i, m_Name = "P" + i, m_Score = s, m_Index = i + 1 }).ToList();
        // Puts the player between the two others with 150, and once more at the end with 50, so a
        // tie and a duplicate are both tried.
        list.Insert(5, new RankingPlayer { m_ID = "-1", m_Name = "Me", m_Score = 150, m_Index = 6 });
        list.Add(new RankingPlayer { m_ID = "-1", m_Name = "Me again", m_Score = 50, m_Index = 10 });
        // Has to be stored before ShowRanking, as this best score splits the upper rows from the
        // lower ones: 300 is the nearest above it and 90 the first below.
        Prefs.SetInt(GameDataModule.Key_HistoryScore, 150);
        view.ShowRanking(list, false);
        Assert.Equal("P0", view.GPRanking_Top1!.lbl_Name!.Text);
        Assert.Equal("Me", view.GPRanking_My!.lbl_Name!.Text);
        // Below the best of 150: the other 150 is not below, and the player's second row is gone.
        Assert.Equal(new[] { "P6", "P7" }, view.GPRanking_Lower.Where(r => r != null).Select(r => r!.lbl_Name!.Text));
        Assert.Equal("P3", view.GPRanking_Upper3!.lbl_Name!.Text);
        Assert.True(ViewTools.collectAllGameObjects(root)["btn_ShowAll"].ActiveSelf);

        view.ShowList(list, false);
        // The top three have places of their own, so the list holds the rest. The later call with
        // four entries leaves one row, which also shows that the rows of this call are gone.
        Assert.Equal(list.Count - 3, view.listRanking.Count);
        Assert.False(ViewTools.collectAllGameObjects(root)["Group_NormalRanking"].ActiveSelf);
        view.ShowList(list.Take(4).ToList(), false);
        Assert.Single(view.listRanking);
    }
}
