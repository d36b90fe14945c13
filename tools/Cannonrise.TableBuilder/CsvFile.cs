using System.Text;

namespace Cannonrise.Tools.Tables;

/// <summary>One record of a CSV file with the line it starts on.</summary>
public sealed record CsvRecord(int Line, IReadOnlyList<string> Fields);

public sealed class CsvException(int line, string message) : Exception(message)
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads comma-separated text: fields may be quoted, a quote inside a quoted field is doubled,
/// and a quoted field may hold commas and line breaks. A leading byte-order mark is skipped.
/// </summary>
public static class CsvFile
{
    public static List<CsvRecord> Parse(string text)
    {
        var records = new List<CsvRecord>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var line = 1;
        var recordLine = 1;
        var quoted = false;
        var fieldStarted = false;
        var afterQuote = false;

        void EndField() { fields.Add(field.ToString()); field.Clear(); fieldStarted = false; afterQuote = false; }
        void EndRecord()
        {
            EndField();
            // A blank line is not a record.
            if (!(fields.Count == 1 && fields[0].Length == 0))
                records.Add(new CsvRecord(recordLine, fields.ToArray()));
            fields.Clear();
        }

        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                    else { quoted = false; afterQuote = true; }
                }
                else
                {
                    if (c == '\n') line++;
                    field.Append(c);
                }
                continue;
            }
            if (afterQuote && c != ',' && c != '\r' && c != '\n')
                throw new CsvException(line, $"text after a closing quote");
            switch (c)
            {
                case '"' when !fieldStarted:
                    quoted = true; fieldStarted = true; break;
                case '"':
                    throw new CsvException(line, $"a quote inside an unquoted field");
                case ',':
                    EndField(); break;
                case '\r':
                    break;
                case '\n':
                    EndRecord(); line++; recordLine = line; break;
                default:
                    fieldStarted = true; field.Append(c); break;
            }
        }
        if (quoted) throw new CsvException(recordLine, $"a quoted field is never closed");
        if (field.Length > 0 || fields.Count > 0 || fieldStarted) EndRecord();
        return records;
    }
}
