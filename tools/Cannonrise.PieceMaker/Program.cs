/*
 * Compares each rendered text with its file under content and, unless checking, writes those that
 * differ. Exits with 0 on success, 1 when a check finds differences and 2 when a description is
 * rejected.
 */
using Cannonrise.Tools.Pieces;

// Writes the course pieces of both themes from pieces.txt. "check" only compares and lists what differs.
var repo = FindRepo();
var check = args.Contains("check");
try
{
    var files = PieceMaker.Render(PieceMaker.ReadSource(repo));
    var content = Path.Combine(repo, "content");
    int changed = 0;
    foreach (var (path, text) in files)
    {
        var full = Path.Combine(content, path);
        // The match is exact, line endings included; a missing file counts as changed.
        if (File.Exists(full) && File.ReadAllText(full) == text) continue;
        changed++;
        if (check) Console.WriteLine($"differs: {path}");
        else { Directory.CreateDirectory(Path.GetDirectoryName(full)!); File.WriteAllText(full, text); }
    }
    Console.WriteLine($"{files.Count} piece files, {changed} {(check ? "differ" : "written")}");
    return check && changed > 0 ? 1 : 0;
}
catch (PiecePlanException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

// Climbs from the program's own folder until one holds Cannonrise.slnx; the working directory is
// used only when none does.
static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
