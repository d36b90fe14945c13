/*
 * Checks SceneController's cannon lookups and its teardown on a course filled by hand. The
 * constructor adds the game to a ModuleWorld before it calls SceneController.Builder, and Dispose
 * takes that world down. Tests then place pieces through Piece, or cannons straight under the
 * course, and call the lookups directly. No course generation is asked for, so the pieces a lookup
 * sees are the ones the test listed in m_maps.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Play;

/// <summary>The course's first and lowest cannons, and what its teardown leaves behind.</summary>
public sealed class CourseLookupTests : IDisposable
{
    readonly ModuleWorld _world = new();
    readonly SceneController _course;

    public CourseLookupTests()
    {
        _world.AddGame();
        _course = SceneController.Builder();
    }

    public void Dispose() => _world.Dispose();

    static readonly Vector3 FirstCannonPoint = new(0f, -1.11f, 0f);

    /// <summary>
    /// Parenting alone is not enough: the lookups go by m_maps, so the piece is also appended
    /// there, and the first one added is m_maps[0].
    /// </summary>
    Transform Piece(string name, float y)
    {
        var piece = GameObject.Create(name, _course.Transform, new Vector3(0, y, 0)).Transform;
        _course.m_maps.Add(piece);
        return piece;
    }

    public enum Course { Empty, StartPiece, StartPieceWithCannon, StartPieceWithHiddenCannon, OtherPiece }

    [Theory]
    // what the course holds → where the first cannon is: "piece" the start piece, "course" the course itself
    [InlineData(Course.Empty, "course")]
    [InlineData(Course.OtherPiece, "course")]
    [InlineData(Course.StartPiece, "piece")]
    [InlineData(Course.StartPieceWithCannon, "piece")]
    [InlineData(Course.StartPieceWithHiddenCannon, "piece")]
    public void The_first_cannon_is_the_courses_own_or_an_empty_one_in_the_start_piece(Course course, string parent)
    {
        GameObject? shipped = null;
        if (course != Course.Empty)
        {
            // Only a name ending in the start map's id counts as the start piece; "1_map7" is the
            // listed piece that must be passed over, which sends the cannon to the course itself.
            var piece = Piece(course == Course.OtherPiece ? "1_map7" : "1_map" + SceneController.StartMapId, 0f);
            if (course is Course.StartPieceWithCannon or Course.StartPieceWithHiddenCannon)
            {
                // Put at (3, 3, 0), away from FirstCannonPoint, so the position check below proves
                // that the lookup moves a cannon it reuses.
                shipped = GameObject.Create(SceneController.FirstCannonName, piece, new Vector3(3, 3, 0));
                shipped.SetActive(course == Course.StartPieceWithCannon);
            }
        }

        var first = _course.GetFirstCannon();

        Assert.Equal(SceneController.FirstCannonName, first.Name);
        // Only an active shipped cannon is reused. A hidden one is passed over and another is made
        // in the same piece; where nothing was shipped, null never equals the result.
        Assert.Equal(course == Course.StartPieceWithCannon, ReferenceEquals(shipped, first));
        Assert.Same(parent == "course" ? _course.Transform : _course.m_maps[0], first.Transform.Parent);
        Assert.Equal(FirstCannonPoint, first.Transform.LocalPosition);
        // A second call must find the cannon of the first call rather than make another.
        Assert.Same(first, _course.GetFirstCannon());
    }

    [Fact]
    public void The_lowest_cannon_is_found_only_while_the_course_has_pieces()
    {
        // The heights are out of order, so taking the first or the last cannon would fail. They
        // hang on the course, not in a piece, yet the lookup gives null until m_maps has an entry.
        foreach (var y in new[] { 5f, 2f, 9f })
            GameObject.Create("cannon" + y, _course.Transform, new Vector3(0, y, 0)).AddComponent<BoomStatic>();
        Assert.Null(_course.FindBottomCannon());
        Piece("1_map1", 0f);
        Assert.Equal("cannon2", _course.FindBottomCannon()!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_course_torn_down_leaves_its_length_and_no_listener_behind(bool byTeardown)
    {
        var ids = new[] { EventNameList.e_RefreshDoubleScore, EventNameList.e_RefreshCombosReach, EventNameList.e_UpdateAllCount };
        // Without this check the final one could pass simply because nothing had ever listened.
        Assert.All(ids, id => Assert.True(EventDispatcher.Instance.HasListenerTrigger(id)));
        _course.levelMeters = 42f;
        // The teardown lets go at once: the next course is built in the same frame.
        if (byTeardown) _course.DestroyLocal();
        else
        {
            // Destroy is given a frame to take effect, while the DestroyLocal branch is checked
            // with no step at all.
            EngineObject.Destroy(_course.GameObject);
            _world.Host.Step();
        }

        Assert.Null(SceneController.instance);
        // Read through the static side, since the instance is already gone: the length set on it
        // must outlive it.
        Assert.Equal(42f, SceneController.LevelMeters);
        Assert.All(ids, id => Assert.False(EventDispatcher.Instance.HasListenerTrigger(id), id + " still heard"));
    }
}
