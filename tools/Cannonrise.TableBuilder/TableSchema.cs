/*
 * Reads the table catalogue from text that holds one table per line: a name, then words of the
 * form name:type, name:type=value or nostore. Parse checks a line in full before adding its table,
 * and the first fault ends the load with a SchemaException that starts with the source and line
 * number, so no half-read schema is returned. The column order kept here is the order TableWriter
 * demands of a CSV header and writes in each row.
 */
using System.Globalization;

namespace Cannonrise.Tools.Tables;

public enum ColumnType { Int, Float, String }

/// <summary>One column: its name, type and, for a column the row reader overrides, the value it keeps.</summary>
public sealed record ColumnDef(string Name, ColumnType Type, string? FixedValue = null);

/// <summary>One table: its name, whether the table store has a getter for it, and its columns (the first is the key).</summary>
public sealed record TableDef(string Name, bool InStore, IReadOnlyList<ColumnDef> Columns)
{
    /// <summary>
    /// Throws on an empty column list; Parse rejects such a table and also makes sure this column
    /// is an int.
    /// </summary>
    public ColumnDef Key => Columns[0];
}

public sealed class SchemaException(string message) : Exception(message);

/// <summary>The catalogue of tables, read from the schema file.</summary>
public sealed class TableSchema
{
    public const string FileName = "tables.schema";

    public TableSchema(IReadOnlyList<TableDef> tables) { Tables = tables; }

    public IReadOnlyList<TableDef> Tables { get; }

    /// <summary>
    /// Compares names exactly, case included, and answers null for an unknown table.
    /// </summary>
    public TableDef? Find(string name) => Tables.FirstOrDefault(t => t.Name == name);

    public static TableSchema Load(string path) => Parse(File.ReadAllText(path), path);

    public static TableSchema Parse(string text, string source)
    {
        var tables = new List<TableDef>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The split is on '\n' alone, so Trim also removes the '\r' of Windows line ends.
            var line = lines[i].Trim();
            // A '#' starts a comment only at the beginning of a line; later in a line it is read
            // as a column word and rejected.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var where = $"{source}({i + 1})";
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var name = words[0];
            if (!IsIdentifier(name)) throw new SchemaException($"{where}: '{name}' is not a table name");
            if (tables.Any(t => t.Name == name)) throw new SchemaException($"{where}: table {name} is listed twice");
            var inStore = true;
            var columns = new List<ColumnDef>();
            foreach (var word in words.Skip(1))
            {
                // The word may stand anywhere after the table name; it has to be caught before
                // ParseColumn, which would reject it for having no colon.
                if (word == "nostore") { inStore = false; continue; }
                columns.Add(ParseColumn(word, where));
            }
            if (columns.Count == 0) throw new SchemaException($"{where}: table {name} has no columns");
            if (columns[0].Type != ColumnType.Int) throw new SchemaException($"{where}: the key of {name} must be an int");
            var twice = columns.GroupBy(c => c.Name).FirstOrDefault(g => g.Count() > 1);
            if (twice != null) throw new SchemaException($"{where}: column {twice.Key} of {name} is listed twice");
            tables.Add(new TableDef(name, inStore, columns));
        }
        return new TableSchema(tables);
    }

    static ColumnDef ParseColumn(string word, string where)
    {
        var colon = word.IndexOf(':');
        // Covers both a missing colon (-1) and an empty name before it (0).
        if (colon <= 0) throw new SchemaException($"{where}: '{word}' is not name:type");
        var name = word[..colon];
        var rest = word[(colon + 1)..];
        string? fixedValue = null;
        var eq = rest.IndexOf('=');
        // For "lv:int=5" this leaves "int" as the type and "5" as the fixed value; "lv:int=" gives
        // an empty value, which the check below rejects.
        if (eq >= 0) { fixedValue = rest[(eq + 1)..]; rest = rest[..eq]; }
        if (!IsIdentifier(name)) throw new SchemaException($"{where}: '{name}' is not a column name");
        var type = rest switch
        {
            "int" => ColumnType.Int,
            "float" => ColumnType.Float,
            "string" => ColumnType.String,
            _ => throw new SchemaException($"{where}: column {name} has unknown type '{rest}'"),
        };
        if (fixedValue != null)
        {
            // A string column falls to the last arm, so it cannot have a fixed value.
            var ok = type switch
            {
                ColumnType.Int => int.TryParse(fixedValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                // The value becomes a C# literal, and there is none for NaN or infinity.
                ColumnType.Float => float.TryParse(fixedValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
                _ => false,
            };
            if (!ok) throw new SchemaException($"{where}: fixed value '{fixedValue}' of {name} does not fit its type");
        }
        return new ColumnDef(name, type, fixedValue);
    }

    static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');
}
