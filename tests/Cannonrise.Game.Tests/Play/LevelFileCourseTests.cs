/*
 * Loads course pieces through SceneController.LoadMap with the launcher's jsonMapTest switch on
 * and checks where each piece comes from. LevelFileWorld supplies the pool and the level files,
 * and the constructor adds the launcher and the course on top. A piece read from a file carries a
 * LevelFilePiece component; one taken from the pool or built from its template does not, and the
 * tests tell them apart by that.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Play;

public sealed class LevelFileCourseTests : IDisposable
{
    readonly LevelFileWorld _w = new();
    readonly SceneController _course;

    public LevelFileCourseTests()
    {
        // The holder is switched off before the component goes on, and the switch is set before
        // Builder() makes the course and the first frame runs.
        var holder = new GameObject("launcher");
        holder.SetActive(false);
        GameLauncher.instance = holder.AddComponent<GameLauncher>();
        GameLauncher.instance.jsonMapTest = true;
        _course = SceneController.Builder();
        _w.World.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void With_the_switch_on_pieces_come_from_their_level_files_and_the_goal_pieces_from_the_pool()
    {
        var fromFile = _course.LoadMap(9102, false)!;
        var pooled = _course.LoadMap(6001, false)!;
        Assert.NotNull(fromFile.GameObject.GetComponent<LevelFilePiece>());
        Assert.Equal(new Vector3(0, 0, 0), fromFile.Position);
        Assert.Same(_course.Transform, fromFile.Parent);
        Assert.Equal(11, fromFile.GameObject.GetComponent<MapElement>()!.children.Count);
        Assert.Null(pooled.GameObject.GetComponent<LevelFilePiece>());
        Assert.Equal(new Vector3(0, SceneController.PieceHeight, 0), pooled.Position);
        Assert.Empty(_w.World.Modules.Logs.Errors);

        // Recycled by its source: the level-file piece element by element, its root gone.
        var wall = fromFile.GameObject.GetComponent<MapElement>()!.children[1];
        _course.RemoveMap();
        _w.World.Host.Step();
        Assert.False(fromFile.IsAlive);
        Assert.True(wall.IsAlive);
        Assert.False(wall.GameObject.ActiveSelf);
        Assert.Empty(wall.m_tweenList);
        Assert.Contains(wall.Transform, _w.Pool.dicPool["ObstacleWall1"]);
        // Removal goes oldest first: this second call reaches the piece loaded second, which
        // returns to the pool whole and alive under its own name.
        _course.RemoveMap();
        _w.World.Host.Step();
        Assert.True(pooled.IsAlive);
        Assert.Contains(pooled, _w.Pool.dicPool["1_map6001"]);
    }

    [Fact]
    public void A_piece_whose_level_file_is_missing_is_logged_and_comes_from_its_template()
    {
        var piece = _course.LoadMap(1003, false)!;
        Assert.Equal("1_map1003", piece.Name);
        Assert.Null(piece.GameObject.GetComponent<LevelFilePiece>());
        Assert.NotEmpty(piece.GameObject.GetComponent<MapElement>()!.children);
        Assert.Contains(_w.World.Modules.Logs.Errors, e => e.Contains("MapJsonFile/1_map1003") && e.Contains("comes from its template"));
    }
}
