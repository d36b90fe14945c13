/*
 * Holds the game's table classes against TableBytes.Schema. One test compares the generated
 * sources on disk with what CodeGenerator makes now; the others use reflection to check names,
 * types and order in the row classes and the store. The column test also loads a two-row CSV
 * through each table's model, so the table builder and the row reader must agree on every column.
 */
using System.Globalization;
using System.Reflection;
using Cannonrise.Tools.Tables;
using LocalModels;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>The row classes, models and store must say exactly what the schema says.</summary>
public class SchemaTests
{
    static readonly Assembly Game = typeof(LocalModelManager).Assembly;

    [Fact]
    public void The_generated_sources_are_what_the_schema_makes()
    {
        var folder = Path.Combine(RepoPaths.Root, "src/Cannonrise.Game/data/tables/Generated");
        var expected = CodeGenerator.Generate(TableBytes.Schema);

        // Comparing the names in ordinal order catches a leftover or missing source file, and
        // relies on Generate giving its keys in that same order.
        Assert.Equal(expected.Keys, Directory.GetFiles(folder, "*.g.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var (name, text) in expected)
            Assert.True(text == File.ReadAllText(Path.Combine(folder, name)).ReplaceLineEndings("\n"),
                $"{name} is out of date: run the table builder's generate command");
    }

    [Fact]
    public void The_schema_has_the_43_tables_with_the_language_table_keyed_by_id()
    {
        var tables = TableBytes.Schema.Tables;
        Assert.Equal(43, tables.Count);
        Assert.Equal("id", TableBytes.Schema.Find("Language_ComparisonTable")!.Key.Name);
        Assert.All(tables.Where(t => t.Name != "Language_ComparisonTable"), t => Assert.Equal("ID", t.Key.Name));
        // FunOpen_sheet is the one table outside the store, which is why the store has 42 getters
        // for 43 tables.
        Assert.Equal(new[] { "FunOpen_sheet" }, tables.Where(t => !t.InStore).Select(t => t.Name));
    }

    public static TheoryData<string> TableNames => new(TableBytes.Schema.Tables.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_column_is_read_in_order_into_its_property(string name)
    {
        var table = TableBytes.Schema.Find(name)!;
        var bean = Game.GetType("LocalModels.Bean." + name)!;
        // The comparison depends on order, so properties must be declared in schema order.
        // DeclaredOnly leaves out those inherited from the base class.
        Assert.Equal(table.Columns.Select(c => (c.Name, ClrType(c.Type))),
            bean.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(p => (p.Name, p.PropertyType)));

        // Two rows of distinct values per column, so a swapped pair of columns shows.
        string Value(ColumnDef c, int i, int row) => c.Type switch
        {
            ColumnType.Int => (1000 * row + i).ToString(CultureInfo.InvariantCulture),
            ColumnType.Float => (row * 100 + i + 0.5).ToString(CultureInfo.InvariantCulture),
            _ => $"v{row}.{i} ü \"q\", x",
        };
        // The column at index 3 of row 2 gets 2003 as an int, 203.5 as a float and text starting
        // "v2.3" otherwise. That text holds a comma and quotes, so it also tests the CSV quoting.
        var csv = string.Join(",", table.Columns.Select(c => c.Name)) + "\n" +
                  string.Join("\n", new[] { 1, 2 }.Select(row =>
                      string.Join(",", table.Columns.Select((c, i) => Quote(Value(c, i, row)))))) + "\n";
        using var files = new FakeTableFiles();
        files.PutCsv(name, csv);

        // The table is known only by name here, so the model is created and called through
        // reflection. The fake file must already be in place.
        var model = Activator.CreateInstance(Game.GetType("LocalModels.Model." + name + "Model")!)!;
        var rows = (System.Collections.IList)model.GetType().GetMethod("GetAllElements")!.Invoke(model, null)!;

        Assert.Equal(2, rows.Count);
        for (var row = 1; row <= 2; row++)
        {
            for (var i = 0; i < table.Columns.Count; i++)
            {
                var c = table.Columns[i];
                var actual = bean.GetProperty(c.Name)!.GetValue(rows[row - 1]);
                // A float column with a FixedValue must hold that value and not the one written in
                // the CSV.
                object expected = c.Type switch
                {
                    ColumnType.Int => int.Parse(Value(c, i, row), CultureInfo.InvariantCulture),
                    ColumnType.Float => float.Parse(c.FixedValue ?? Value(c, i, row), CultureInfo.InvariantCulture),
                    _ => Value(c, i, row),
                };
                Assert.Equal(expected, actual);
            }
        }
        // The key is the first column, index 0, so row 2 has the ID 1000 * 2 + 0 = 2000. The
        // lookup must return the same object as the list, not an equal one.
        var byId = model.GetType().GetMethod("GetElementById")!.Invoke(model, new object[] { 1000 * 2 });
        Assert.Same(rows[1], byId);
    }

    [Fact]
    public void The_store_has_one_getter_per_stored_table_in_schema_order()
    {
        // GetMethods promises no order, so the metadata token is used to put the getters in the
        // order they are declared.
        var getters = typeof(LocalModelManager).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.Name.StartsWith("Get")).OrderBy(m => m.MetadataToken).ToList();
        var stored = TableBytes.Schema.Tables.Where(t => t.InStore).ToList();

        Assert.Equal(42, stored.Count);
        Assert.Equal(stored.Select(t => $"Get{t.Name}ModelInstance"), getters.Select(m => m.Name));
        // Cuts "Get" and "Instance" off the name: GetShop_ConfigModelInstance must return
        // LocalModels.Model.Shop_ConfigModel.
        Assert.All(getters, m => Assert.Equal("LocalModels.Model." + m.Name[3..^"Instance".Length], m.ReturnType.FullName));
        // A table outside the store has no getter, but its model classes must still be generated.
        Assert.NotNull(Game.GetType("LocalModels.Model.FunOpen_sheetModel"));
        Assert.NotNull(Game.GetType("LocalModels.ModelImpl.FunOpen_sheetModelImpl"));
    }

    static Type ClrType(ColumnType t) => t switch
    {
        ColumnType.Int => typeof(int),
        ColumnType.Float => typeof(float),
        _ => typeof(string),
    };

    /// <summary>
    /// Doubles inner quotes and wraps the value, so a"b becomes "a""b". A line break alone does not
    /// cause quoting, so test values must not contain one.
    /// </summary>
    static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
