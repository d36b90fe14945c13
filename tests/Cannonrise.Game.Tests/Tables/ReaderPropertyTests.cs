/*
 * Feeds random, small-count and truncated table files to the models and checks that a load never
 * throws and that its rows and errors are the expected ones. The first two properties go through
 * LoadsCleanly, which serves the bytes from FakeTableFiles, captures the log and runs the load.
 * The third builds a valid file, cuts it at a random point and works out from the row layout which
 * rows must survive.
 */
using System.Buffers.Binary;
using Cannonrise.Engine;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using LocalModels.Model;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>Whatever bytes a table file holds, loading it ends in one of the handled outcomes.</summary>
public class ReaderPropertyTests
{
    static bool OnlyHandledErrors(LogCapture log) =>
        log.Sink.Errors.All(e => e.StartsWith("Config file:PackFolder/ExcelData/"));

    static bool LoadsCleanly<TRow>(string table, byte[] bytes, Func<List<TRow>> load, Func<int> announced)
    {
        // The fake files and the log capture must both be live before load runs, because the
        // lambda creates the model that reads the bytes.
        using var files = new FakeTableFiles();
        files.Put(table, bytes);
        using var log = new LogCapture();
        var rows = load();
        // A negative count allows no rows, so FF FF FF FE (-2) must give an empty list.
        return rows.Count <= Math.Max(0, announced()) && OnlyHandledErrors(log);
    }

    [Property]
    public bool Arbitrary_bytes_never_break_a_load(byte[] bytes) =>
        LoadsCleanly("Box_Sheet1", bytes, () => new Box_Sheet1Model().GetAllElements(),
            () => bytes.Length < 4 ? 0 : BinaryPrimitives.ReadInt32BigEndian(bytes));

    [Property]
    public bool A_small_count_over_arbitrary_rows_never_breaks_a_load(byte count, byte[] body)
    {
        var bytes = new byte[4 + body.Length];
        // The count is big-endian, so its low byte comes last. The remainder keeps it from 0 to 7:
        // 13 announces 5 rows.
        bytes[3] = (byte)(count % 8);
        body.CopyTo(bytes, 4);
        return LoadsCleanly("Language_ComparisonTable", bytes, () => new Language_ComparisonTableModel().GetAllElements(), () => count % 8)
            && LoadsCleanly("Shop_Config", bytes, () => new Shop_ConfigModel().GetAllElements(), () => count % 8);
    }

    [Property]
    public Property A_file_cut_anywhere_keeps_exactly_the_whole_rows_before_the_cut() =>
        Prop.ForAll(
            Gen.ListOf(Gen.Zip(ArbMap.Default.GeneratorFor<int>(), ArbMap.Default.GeneratorFor<NonNull<string>>()))
                .Select(l => l.ToArray()).ToArbitrary(),
            ArbMap.Default.GeneratorFor<int>().Select(i => i & int.MaxValue).ToArbitrary(),
            (rows, cut) =>
            {
                var names = rows.Select(r => Sanitize(r.Item2.Get)).ToArray();
                var csv = "ID,name\n" + string.Concat(rows.Select((r, i) => $"{r.Item1},\"{names[i].Replace("\"", "\"\"")}\"\n"));
                var full = TableBytes.FromCsv("FBName_Sheet1", csv);
                // Adding one lets the cut reach the full length: with 20 bytes, a cut of 41 gives
                // 41 % 21 = 20, the whole file.
                var length = full.Length == 0 ? 0 : cut % (full.Length + 1);
                var rowEnds = new List<int>();
                var offset = 4;
                foreach (var n in names)
                {
                    // Row length, ID, string length, then the text: a first row named "ab" ends at
                    // 4 + 10 = 14.
                    offset += 2 + 4 + 2 + System.Text.Encoding.UTF8.GetByteCount(n);
                    rowEnds.Add(offset);
                }
                var whole = length < 4 ? 0 : rowEnds.Count(e => e <= length);

                using var files = new FakeTableFiles();
                files.Put("FBName_Sheet1", full[..length]);
                using var log = new LogCapture();
                var loaded = new FBName_Sheet1Model().GetAllElements();

                // Even a cut exactly between two rows must log one error, because the count still
                // announces the lost rows.
                return loaded.Select(r => (r.ID, r.name)).SequenceEqual(rows.Take(whole).Select((r, i) => (r.Item1, (string?)names[i])))
                    && (length == full.Length ? !log.Sink.Errors.Any() : log.Sink.Errors.Count() == 1);
            });

    // Lone surrogates cannot be written as UTF-8; the table builder would refuse them.
    static string Sanitize(string s) => new(s.Where(c => !char.IsSurrogate(c) && c != '\r').ToArray());
}
