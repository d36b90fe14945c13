/*
 * Checks the course pieces at three stages: the text descriptions, the JSON files made from them
 * and the objects the engine builds from those files. PieceMaker renders the descriptions again
 * and the result must equal the files on disk, while small broken descriptions must be refused
 * with the right message. The wave and level csv files are read directly here, with CsvCells and
 * Ids, to find which pieces a run can reach and whether those use each kind of cannon and
 * obstacle. Lastly each piece file is loaded into an ElementWorld, stepped and inspected.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Elements;
using Cannonrise.Tools.Pieces;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>The course pieces as shipped: written from their descriptions, keeping the piece rules, loading in both themes.</summary>
public sealed class CoursePieceTests
{
    static readonly string Content = Path.Combine(RepoPaths.Root, "content");

    [Fact]
    public void The_piece_files_are_what_the_piece_maker_writes_from_its_descriptions()
    {
        // Render returns the file texts keyed by their path under the content folder.
        var files = PieceMaker.Render(PieceMaker.ReadSource(RepoPaths.Root));
        // A file is stale when it is absent or differs in a single character, so editing a piece
        // file by hand fails here; the description is the place to change.
        var stale = files.Where(f => !File.Exists(Path.Combine(Content, f.Key)) || File.ReadAllText(Path.Combine(Content, f.Key)) != f.Value).Select(f => f.Key).ToList();
        Assert.True(stale.Count == 0, "run `dotnet run --project tools/Cannonrise.PieceMaker`; out of date: " + string.Join(", ", stale));
        var shipped = PieceMaker.Themes.SelectMany(t => Directory.GetFiles(Path.Combine(Content, t.Folder), "*.json")
            .Select(f => t.Folder + "/" + Path.GetFileName(f)));
        // The opposite direction: a JSON file in a theme folder that no description produces is
        // left over and fails.
        Assert.Empty(shipped.Except(files.Keys));
    }

    /// <summary>
    /// Each row is a piece broken in one way and a part of the message it must cause. In the wall2
    /// row, for example, the flight from (0, -5) to the next cannon at (1.2, 1) has its midpoint at
    /// (0.6, -2), exactly where the wall stands.
    /// </summary>
    public static TheoryData<string, string> BrokenPieces => new()
    {
        { "still 0 -1 \n still 1 3 \n still 0 6", "the first cannon must stand at x 0 low" },
        { "still 0 -5 \n still 1 0 \n still 1 5", "the last cannon must stand at x 0 and fire straight up" },
        { "still 0 -5 \n still 0 1 aim=20", "the last cannon must stand at x 0 and fire straight up" },
        { "still 0 -5 \n wall2 0.6 -2 \n still 1.2 1 \n still 0 5", "the flight from this cannon hits the wall2" },
        { "still 0 -5 \n still 0 -3.5 \n still 0 5", "too close" },
        { "still 0 -5 \n saw 0 -5.2 \n still 0 5", "stands on the cannon" },
        { "spikes 0 -6.6 \n still 0 -5 \n still 0 5", "in the way into the piece" },
        { "still 0 -5 \n rocket 0 -2 \n rocketexit 0 6 \n still 0 5", "a rocket exit needs a cannon above it" },
        { "still 0 -5 \n still 0 1 \n goal 0 -1", "the goal line must be above the last cannon" },
        { "still 0 -5 \n star 2.5 0 \n still 0 5", "outside the course" },
        { "still 0 -5 \n auto 0 -2.5 \n laser 0.3 -0.5 rot=90 slide=0.9,0,1.4 \n still 0 2", "self-firing cannon can meet the moving laser" },
        { "still 0 -5 \n auto 0 -2.5 \n arm1 1.8 0 from=240 to=300 \n still 0 2", "self-firing cannon can meet the moving arm1" },
        { "still 0 -5 \n still 0 -1 \n saw 1 -1 slide=1,0,1 \n still 0 3", "this saw passes over the cannon" },
        { "still 0 -5 \n gas 0 -2.5 \n still 0 1", "the flight from this cannon hits the gas" },
    };

    [Theory]
    [MemberData(nameof(BrokenPieces))]
    public void A_piece_that_breaks_a_rule_is_refused_with_the_line_that_breaks_it(string lines, string problem)
    {
        // Puts a header line before the row's lines and turns each spaced separator into a bare
        // line end, so that the reader gets one element on each line.
        var piece = Assert.Single(PiecePlanReader.Read("piece 7 test\n" + lines.Replace(" \n ", "\n"), "t"));
        var problems = PieceRules.Problems(piece);
        // Looks for the wanted message among the problems, so a piece may break further rules as
        // well.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        // Rendering must refuse the same piece, so a broken description cannot end up as a file.
        Assert.Throws<PiecePlanException>(() => PieceMaker.Render(new[] { piece }));
    }

    [Fact]
    public void A_still_cannon_aims_at_the_next_one_and_a_swinging_one_sweeps_about_that_aim()
    {
        var piece = Assert.Single(PiecePlanReader.Read("piece 7 t\n still 0 -5\n swing 2 -1.2 w=20\n still 0 5\n", "t"));
        var aims = PieceBuilder.Aims(piece);
        // The angle is measured from straight up, with the sideways distance as first argument.
        // The expected value is for 2 across and 4 up, which gives 26.6 degrees; the plain height
        // difference of 3.8 would give 27.8.
        Assert.Equal(MathF.Round(MathF.Atan2(2, 4) * 180 / MathF.PI, 1), aims[piece.Elements[0]]);
        var json = PieceBuilder.Build(piece, 1);
        // Children are named by their place in the description, so the swinging cannon, the second
        // element, is cannon2.
        var swing = json["children"]!.AsArray().Single(c => c!["name"]!.GetValue<string>() == "cannon2")!["fields"]!["BoomRotation"]!;
        float aim = aims[piece.Elements[1]];
        // With w=20 the sweep runs from 20 degrees below the aim to 20 above it, each end rounded
        // to one decimal.
        Assert.Equal(MathF.Round(aim - 20, 1), swing["m_startAngle"]!.GetValue<float>());
        Assert.Equal(MathF.Round(aim + 20, 1), swing["m_endAngle"]!.GetValue<float>());
    }

    // What no piece places, and why: a star turns into the double-star, double-score and shield models by itself
    // in endless runs (the sprint and guide-line ones are never drawn), and nothing raises the drag that turns
    // the finger cannon, so it would sit there promising a turn it never makes.
    static readonly string[] NotPlacedByPieces =
    {
        "GameObs/Prop_doubleStar", "GameObs/Prop_doubleScore", "GameObs/Prop_shiled", "GameObs/Prop_sprint", "GameObs/Prop_Line",
        "GameCannon/BoomDriRotation",
    };

    [Fact]
    public void Every_cannon_and_obstacle_kind_is_placed_by_a_piece_the_level_and_wave_tables_reach()
    {
        var tables = Path.Combine(Content, "PackFolder", "ExcelData");
        // The safe piece is put in by hand, so it needs a description even when no table names it.
        var ids = new HashSet<int> { SceneController.SafeMapId };
        foreach (var line in File.ReadLines(Path.Combine(tables, "Cannon_level.csv")).Skip(1))
        {
            var cells = CsvCells(line);
            // Cells are taken by position, so a column inserted before these in Cannon_level.csv
            // means changing both numbers.
            foreach (var cell in new[] { cells[6], cells[11] }) ids.UnionWith(Ids(cell));
        }
        // In the wave tables the first cell is the wave id and the next four are the piece groups.
        foreach (var table in new[] { "Cannon_wave.csv", "Cannon_wave2.csv" })
            foreach (var line in File.ReadLines(Path.Combine(tables, table)).Skip(1))
                foreach (var cell in CsvCells(line).Skip(1).Take(4)) ids.UnionWith(Ids(cell));

        var plans = PieceMaker.ReadSource(RepoPaths.Root).Where(p => ids.Contains(p.Id)).ToList();
        // The plans were already filtered to the wanted ids, so this fails when an id has no
        // description or has two.
        Assert.Equal(ids.Order(), plans.Select(p => p.Id).Order());
        // Every piece stands between its side bounds.
        var placed = new HashSet<string>(StringComparer.Ordinal) { "GameObs/WallL", "GameObs/WallR" };
        // Elements whose kind has no template are passed over. The folder prefix is cut so that
        // names compare with the "GameObs/..." form used below.
        foreach (var e in plans.SelectMany(p => p.Elements))
            if (ElementKinds.Get(e).Template is { Length: > 0 } template) placed.Add(template.Replace("GamePrefab/GamePre/", ""));

        // Reduces the template files to their kinds before taking away the exceptions, so
        // NotPlacedByPieces must list kinds and not templates that copy another.
        var kinds = new[] { "GameCannon", "GameObs" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(Content, "GamePrefab", "GamePre", folder), "*.json").Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)))
            .Select(KindOf).Distinct().Except(NotPlacedByPieces).Order(StringComparer.Ordinal).ToList();
        // Keeps the exception list honest: an entry whose template was deleted has to be removed
        // from it.
        Assert.All(NotPlacedByPieces, k => Assert.True(File.Exists(Path.Combine(Content, "GamePrefab", "GamePre", k + ".json")), k + " is gone"));
        // Placed templates are reduced to their kind as well, so placing a copy counts for the
        // template it copies.
        var missing = kinds.Where(k => !placed.Select(KindOf).Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no piece the tables reach places " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("Cannon_wave.csv")]
    [InlineData("Cannon_wave2.csv")]
    public void No_wave_lays_the_same_piece_twice_in_a_row(string table)
    {
        var repeats = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(Content, "PackFolder", "ExcelData", table)).Skip(1).Where(l => l.Length > 0))
        {
            var cells = CsvCells(line);
            // The index is raised by one because the id cell was skipped, so the message gives the
            // column's position in the row.
            foreach (var (cell, column) in cells.Skip(1).Take(4).Select((c, i) => (c, i + 1)))
            {
                var ids = Ids(cell).ToList();
                // Pairs each id with its follower: 4;7;7 gives (4,7) and (7,7) and is reported,
                // while 4;7;4 passes. The comparison stays inside one cell.
                if (ids.Zip(ids.Skip(1)).Any(pair => pair.First == pair.Second)) repeats.Add($"wave {cells[0]} column {column}: {cell}");
            }
        }
        Assert.True(repeats.Count == 0, string.Join("; ", repeats));
    }

    /// <summary>A template that only copies another with other settings (CannonStill) is that other's kind.</summary>
    static string KindOf(string template)
    {
        // A name without a file is returned unchanged, as its own kind.
        var file = Path.Combine(Content, "GamePrefab", "GamePre", template + ".json");
        if (!File.Exists(file)) return template;
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        // Follows the "template" entry, through several copies if need be, until it reaches a
        // template that names no other. One that adds children of its own is a kind of its own.
        return root?["template"]?.GetValue<string>() is { } copied && root["children"] is null
            ? KindOf(copied.Replace("GamePrefab/GamePre/", "")) : template;
    }

    /// <summary>
    /// Accepts the three separators used in the tables and drops empty parts, so a blank cell gives
    /// no ids.
    /// </summary>
    static IEnumerable<int> Ids(string cell) =>
        cell.Split(';', ',', '|').Where(s => s.Length > 0).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Splits one csv line. A quote switches quoting on or off and is itself dropped, and commas
    /// inside quotes stay in the cell: 7,"1,2",x gives the cells 7, then 1,2 and then x.
    /// </summary>
    static List<string> CsvCells(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        foreach (var ch in line)
        {
            if (ch == '"') quoted = !quoted;
            else if (ch == ',' && !quoted) { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(ch);
        }
        // The last cell has no comma after it, so it is added once the loop ends.
        cells.Add(cell.ToString());
        return cells;
    }

    /// <summary>
    /// One case for each file in the theme folders, given as a resource path without its extension
    /// and sorted so that the order does not depend on the file system.
    /// </summary>
    public static TheoryData<string> ShippedPieces => new(PieceMaker.Themes.SelectMany(t =>
        Directory.GetFiles(Path.Combine(Content, t.Folder), "*.json").Select(f => t.Folder + "/" + Path.GetFileNameWithoutExtension(f))).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ShippedPieces))]
    public void Every_piece_loads_with_its_side_bounds_and_cannons_and_keeps_inside_its_height(string path)
    {
        using var world = new ElementWorld();
        var template = ResourceStore.Current.Load<GameObject>(path);
        // When loading fails, the engine's logged errors become the failure message.
        Assert.True(template != null, string.Join("\n", world.Modules.Logs.Errors));
        var piece = EngineObject.Instantiate(template!);
        // A few steps let the new objects run before the log is read, so errors from their first
        // frames count too.
        world.Host.Step(3);
        Assert.Empty(world.Modules.Logs.Errors);
        Assert.NotNull(piece.GetComponent<MapElement>());
        var cannons = piece.GetComponentsInChildren<QMBoomAbstract>();
        Assert.True(cannons.Length >= 2, "a piece needs a way in and a way out");
        // Positions are relative to the piece, whose cannons must stay within 7.5 above or below
        // its middle.
        Assert.All(cannons, c => Assert.InRange(c.Transform.LocalPosition.Y, -7.5f, 7.5f));
        // The side bounds are exactly ten walls whose names start with "Wall". Case matters, so a
        // name beginning with a small w is not counted.
        Assert.Equal(10, piece.GetComponentsInChildren<ObstacleWall>().Count(w => w.Name.StartsWith("Wall", StringComparison.Ordinal)));
        Assert.Contains(piece.Transform.EnumerateChildren(), c => c.Name == "respawnPoint");
        bool start = path.EndsWith("_map1", StringComparison.Ordinal) || path.EndsWith("_map6000", StringComparison.Ordinal);
        // Works both ways: pieces 1 and 6000 must have a cannon under the first-cannon name, and
        // other pieces must not. The underscore in the suffix keeps map 21 from passing for map 1.
        Assert.Equal(start, piece.Transform.Find(SceneController.FirstCannonName) is { } first && first.GameObject.GetComponent<QMBoomAbstract>() != null);
        if (path.EndsWith("_map6000", StringComparison.Ordinal))
        {
            Assert.All(cannons, c => Assert.True(c.isSprintCatchRole, $"{c.Name} of the safe piece lets a sprint smash it"));
            // The safe piece may have no walls besides its side bounds.
            Assert.DoesNotContain(piece.GetComponentsInChildren<ObstacleWall>(), w => !w.Name.StartsWith("Wall", StringComparison.Ordinal));
        }
        // These two ids must contain the level's ending, so the check is tied to the numbers in
        // the file names.
        if (path.EndsWith("_map6001", StringComparison.Ordinal) || path.EndsWith("_map106001", StringComparison.Ordinal))
            Assert.NotNull(piece.GetComponentInChildren<ObstacleLevelEnding>());
        EngineObject.Destroy(piece);
    }
}
