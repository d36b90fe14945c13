namespace Cannonrise.Game.Tests.Play;

/// <summary>
/// The run's `run: ` lines are read by CI and by scripts: an endless run's start, its cannons, a death and a
/// respawn write exactly these lines, digit for digit.
/// </summary>
public sealed class RunLogLinesTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_endless_run_writes_its_milestones_in_the_lines_scripts_read()
    {
        int before = _game.RunLines.Count();
        _game.StartEndless();
        for (int i = 0; i < 3; i++) _game.LaunchToNext();
        RunLog.Cause = "edge";
        _game.Run.ShowRespawn(PlayerType.DEATH);
        _game.Until(() => QM_Entity<QM_ViewSystemController>.GetEntity().IsOpened(ViewNames.RESPAWN), 3f, "the respawn offer");
        _game.AcceptRespawn();
        _game.LaunchToNext();
        // Seated, with no killer named: the cannon's bomb.
        _game.Run.ShowRespawn(PlayerType.DEATH);
        _game.Step(3);
        RunLog.Report(_game.Run);
        var lines = _game.RunLines.Skip(before).ToArray();
        Assert.Equal(new[]
        {
            "run: load endless",
            "run: start endless role 1",
            "run: cannon 1 cannon2 in 1_map1 at y 1.60",
            "run: cannon 2 cannon3 in 1_map1 at y 4.00",
            "run: cannon 3 cannon4 in 1_map1 at y 6.40",
            "run: cannon 4 cannon1 in 1_map1006 at y 9.40",
            "run: death edge in 1_map1006 at y 9.95",
            "run: respawn offer offer 0",
            "run: start endless role 1",
            "run: respawn endless",
            "run: cannon 5 cannon2 in 1_map6000 at y 1.60",
            "run: cannon 6 cannon3 in 1_map6000 at y 4.00",
            "run: death bomb in 1_map6000 at y 4.63",
            "run: report endless score 4",
        }, lines);
        // Each seat that starts the cannon's bomb countdown says so with the shipped delay, as it always has.
        var bombs = _game.Logs.Entries.Select(e => e.Message).Where(m => m.StartsWith("beforBombShrinkTime:", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(bombs);
        Assert.All(bombs, m => Assert.Equal("beforBombShrinkTime:20", m));
    }
}
