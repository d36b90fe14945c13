/*
 * Swaps the shared table reader and the log sink for in-memory ones while a test runs, and builds
 * table bytes from CSV text with the repository's own schema. FakeTableFiles takes over
 * TableFiles.Read in its constructor and gives it back in Dispose, so a test holds it in a using.
 * PutCsv goes through TableBytes, which finds the schema file through RepoPaths.
 */
using Cannonrise.Engine;
using Cannonrise.Tools.Tables;
using LocalModels;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>Serves table files from memory for the duration of a test and counts the reads.</summary>
sealed class FakeTableFiles : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the reader that was in
    /// place before the swap.
    /// </summary>
    readonly Func<string, byte[]?> _previous = TableFiles.Read;
    readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public FakeTableFiles() { TableFiles.Read = Read; }

    public Dictionary<string, int> Reads { get; } = new(StringComparer.Ordinal);

    public void Put(string table, byte[] bytes) => _files["PackFolder/ExcelData/" + table] = bytes;

    public void PutCsv(string table, string csv) => Put(table, TableBytes.FromCsv(table, csv));

    byte[]? Read(string path)
    {
        // Counted before the lookup, so reads of a table that was never put count too.
        Reads[path] = Reads.GetValueOrDefault(path) + 1;
        return _files.TryGetValue(path, out var b) ? b : null;
    }

    public void Dispose() => TableFiles.Read = _previous;
}

/// <summary>Captures the log for the duration of a test.</summary>
sealed class LogCapture : IDisposable
{
    public CaptureLogSink Sink { get; } = new();
    public LogCapture() { Log.AddSink(Sink); }
    public void Dispose() => Log.RemoveSink(Sink);
}

static class TableBytes
{
    static TableSchema? _schema;

    public static TableSchema Schema => _schema ??= TableSchema.Load(Path.Combine(RepoPaths.Root, "src/Cannonrise.Game/data/tables", TableSchema.FileName));

    public static byte[] FromCsv(string table, string csv) =>
        TableWriter.Build(Schema.Find(table) ?? throw new ArgumentException(table), csv, table + ".csv");

    /// <summary>"00 01 FF" to bytes; spaces are ignored.</summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}

static class RepoPaths
{
    static string? _root;

    public static string Root => _root ??= Find();

    static string Find()
    {
        // Climbs from the test binaries' folder to the nearest parent holding the solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
