/*
 * Build parses the CSV text, checks the header against the table's columns, then encodes the data
 * rows one by one and returns the whole file as a byte array. Values are matched to columns by
 * position, which is why the header must agree in names and order before a row is read. Each row
 * is first written to a side buffer, because its length goes ahead of its bytes. The InStore and
 * FixedValue settings of the schema play no part here: each column's CSV value is written as
 * given.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Cannonrise.Tools.Tables;

/// <summary>
/// Turns a table's CSV text into the binary table file: a big-endian row count, then each row as a
/// 16-bit row length followed by its columns (int and float 4 bytes; a string as a 16-bit length that
/// counts itself, then UTF-8).
/// </summary>
public static class TableWriter
{
    /// <summary>The longest text a string column can hold, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = short.MaxValue - 2;

    /// <summary>
    /// Set to throw on an unpaired surrogate instead of writing a replacement character into the
    /// table.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(false, true);

    public static byte[] Build(TableDef table, string csvText, string source)
    {
        List<CsvRecord> records;
        try { records = CsvFile.Parse(csvText); }
        catch (CsvException e) { throw new TableBuildException(source, e.Line, e.Message); }

        if (records.Count == 0)
            throw new TableBuildException(source, 1, $"no header: expected the columns {string.Join(",", table.Columns.Select(c => c.Name))}");
        CheckHeader(table, records[0], source);

        var output = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        // The header is not counted, so a file with only a header gives a count of zero and
        // nothing after it.
        BinaryPrimitives.WriteInt32BigEndian(four, records.Count - 1);
        output.Write(four);
        var row = new MemoryStream();
        Span<byte> two = stackalloc byte[2];
        for (var r = 1; r < records.Count; r++)
        {
            var record = records[r];
            if (record.Fields.Count != table.Columns.Count)
            {
                // With 3 values for 4 columns, Columns[3] is the first one left without a value.
                var col = record.Fields.Count < table.Columns.Count ? table.Columns[record.Fields.Count].Name : "(none)";
                throw new TableBuildException(source, record.Line,
                    $"row {r}: {record.Fields.Count} values for {table.Columns.Count} columns; " +
                    (record.Fields.Count < table.Columns.Count ? $"column '{col}' is missing" : "there are values past the last column"));
            }
            row.SetLength(0);
            for (var c = 0; c < table.Columns.Count; c++)
                WriteValue(row, table.Columns[c], record.Fields[c], source, record.Line, r);
            // The length counts its own two bytes: an int, a float and the string "abc" take 4 + 4
            // + 5 bytes, so 15 is written. It is checked before the cast to short, which would
            // wrap to a negative number.
            var length = (int)row.Length + 2;
            if (length > short.MaxValue)
                throw new TableBuildException(source, record.Line, $"row {r}: the row is {length} bytes, more than a row can hold");
            BinaryPrimitives.WriteInt16BigEndian(two, (short)length);
            output.Write(two);
            row.WriteTo(output);
        }
        return output.ToArray();
    }

    static void CheckHeader(TableDef table, CsvRecord header, string source)
    {
        var names = header.Fields.Select(f => f.Trim()).ToList();
        for (var c = 0; c < table.Columns.Count; c++)
        {
            var expected = table.Columns[c].Name;
            if (c >= names.Count)
                throw new TableBuildException(source, header.Line, $"header: column '{expected}' is missing (column {c + 1})");
            if (names[c] != expected)
            {
                // For the columns id,name,hp a header of id,hp,name stops at column 2 with the
                // out-of-order hint, since 'name' does occur elsewhere.
                var message = names.Contains(expected)
                    ? $"header: column {c + 1} is '{names[c]}', expected '{expected}' (columns are out of order)"
                    : $"header: column {c + 1} is '{names[c]}', expected '{expected}'";
                throw new TableBuildException(source, header.Line, message);
            }
        }
        // Reached only when the expected columns all match, so this index is the first extra name.
        if (names.Count > table.Columns.Count)
            throw new TableBuildException(source, header.Line, $"header: column {table.Columns.Count + 1} '{names[table.Columns.Count]}' is not a column of {table.Name}");
    }

    static void WriteValue(Stream row, ColumnDef column, string text, string source, int line, int r)
    {
        Span<byte> buffer = stackalloc byte[4];
        switch (column.Type)
        {
            case ColumnType.Int:
                // Spaces around the number are allowed, but empty text, "1.0", "1,000" and values
                // outside 32 bits are refused.
                if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    throw Bad(source, line, r, column, text, "is not a whole number");
                BinaryPrimitives.WriteInt32BigEndian(buffer, i);
                row.Write(buffer);
                break;
            case ColumnType.Float:
                // The IsFinite test is needed because TryParse can succeed with infinity or NaN.
                if (!float.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                        CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                    throw Bad(source, line, r, column, text, "is not a number");
                BinaryPrimitives.WriteInt32BigEndian(buffer, BitConverter.SingleToInt32Bits(f));
                row.Write(buffer);
                break;
            default:
                // Unlike numbers, strings are not trimmed; an empty one is written as just the
                // length 2.
                var bytes = Utf8.GetBytes(text);
                // Text this long in UTF-8 has thousands of characters, so taking the first 20
                // cannot run past its end.
                if (bytes.Length > MaxStringBytes)
                    throw Bad(source, line, r, column, text[..20] + "...", $"is {bytes.Length} bytes, longer than {MaxStringBytes}");
                BinaryPrimitives.WriteInt16BigEndian(buffer, (short)(bytes.Length + 2));
                row.Write(buffer[..2]);
                row.Write(bytes);
                break;
        }
    }

    static TableBuildException Bad(string source, int line, int r, ColumnDef column, string text, string what) =>
        new(source, line, $"row {r}, column '{column.Name}': '{text}' {what}");
}
