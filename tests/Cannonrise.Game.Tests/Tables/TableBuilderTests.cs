/*
 * Tests the build step that turns CSV text into table bytes, and the schema parser behind it. Bad
 * CSV must stop with a TableBuildException that carries the file, line, row and column; bad schema
 * text must stop with a SchemaException. Good input is checked either byte for byte or by loading
 * it back through a model.
 */
using Cannonrise.Tools.Tables;
using LocalModels.Model;

namespace Cannonrise.Game.Tests.Tables;

public class TableBuilderTests
{
    const string Header = "ID,NeedStar,RoleModelName\n";

    static TableBuildException BuildFails(string csv) =>
        Assert.Throws<TableBuildException>(() => TableBytes.FromCsv("Gift_Sheet1", csv));

    public static TheoryData<string, string, int, string[]> BadFiles => new()
    {
        { "a misspelt column", "ID,NeedStars,RoleModelName\n1,0,Cadet\n", 1, new[] { "column 2", "'NeedStars'", "'NeedStar'" } },
        { "columns out of order", "ID,RoleModelName,NeedStar\n1,Cadet,0\n", 1, new[] { "column 2", "out of order" } },
        { "a column missing from the header", "ID,NeedStar\n1,0\n", 1, new[] { "'RoleModelName'", "missing" } },
        { "a column too many", Header.TrimEnd('\n') + ",extra\n1,0,Cadet,x\n", 1, new[] { "'extra'" } },
        { "no header at all", "", 1, new[] { "no header" } },
        { "a bad whole number", Header + "1,0,Cadet\n2,lots,Comet\n", 3, new[] { "row 2", "'NeedStar'", "'lots'" } },
        { "a fraction in an int column", Header + "1,2.5,Cadet\n", 2, new[] { "row 1", "'NeedStar'" } },
        { "an empty int", Header + "1,,Cadet\n", 2, new[] { "row 1", "'NeedStar'" } },
        { "a number too large", Header + "3000000000,0,Cadet\n", 2, new[] { "row 1", "'ID'" } },
        { "a value missing from a row", Header + "1,0,Cadet\n2,0\n", 3, new[] { "row 2", "'RoleModelName'", "missing" } },
        { "a value too many", Header + "1,0,Cadet,4\n", 2, new[] { "row 1", "past the last column" } },
        { "a quote never closed", Header + "1,0,\"Cadet\n2,0,Comet\n", 2, new[] { "never closed" } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_stops_the_build_naming_the_file_line_row_and_column(string what, string csv, int line, string[] mentions)
    {
        var e = BuildFails(csv);

        Assert.Equal("Gift_Sheet1.csv", e.File);
        // Assert.True is used so that a failure names the case and the line actually reported.
        Assert.True(line == e.Line, $"{what}: line {e.Line}");
        foreach (var m in mentions) Assert.Contains(m, e.Message);
        Assert.StartsWith($"Gift_Sheet1.csv({line}): error ", e.ToBuildMessage());
    }

    [Fact]
    public void A_bad_float_names_its_column()
    {
        // Uses Cannon_rush because it has a float column.
        var e = Assert.Throws<TableBuildException>(() => TableBytes.FromCsv("Cannon_rush", "ID,Distance,DeadlineSpeed\n1,1.5,fast\n"));
        Assert.Contains("'DeadlineSpeed'", e.Message);
        Assert.Contains("row 1", e.Message);
    }

    [Fact]
    public void A_text_longer_than_a_string_can_hold_is_refused()
    {
        // Each x is one byte in UTF-8, so this text is exactly one byte over the limit.
        var e = BuildFails(Header + "1,0," + new string('x', TableWriter.MaxStringBytes + 1) + "\n");
        Assert.Contains("'RoleModelName'", e.Message);
    }

    [Fact]
    public void Quoted_fields_blank_lines_and_a_byte_order_mark_come_through()
    {
        using var files = new FakeTableFiles();
        // Row 1 has doubled quotes and a line break inside its quoted field and ends in CRLF. The
        // blank line must give no row, "2,7," must give an empty string and not a missing value,
        // and the spaces around 8 must be ignored.
        files.PutCsv("Gift_Sheet1", "\uFEFF" + Header + "1,-5,\"a, \"\"b\"\"\nc\"\r\n\n2,7,\r\n3,  8 ,Ünïcødé 星\n");

        var rows = new Gift_Sheet1Model().GetAllElements();

        Assert.Equal(new[] { (1, -5, "a, \"b\"\nc"), (2, 7, ""), (3, 8, "Ünïcødé 星") },
            rows.Select(r => (r.ID, r.NeedStar, r.RoleModelName!)));
    }

    [Fact]
    public void The_file_is_a_big_endian_count_then_rows_of_length_and_columns()
    {
        var bytes = TableBytes.FromCsv("Gift_Sheet1", Header + "258,-1,ab\n");

        // The row length 00 0E is 14 and counts itself: 2 + 4 + 4 + 4. The string length 00 04
        // likewise covers its own two bytes and "ab". 258 is 01 02 in the low bytes of the ID.
        Assert.Equal(TableBytes.Hex("00 00 00 01  00 0E  00 00 01 02  FF FF FF FF  00 04 61 62"), bytes);
    }

    [Fact]
    public void A_bad_schema_line_is_refused_with_its_line()
    {
        var e = Assert.Throws<SchemaException>(() => TableSchema.Parse("# tables\nGood ID:int\nBad ID:int name:text\n", "t.schema"));
        Assert.Contains("t.schema(3)", e.Message);
        Assert.Contains("'text'", e.Message);
    }

    [Theory]
    [InlineData("time:float=NaN")]
    [InlineData("time:float=Infinity")]
    [InlineData("time:float=abc")]
    [InlineData("count:int=1.5")]
    [InlineData("name:string=x")]
    public void A_fixed_value_that_cannot_be_written_as_its_type_is_refused(string column)
    {
        // NaN and Infinity parse as floats but must still be refused, and a string column accepts
        // no fixed value here, not even plain text.
        var e = Assert.Throws<SchemaException>(() => TableSchema.Parse($"T ID:int {column}\n", "t.schema"));
        Assert.Contains("does not fit its type", e.Message);
    }
}
