using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

/// <summary>A run played through the real game: start, taps, the climb, the course loading ahead, death and respawn.</summary>
public sealed class RunFlowTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_enters_level_one_with_the_role_already_in_the_first_cannon()
    {
        var run = _game.Run;
        Assert.Equal(MatchType.Level, run.m_mathchType);
        // Entering the level from the home screen runs its start at once: the role waits for the first tap.
        Assert.Equal(GameType.STARUP, run.m_gameType);
        var role = Assert.IsType<PlayerController>(_game.Role);
        Assert.Equal(SceneController.FirstCannonName, role.m_currentCannonBase!.Name);
        Assert.Equal(PlayerType.LOAD, role.m_playerType);
        // The level list is the start piece, three middle pieces and the goal piece.
        Assert.Equal(SceneController.PieceHeight * 4, _game.Course.levelMeters);
        Assert.Contains(_game.RunLines, l => l == "run: load level");
    }

    [Fact]
    public void Taps_carry_the_role_from_cannon_to_cannon_and_the_death_edge_follows()
    {
        Assert.Equal(GameType.STARUP, _game.Run.m_gameType);
        var second = _game.LaunchToNext();
        Assert.Equal("cannon2", second.Name);
        var third = _game.LaunchToNext();
        Assert.Equal("cannon3", third.Name);
        Assert.Equal(2, _game.Run.ArriveCannon);
        var edge = _game.Run.m_edgeController!;
        Assert.Equal(new Vector3(0f, third.Transform.Position.Y, 0f), edge.Transform.Position);
        // Sitting in the barrel: the seat point, the barrel's rotation.
        var role = _game.Role!;
        Assert.Equal(third.m_barrel!.Transform, role.Transform.Parent);
        Assert.True(_game.Data.Distance > 0f);
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: cannon 2 cannon3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_s_progress_follows_the_climb_and_is_drawn_from_the_images_of_its_characters()
    {
        var label = ViewTools.collectAllGameObjects(QM_Entity<QM_ViewSystemController>.GetEntity().m_panelRoots[ViewNames.PLAY_VIEW])
            ["lbl_Icon_Current_Progress_LevelInfo"].GetComponent<Cannonrise.Engine.UI.UILabel>()!;
        var shown = new List<string>();
        var drawn = new HashSet<string>();
        var list = new DrawList();
        for (int i = 0; i < 4; i++)
        {
            _game.LaunchToNext();
            shown.Add(label.Text);
            _game.Host.Runtime.Rendering.BuildFrame(list);
            foreach (var c in list.Commands) if (c.Kind == DrawKind.Text) drawn.Add(c.Text!);
        }
        float reached = _game.Role!.Transform.Position.Y / _game.Course.levelMeters;
        Assert.Equal(PlayViewModule.Percent(reached), shown[^1]);
        Assert.Equal(shown.Count, shown.Distinct().Count());
        // Each percentage as one text would be an image of its own for the window to rasterise, once a value.
        Assert.DoesNotContain(drawn, t => t.EndsWith('%') && t.Length > 1);
    }

    [Fact]
    public void A_second_tap_in_flight_launches_once()
    {
        _game.Until(() => _game.Run.GetOpController?.m_opListen.IsListen == true, 1f, "input on");
        var first = _game.Role!.m_currentCannonBase;
        _game.Tap(PlayHarness.CourseTap);
        Assert.Equal(PlayerType.EMISSION, _game.Role!.m_playerType);
        _game.Tap(PlayHarness.CourseTap);
        _game.Until(() => _game.Role!.m_playerType == PlayerType.LOAD, 2f, "the arrival");
        Assert.Equal("cannon2", _game.Role!.m_currentCannonBase!.Name);
        Assert.NotEqual(first, _game.Role.m_currentCannonBase);
    }

    [Fact]
    public void An_endless_course_places_ahead_and_recycles_behind_as_the_role_climbs()
    {
        _game.StartEndless();
        var course = _game.Course;
        Assert.Equal(new[] { 0f, 15f }, course.m_maps.Select(p => p.Position.Y));
        _game.Until(() => _game.Role!.m_playerType == PlayerType.LOAD, 2f, "the first arrival");
        while (_game.Role!.Transform.Position.Y < 15f) _game.LaunchToNext();
        _game.Step(2);
        Assert.Equal(new[] { 15f, 30f }, course.m_maps.Select(p => p.Position.Y));
        Assert.Equal(1, course.m_loadMapCount);
        // The recycled start piece is back in the pool, inactive.
        Assert.DoesNotContain(course.m_maps, p => p.Name.EndsWith("_map1", StringComparison.Ordinal));
        Assert.Contains(_game.RunLines, l => l.StartsWith("run: start endless", StringComparison.Ordinal));
    }
}
