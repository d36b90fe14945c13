using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game.Tests.Modules;

/// <summary>An opponent's schedule at its edges: a moment reached exactly, and the range each weight draw asks for.</summary>
public sealed class LadderPlayerTests
{
    // Moments at 100 s and 200 s with scores 5 and 9: a moment counts from the second it names.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 5)]
    [InlineData(199, 5)]
    [InlineData(200, 9)]
    [InlineData(86400, 9)]
    public void The_score_is_the_latest_moment_s_once_the_elapsed_time_reaches_it(int elapsed, int score)
    {
        var p = new LadderPlayer { m_ID = "1" };
        p.ReadSchedule("100;200", "5;9");
        Assert.Equal(score, p.ScoreAt(elapsed));
    }

    sealed class RecordingRandom(int answer) : Random
    {
        public readonly List<(int Min, int Max)> Asked = new();
        public override int Next(int minValue, int maxValue) { Asked.Add((minValue, maxValue)); return answer; }
    }

    // Weights 3, 2, 5 (ids 11, 12, 13). The draw is r in [1, sum - 1] among the rows whose running total
    // passes the cursor; the first candidate whose own running sum exceeds r wins and moves the cursor on.
    [Theory]
    [InlineData(0, 1, 10, 11, 3)]
    [InlineData(0, 3, 10, 12, 5)]
    [InlineData(0, 9, 10, 13, 10)]
    [InlineData(3, 1, 7, 12, 5)]   // the first row's total (3) does not pass a cursor of 3
    [InlineData(4, 6, 7, 13, 11)]
    public void A_weight_draw_asks_for_one_up_to_the_candidates_sum_and_moves_the_cursor(int cursor, int draw, int askedMax, int id, int cursorAfter)
    {
        var weights = new List<Ladder_Weight>
        {
            new() { ID = 11, gold = 3 }, new() { ID = 12, gold = 2 }, new() { ID = 13, gold = 5 },
        };
        var rng = new RecordingRandom(draw);
        GameRandom.UseSource(rng);
        try
        {
            Assert.Equal(id, LadderPlayer.GetMomentScoreWeight(weights, ref cursor));
            Assert.Equal((1, askedMax), Assert.Single(rng.Asked));
            Assert.Equal(cursorAfter, cursor);
        }
        finally { GameRandom.UseSource(new Random()); }
    }

    [Fact]
    public void Past_the_last_row_nothing_is_drawn_and_the_cursor_stays()
    {
        var weights = new List<Ladder_Weight> { new() { ID = 11, gold = 3 }, new() { ID = 12, gold = 1 } };
        var rng = new RecordingRandom(1);
        GameRandom.UseSource(rng);
        try
        {
            int cursor = 3; // only the last row (1 gold) is left: a sum of 1 draws nothing
            Assert.Equal(0, LadderPlayer.GetMomentScoreWeight(weights, ref cursor));
            Assert.Equal(3, cursor);
            Assert.Empty(rng.Asked);
        }
        finally { GameRandom.UseSource(new Random()); }
    }
}
