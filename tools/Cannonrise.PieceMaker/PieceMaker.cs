/*
 * Turns piece descriptions into finished file texts held in memory, writing nothing to disk.
 * ReadSource parses the source file; Render checks the plans with PieceRules, then builds each one
 * once per theme through PieceBuilder and PieceJson.
 */
namespace Cannonrise.Tools.Pieces;

/// <summary>Every piece description made into the template files of both themes.</summary>
public static class PieceMaker
{
    public const string SourceFile = "pieces.txt";
    public static readonly (int Theme, string Folder)[] Themes = { (1, "GamePrefab/GamePre/MapPoint_1"), (2, "GamePrefab/GamePre/Point_2") };

    public static string SourcePath(string repo) => Path.Combine(repo, "tools", "Cannonrise.PieceMaker", SourceFile);

    public static List<PiecePlan> ReadSource(string repo) => PiecePlanReader.Read(File.ReadAllText(SourcePath(repo)), SourceFile);

    /// <summary>Content-relative file path to text, for every piece and theme.</summary>
    public static SortedDictionary<string, string> Render(IEnumerable<PiecePlan> pieces)
    {
        var list = pieces.ToList();
        // Problems of the whole list are gathered before anything is built, so one exception names
        // them all, one per line.
        var problems = list.SelectMany(PieceRules.Problems).ToList();
        if (problems.Count > 0) throw new PiecePlanException(string.Join("\n", problems));
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in list)
            foreach (var (theme, folder) in Themes)
            {
                var path = $"{folder}/{theme}_map{piece.Id}.json";
                // Theme and folder are fixed pairs, so only a repeated ID can give the same path:
                // a second piece 7 collides at GamePrefab/GamePre/MapPoint_1/1_map7.json.
                if (files.ContainsKey(path)) throw new PiecePlanException($"piece {piece.Id} is described twice");
                var comment = $"Map {piece.Id}, {(theme == 1 ? "day" : "night")} theme: {piece.Title} (made by tools/Cannonrise.PieceMaker from {SourceFile}).";
                files[path] = PieceJson.Write(PieceBuilder.Build(piece, theme), comment);
            }
        return files;
    }
}
