/*
 * Checks the level file reader, MapJsonController, from single vector texts up to whole pieces.
 * Most tests build a fixture piece through LevelFileWorld.Build, which also steps one frame, and
 * then look at the MapElement on its root, whose children stand in file order. Bad and missing
 * files call CreateMap directly, because the exception is the result under test. The last test
 * goes the other way as well: it writes pooled pieces with LevelFileWriter, serves the text as a
 * new file and compares the copy with its source.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Play;

public sealed class LevelFileTests : IDisposable
{
    readonly LevelFileWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Numbers after the third are ignored, spaces around a number are allowed, and exponents
    /// count: " 0.25 ,1e1,-0" gives 0.25, 10 and 0.
    /// </summary>
    [Theory]
    [InlineData("1.5,-2,0", 1.5f, -2f, 0f)]
    [InlineData("1,2,3,4", 1f, 2f, 3f)]
    [InlineData(" 0.25 ,1e1,-0", 0.25f, 10f, 0f)]
    public void A_vector_text_reads_its_first_three_numbers(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), MapJsonController.StringToVector3(text));

    /// <summary>
    /// NaN is refused although .NET can parse it as a float, so it cannot reach a position.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("1,x,3")]
    [InlineData("1,2,")]
    [InlineData("1,2,NaN")]
    [InlineData("")]
    public void A_vector_text_without_three_numbers_is_refused(string text) =>
        Assert.Throws<LevelFileException>(() => MapJsonController.StringToVector3(text));

    /// <summary>
    /// Trailing zeros are dropped, and a small negative such as -0.001 is written as 0 with no
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(1.234f, 5f, 0f, "1.23,5,0")]
    [InlineData(-0.001f, 2.005f, -7.5f, "0,2.01,-7.5")]
    [InlineData(1000.5f, -0.4f, 0.126f, "1000.5,-0.4,0.13")]
    public void A_vector_is_written_rounded_to_two_decimals(float x, float y, float z, string text) =>
        Assert.Equal(text, MapJsonController.Vector3ToString(new Vector3(x, y, z)));

    [Fact]
    public void A_file_with_no_elements_gives_a_root_with_its_respawn_points_only()
    {
        var root = _w.Build(1, 9101);
        Assert.Equal("1_map9101", root.Name);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        var piece = root.GetComponent<MapElement>()!;
        Assert.Empty(piece.children);
        Assert.Equal(new[] { new Vector3(0, 1.5f, 0), new Vector3(0.5f, -3, 0) }, piece.respawnPointList.Select(p => p.Position));
        Assert.All(piece.respawnPointList, p => Assert.Equal("respawnPoint", p.Name));
        Assert.Equal(2, root.Transform.ChildCount);
    }

    [Fact]
    public void A_file_is_read_into_a_piece_of_placed_numbered_and_parented_elements()
    {
        var root = _w.Build(1, 9102);
        var piece = root.GetComponent<MapElement>()!;
        // Numbers start at 1 while the list starts at 0, so children[4] is element 5. The tests on
        // this fixture pick elements by list position and depend on its order.
        Assert.Equal(Enumerable.Range(1, 11), piece.children.Select(e => e.m_index));

        // Placement, the cannon's aim and next cannon, and the collider's trigger flag as the file says.
        var first = (BoomStatic)piece.children[0];
        Assert.Equal(new Vector3(0, -5, 0), first.Transform.Position);
        Assert.Equal(20f, first.m_angle);
        Assert.False(first.m_automatically);
        Assert.False(first.isSprintCatchRole);
        Assert.Equal(1, ((QMBoomAbstract)piece.children[9]).m_nextCannonIndex);
        Assert.False(piece.children[1].GetComponentInChildren<Collider>(true)!.IsTrigger);
        var sw = (SwitchTrigger)piece.children[8];
        Assert.Equal(new Vector3(2, 2, 1), sw.Transform.LocalScale);
        Assert.Equal(45f, sw.Transform.EulerAngles.Z, 3);

        // The wall comes before its group in the file and still ends up under it, where the file placed it.
        var wall = piece.children[1];
        // The wall names element 5 as its parent, which is children[4]. Since that group is read
        // later, parenting has to wait until the group exists, and it must keep the wall's world
        // position.
        Assert.Same(piece.children[4].Transform, wall.Transform.Parent);
        Assert.Equal(5, wall.m_parentJsonIndex);
        Assert.Equal(new Vector3(1, 2, 0), wall.Transform.Position, new Vec3Near());

        // Kind settings.
        Assert.Equal(new[] { 0, 1 }, piece.children.OfType<ObstaclePuffer>().Select(p => p.pufferIndex));
        var gas = (ObstaclePoisonGas)piece.children[6];
        Assert.Equal((2.5f, 0.75f), (gas.loopTime, gas.delayTime));
        Assert.Equal("ExitRocket", piece.children[7].GetComponentInChildren<Collider>(true)!.GameObject.Tag);
        Assert.Equal((7, SwitchType.Time, SwitchState.OFF, 3f), (sw.id, sw.switchType, sw.startState, sw.time));
    }

    [Fact]
    public void Tweens_go_on_their_owner_and_play_and_a_ground_gets_none()
    {
        var root = _w.Build(1, 9102);
        var piece = root.GetComponent<MapElement>()!;
        var wall = (ObstacleBase)piece.children[1];
        var move = Assert.Single(wall.m_tweenList);
        // The object that carries the tween depends on the kind of element: an obstacle's part
        // here, the group's own object below, and the barrel for a cannon.
        Assert.Same(wall.m_obstacleObject, move.GameObject);
        var p = Assert.IsType<TweenPosition>(move);
        Assert.Equal((new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 2f, UITweener.Style.PingPong), (p.from, p.to, p.duration, p.style));
        Assert.False(p.ignoreTimeScale);

        var group = piece.children[4];
        var turn = Assert.IsType<TweenRotation>(Assert.Single(group.m_tweenList));
        Assert.Same(group.GameObject, turn.GameObject);
        Assert.Equal((0.5f, 3f, UITweener.Style.Loop, 2), (turn.delay, turn.duration, turn.style, turn.triggerGroup));

        var ground = piece.children[5];
        // Both the list and the hierarchy are checked, so a tween component that was added but not
        // listed would be caught too.
        Assert.Empty(ground.m_tweenList);
        Assert.Null(ground.GetComponentInChildren<TweenPosition>(true));

        var cannon = (QMBoomAbstract)piece.children[9];
        var swing = Assert.IsType<TweenRotation>(Assert.Single(cannon.m_tweenList));
        Assert.Same(cannon.m_barrel, swing.GameObject);
        Assert.Equal(TweentriggerType._onOpen, swing.triggerType);

        // A tween no switch drives plays at once: half a second moves the wall's part half way.
        var slide = (TweenPosition)piece.children[10].m_tweenList[0];
        Assert.True(slide.Enabled);
        _w.World.Host.Step(30);
        // The range leaves room for the frame that Build has already stepped before these thirty.
        Assert.InRange(slide.Transform.LocalPosition.X, 0.8f, 1.2f);
    }

    [Fact]
    public void A_switch_drives_the_first_tween_of_each_group_it_names_skipping_empty_entries()
    {
        var root = _w.Build(1, 9102);
        var piece = root.GetComponent<MapElement>()!;
        var sw = (SwitchTrigger)piece.children[8];
        var wallTween = piece.children[1].m_tweenList[0];
        var groupTween = piece.children[4].m_tweenList[0];
        // The raw entries keep the empty one, but only two tweens are linked: "1" finds the wall's
        // tween and "2" the turn of the group, whose triggerGroup is 2. The order of listTween
        // follows the order of the entries.
        Assert.Equal(new[] { "1", "", "2" }, sw.tweenTriggerGroups);
        Assert.Equal(new[] { wallTween, groupTween }, sw.listTween);
        // Being linked also sets the trigger type to _selected, which marks these tweens as driven
        // by the switch.
        Assert.All(sw.listTween, t => Assert.Equal(TweentriggerType._selected, t.triggerType));
    }

    [Fact]
    public void In_the_safe_piece_every_still_cannon_catches_a_sprinting_role()
    {
        var root = _w.Build(1, SceneController.SafeMapId);
        var cannons = root.GetComponentsInChildren<QMBoomAbstract>(true);
        // The flag comes from the piece and not from the cannon's kind alone: a BoomStatic in
        // piece 9102 has it off. A rotating cannon keeps it off even here.
        Assert.True(cannons.OfType<BoomStatic>().Single().isSprintCatchRole);
        Assert.False(cannons.OfType<BoomRotation>().Single().isSprintCatchRole);
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment that its error message must hold. The rows fail
    /// at different stages: parsing, element type, model name, vector text, parent number, tween
    /// record and respawn point. The last one reaches its error only because the reader knows the
    /// key in the spelling respwanPointList.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "does not parse" },
        { "{ \"dataList\": [ { \"type\": 7, \"model\": \"BoomStatic\", \"pos\": \"0,0,0\", \"rot\": \"0,0,0\", \"sca\": \"1,1,1\" } ] }", "type 7" },
        { "{ \"dataList\": [ { \"type\": 0, \"model\": \"NoSuchCannon\", \"pos\": \"0,0,0\", \"rot\": \"0,0,0\", \"sca\": \"1,1,1\" } ] }", "NoSuchCannon" },
        { "{ \"dataList\": [ { \"type\": 0, \"model\": \"BoomStatic\", \"pos\": \"0,0\", \"rot\": \"0,0,0\", \"sca\": \"1,1,1\" } ] }", "'0,0' is not a vector text" },
        { "{ \"dataList\": [ { \"type\": 0, \"model\": \"BoomStatic\", \"pos\": \"0,0,0\", \"rot\": \"0,0,0\", \"sca\": \"1,1,1\", \"index\": 1, \"pIndex\": 4 } ] }", "element 4, which the piece does not have" },
        { "{ \"dataList\": [ { \"type\": 1, \"model\": \"ObstacleWall1\", \"pos\": \"0,0,0\", \"rot\": \"0,0,0\", \"sca\": \"1,1,1\", \"tPos\": \"{ not json\" } ] }", "not a tween record" },
        { "{ \"respwanPointList\": [ \"1,2\" ] }", "is not a vector text" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_ends_the_build_with_a_clear_error_and_leaves_nothing_behind(string text, string says)
    {
        _w.Serve("1_map9199", text);
        var ex = Assert.Throws<LevelFileException>(() => MapJsonController.Instance.CreateMap(1, 9199, false));
        Assert.Contains(says, ex.Message);
        // Destroyed objects are looked for only after a frame has passed, so that removals due at
        // its end are done.
        _w.World.Host.Step();
        Assert.Null(GameObject.Find("1_map9199"));
        // Elements taken from the pool before the error must be handed back, so no list in dicOpen
        // may still hold one.
        Assert.All(_w.Pool.dicOpen.Values, open => Assert.Empty(open));
    }

    [Fact]
    public void A_missing_file_is_an_error_that_names_its_path()
    {
        var ex = Assert.Throws<LevelFileException>(() => MapJsonController.Instance.CreateMap(2, 424242, false));
        Assert.Contains("MapJsonFile/2_map424242", ex.Message);
    }

    // Pieces that between them hold every kind of element the course has.
    public static TheoryData<int> ShippedPieces => new(1, 6000, 1003, 1009, 1013, 1017, 1019, 1021, 1023, 1029, 1033, 1035, 1037, 1040);

    [Theory]
    [MemberData(nameof(ShippedPieces))]
    public void A_piece_written_as_a_level_file_and_read_back_is_equal(int map)
    {
        var piece = _w.Pool.DoSpawn("1_map" + map, null, 1)!;
        // The element list is filled from the template's children first, as the writer and the
        // comparison below both work on it.
        piece.GameObject.GetComponent<MapElement>()!.DoAddChild(false);
        _w.World.Host.Step();
        var text = LevelFileWriter.WriteText(piece.GameObject);
        Assert.Empty(_w.World.Modules.Logs.Errors);

        // The offset gives the copy a name of its own, so map 1003 is served as 1_map901003 and
        // cannot be mixed up with the pooled template or a fixture.
        _w.Serve("1_map" + (900000 + map), text);
        var copy = MapJsonController.Instance.CreateMap(1, 900000 + map, false);
        _w.World.Host.Step();
        // Writing the copy must give the same text again, which covers every field the writer puts
        // out without naming them here.
        Assert.Equal(text, LevelFileWriter.WriteText(copy));

        // The copy holds elements of the same kinds at the same places.
        var original = piece.GameObject.GetComponent<MapElement>()!.children;
        var read = copy.GetComponent<MapElement>()!.children;
        var written = MapJsonController.CovertGridData(text).dataList;
        // The count is compared with the written records, not with the original's children, so
        // this does not claim that each child gets written.
        Assert.Equal(written.Count, read.Count);
        // Elements are matched by number, not by list position. Numbers must be unique in a piece,
        // since ToDictionary throws on a duplicate.
        var byNumber = original.ToDictionary(e => e.m_index);
        foreach (var e in read)
        {
            var source = byNumber[e.m_index];
            Assert.Equal(source.GetType(), e.GetType());
            // The source position is taken relative to its piece, while the copy's root stands at
            // the origin. Two decimals lose up to 0.005 on an axis, about 0.0087 over three, hence
            // the tolerance of 0.01.
            Assert.Equal(piece.InverseTransformPoint(source.Transform.Position), e.Transform.Position, new Vec3Near(0.01f));
        }
        Assert.Empty(_w.World.Modules.Logs.Errors);
    }

    sealed class Vec3Near(float tolerance = 1e-4f) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
