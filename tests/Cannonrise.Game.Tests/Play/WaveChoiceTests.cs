/*
 * Checks which piece SceneController.GetObstacleId names next, over a module world with hand-made
 * wave tables. ShortRuns saves low scores, which decide whether the Cannon_wave2 pieces come
 * first, and Choices then draws records and prints them as one string. The course keeps its place
 * between calls, so the order of ShortRuns and Choices within a test matters.
 */
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The endless piece choice over small wave tables whose four columns agree, so the draw does not matter.</summary>
public sealed class WaveChoiceTests : IDisposable
{
    /// <summary>
    /// Three runs in a row under 50 bring on Cannon_wave2. The tables share no piece ids (11 to 32
    /// against 91 to 93), so an id tells which one it came from.
    /// </summary>
    readonly ModuleWorld _world = new(TableSet.Standard()
        .Set("Cannon_config", TableSet.CannonConfig(1, continueTime: 3, limiteScore: 50))
        .Set("Cannon_wave", Same(1, "11;12"), Same(2, "21"), Same(3, "31;32"))
        .Set("Cannon_wave2", Same(1, "91"), Same(2, "92;93")));

    readonly GameDataModule _game;
    readonly SceneController _course;

    public WaveChoiceTests()
    {
        _game = _world.AddGame();
        _course = SceneController.Builder();
    }

    public void Dispose() => _world.Dispose();

    static object[] Same(int id, string column) => TableSet.Wave(id, column, column, column, column);

    void ShortRuns(int count)
    {
        _game.Distance = 10f; // below the limit of 50
        for (int i = 0; i < count; i++) _game.SaveHistoryScore();
    }

    // Each choice as "id first-table-wave/count": the record carries only the first table's state.
    string Choices(int count) => string.Join(" ", Enumerable.Range(0, count).Select(_ =>
    {
        var record = _course.GetObstacleId();
        return record.obstacleId + " " + (record.curCannonWave?.ID.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-")
            + "/" + record.createObstacleNum;
    }));

    /// <summary>
    /// Below three short runs, wave 1 gives 11 and 12, wave 2 gives 21, and wave 3 gives 31 and 32
    /// over and over. From three on, 91 to 93 come first, shown as "-/0" because no first-table
    /// wave has begun.
    /// </summary>
    [Theory]
    // short runs in a row before the course → the first choices
    [InlineData(0, "11 1/1 12 1/2 21 2/1 31 3/1 32 3/2 31 3/1 32 3/2")]
    [InlineData(2, "11 1/1 12 1/2 21 2/1 31 3/1 32 3/2 31 3/1 32 3/2")]
    [InlineData(3, "91 -/0 92 -/0 93 -/0 11 1/1 12 1/2 21 2/1 31 3/1")]
    [InlineData(4, "91 -/0 92 -/0 93 -/0 11 1/1 12 1/2 21 2/1 31 3/1")]
    public void The_easy_waves_go_first_after_enough_short_runs_then_the_waves_run_in_order_and_the_last_repeats(int shortRuns, string expected)
    {
        ShortRuns(shortRuns);
        Assert.Equal(expected, Choices(7));
    }

    [Fact]
    public void Without_wave_rows_the_choice_names_no_piece_and_goes_on()
    {
        using var bare = new ModuleWorld(TableSet.Standard().Set("Cannon_wave").Set("Cannon_wave2"));
        bare.AddGame();
        var course = SceneController.Builder();
        var records = Enumerable.Range(0, 3).Select(_ => course.GetObstacleId()).ToList();
        Assert.All(records, r => Assert.Equal((0, null, 0), (r.obstacleId, r.curCannonWave, r.createObstacleNum)));
    }

    [Fact]
    public void A_switch_to_the_easy_waves_due_in_the_middle_of_them_is_used_up_and_a_later_one_starts_them_again()
    {
        ShortRuns(3);
        Assert.Equal("91 -/0 92 -/0", Choices(2));
        ShortRuns(3);
        // The switch falls due with 93 still to come: 93 ends the easy list, 11 follows instead of
        // 91, and the counter is back at 0.
        Assert.Equal("93 -/0 11 1/1", Choices(2));
        Assert.Equal(0, _game.ContinueLowScoreNum);
        ShortRuns(3);
        // The easy pieces now show "1/1" because the first table still stands at piece 11; after
        // 93 it goes on with 12.
        Assert.Equal("91 1/1 92 1/1 93 1/1 12 1/2", Choices(4));
    }
}
