/*
 * Picks a command from the first argument and the argument count, and returns the process exit
 * code: 0 for success, 1 for a schema or table error, 2 for a bad command line. Both commands load
 * a TableSchema first; one then passes CSV text through TableWriter, the other writes out what
 * CodeGenerator returns. A SchemaException from either ends the command in Run, while a
 * TableBuildException is caught per table.
 */
using Cannonrise.Tools.Tables;

// Table builder.
//   build <schema> <csv folder> <output folder>   CSV tables -> binary table files (run by the build)
//   generate [<schema> <output folder>]           schema -> the C# row classes, models and table store
return Run(args);

static int Run(string[] args)
{
    try
    {
        // With no arguments FirstOrDefault gives null, which matches no command and falls through
        // to the usage text.
        switch (args.FirstOrDefault())
        {
            case "build" when args.Length == 4:
                return Build(TableSchema.Load(args[1]), args[2], args[3]);
            case "generate" when args.Length is 1 or 3:
                var root = FindRepoRoot();
                var schema = args.Length == 3 ? args[1] : Path.Combine(root, "src/Cannonrise.Game/data/tables", TableSchema.FileName);
                var output = args.Length == 3 ? args[2] : Path.Combine(root, "src/Cannonrise.Game/data/tables/Generated");
                return Generate(TableSchema.Load(schema), output);
            default:
                Console.Error.WriteLine("usage: build <schema> <csv folder> <output folder> | generate [<schema> <output folder>]");
                return 2;
        }
    }
    catch (SchemaException e)
    {
        Console.Error.WriteLine($"error TBL002: {e.Message}");
        return 1;
    }
}

static int Build(TableSchema schema, string csvFolder, string outFolder)
{
    Directory.CreateDirectory(outFolder);
    var failed = 0;
    // Ordinal order keeps the sequence of error messages the same whatever order the file system
    // lists the files in.
    foreach (var csv in Directory.GetFiles(Path.GetFullPath(csvFolder), "*.csv").OrderBy(f => f, StringComparer.Ordinal))
    {
        var name = Path.GetFileNameWithoutExtension(csv);
        var table = schema.Find(name);
        try
        {
            if (table == null)
                throw new TableBuildException(csv, 1, $"there is no table named {name}");
            var bytes = TableWriter.Build(table, File.ReadAllText(csv), csv);
            var target = Path.Combine(outFolder, name);
            // Leave an unchanged file alone so its time stamp stays.
            if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                File.WriteAllBytes(target, bytes);
        }
        catch (TableBuildException e)
        {
            Console.Error.WriteLine(e.ToBuildMessage());
            failed++;
        }
    }
    // One bad table fails the command, though the good ones have been written by then.
    return failed == 0 ? 0 : 1;
}

static int Generate(TableSchema schema, string outFolder)
{
    Directory.CreateDirectory(outFolder);
    var files = CodeGenerator.Generate(schema);
    // Removes generated files whose table has left the schema. Generation has finished by now, so
    // if it throws, the existing files are still in place.
    foreach (var old in Directory.GetFiles(outFolder, "*.g.cs"))
        if (!files.ContainsKey(Path.GetFileName(old))) File.Delete(old);
    foreach (var (name, text) in files)
        File.WriteAllText(Path.Combine(outFolder, name), text);
    Console.WriteLine($"wrote {files.Count} files to {outFolder}");
    return 0;
}

static string FindRepoRoot()
{
    // Climbs from the current directory until a folder holds the solution file; above the drive
    // root Parent is null, which ends the loop.
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) return d.FullName;
    throw new SchemaException("run inside the repository, or give the schema and output folder");
}
