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

    // Equal bounds give one moment without a draw; then the part-of-day draw(s), then the moment within its window.
    [Theory]
    [InlineData(new[] { 80 }, 17268, 69072)]       // 80 and up: the middle of the day
    [InlineData(new[] { 99 }, 17268, 69072)]
    [InlineData(new[] { 79, 50 }, 69072, 86340)]   // else a second draw: 50 and up, late
    [InlineData(new[] { 0, 99 }, 69072, 86340)]
    [InlineData(new[] { 79, 49 }, 60, 17268)]      // below 50, early
    [InlineData(new[] { 0, 0 }, 60, 17268)]
    public void A_moment_falls_in_the_part_of_the_day_its_draws_pick(int[] partDraws, int from, int to)
    {
        var tier = new Ladder_Ladder { randomScoreTimes_Min = 1, randomScoreTimes_Max = 1 };
        using var world = new ModuleWorld();
        var rng = new ScriptedRandom(partDraws);
        GameRandom.UseSource(rng);
        var p = new LadderPlayer { m_ID = "1" };

        p.DoChangeMoment(tier);

        Assert.Equal((from, to), rng.Asked[^1]);
        Assert.InRange(Assert.Single(p.listMomentTime), from, to - 1);
    }

    // One moment and one weight row of the given percentage; the spread u is drawn as exactly 0.
    [Theory]
    // tier's standard score, season best, weight (% of the target), score of the moment
    [InlineData(1000, 0, 100, 900)]      // a weak best is raised to 0.9 of the standard
    [InlineData(1000, 899, 100, 900)]
    [InlineData(1000, 900, 100, 900)]
    [InlineData(1000, 1200, 100, 1200)]
    [InlineData(1000, 1400, 100, 1400)]
    [InlineData(1000, 5000, 100, 1400)]  // a strong one is held to 1.4 of it
    [InlineData(1000, 1100, 1, 11)]
    [InlineData(1000, 1000, 1, 7)]       // 10 or less is replaced by a draw from 5 to 9
    [InlineData(0, 500, 100, 7)]
    public void A_moment_s_score_is_its_weight_s_share_of_the_clamped_season_best(int standard, int best, int weight, int score)
    {
        var tier = new Ladder_Ladder { standardScore = standard };
        var weights = new List<Ladder_Weight> { new() { ID = weight, gold = 30 } };
        // weight draw, spread at the middle of [-0.1, 0.1], the small-score draw
        using var world = new ModuleWorld();
        var rng = new ScriptedRandom(1, 1 << 23, 7);
        GameRandom.UseSource(rng);
        var p = new LadderPlayer { m_ID = "1", listMomentTime = new List<int> { 100 } };

        p.DoMomentScore(tier, best, weights);

        Assert.Equal(new[] { score }, p.listMomentScore);
        Assert.Equal(score == 7 ? (5, 10) : (0, (1 << 24) + 1), rng.Asked[^1]);
    }
}
