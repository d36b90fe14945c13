/*
 * Tests the column readers of LocalBean one at a time. ProbeBean is a row with a single column,
 * read by a delegate, so a test can feed hex bytes through readFromBytes and then look at the
 * value, the cursor and the stored row length. Columns lists encodings that must read well and
 * Failures those that must throw; both name their reader by a key of Readers.
 */
using Cannonrise.Engine;
using LocalModels;

namespace Cannonrise.Game.Tests.Tables;

public class RowReaderTests
{
    /// <summary>A row of one column whose reader the test chooses.</summary>
    sealed class ProbeBean(Func<LocalBean, object?> read) : LocalBean
    {
        public object? Value { get; private set; }
        /// <summary>
        /// Exposes the inherited cursor, so a test can see how far a read got even after it threw.
        /// </summary>
        public int Position => position;
        public short RowLength => messageLength;
        public override string GetFilename() => "Probe";
        public override LocalBean createBean() => new ProbeBean(read);
        /// <summary>
        /// Value is set only once the delegate returns, so it stays null when the read throws.
        /// </summary>
        protected override bool readImpl() { Value = read(this); return true; }
    }

    /// <summary>
    /// The keys must match the kind strings in Columns and Failures, since the tests index this
    /// dictionary directly and an unknown kind throws.
    /// </summary>
    static readonly Dictionary<string, Func<LocalBean, object?>> Readers = new()
    {
        ["int"] = b => b.readInt(),
        ["float"] = b => b.readFloat(),
        ["string"] = b => b.readLocalString(),
        ["common"] = b => b.readCommonString(),
        ["short"] = b => b.readShort(),
        ["bool"] = b => b.readBool(),
        ["long"] = b => b.readLong(),
        ["double"] = b => b.readDouble(),
        ["date"] = b => b.readDate(),
    };

    /// <summary>
    /// Each case holds the reader's key, the column's bytes, the value and the number of bytes the
    /// cursor must move. A string's length includes its own two bytes, so 00 05 leaves three for
    /// "abc". A bool is true only for exactly 00 01. Dates are milliseconds since 1970: 05 26 5C 00
    /// is 86,400,000, one day.
    /// </summary>
    public static TheoryData<string, string, object, int> Columns => new()
    {
        { "int", "00 00 00 01", 1, 4 },
        { "int", "FF FF FF FF", -1, 4 },
        { "int", "80 00 00 00", int.MinValue, 4 },
        { "float", "41 A0 00 00", 20.0f, 4 },
        { "float", "BF C0 00 00", -1.5f, 4 },
        { "string", "00 02", "", 2 },
        { "string", "00 05 61 62 63", "abc", 5 },
        // Three characters, six bytes: the length counts bytes.
        { "string", "00 08 C3 A9 C3 A9 C3 A9", "ééé", 8 },
        { "string", "00 08 E6 98 9F E6 98 9F", "星星", 8 },
        { "common", "00 04 68 69", "hi", 4 },
        // Damaged text reads as empty and the cursor still moves past it.
        { "string", "00 04 FF FE", "", 4 },
        { "short", "FF FE", (short)-2, 2 },
        { "bool", "00 01", true, 2 },
        { "bool", "00 02", false, 2 },
        { "bool", "01 00", false, 2 },
        { "bool", "00 00", false, 2 },
        { "long", "00 00 00 00 00 00 00 2A", 42L, 8 },
        { "long", "FF FF FF FF FF FF FF FF", -1L, 8 },
        { "double", "40 09 21 FB 54 44 2D 18", Math.PI, 8 },
        { "date", "00 00 00 00 00 00 00 00", new DateTime(1970, 1, 1), 8 },
        { "date", "00 00 00 00 05 26 5C 00", new DateTime(1970, 1, 2), 8 },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Reads_each_encoding_big_endian(string kind, string hex, object expected, int width)
    {
        // Two bytes of row length, then the column, then bytes that belong to the next row.
        var bytes = TableBytes.Hex("12 34 " + hex + " EE EE");
        var bean = new ProbeBean(Readers[kind]);

        var next = bean.readFromBytes(bytes, 0);

        Assert.Equal(expected, bean.Value);
        Assert.Equal(2 + width, next);
        // 0x1234 is far more than the bytes given, yet the read succeeds: the row length is stored
        // but does not limit the columns.
        Assert.Equal(0x1234, bean.RowLength);
    }

    [Fact]
    public void A_damaged_string_is_logged_and_read_as_empty()
    {
        using var log = new LogCapture();
        var bean = new ProbeBean(b => b.readLocalString());

        // After the row length, 00 04 announces two bytes of text, and FF FE is not valid UTF-8.
        bean.readFromBytes(TableBytes.Hex("00 00 00 04 FF FE"), 0);

        Assert.Equal("", bean.Value);
        // The entry is at Info level, so a damaged string does not count among the errors of a
        // load.
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("get string ecode error "));
    }

    [Fact]
    public void A_row_starts_where_it_is_told_and_ends_after_its_last_column()
    {
        var bean = new ProbeBean(b => b.readInt());
        var bytes = TableBytes.Hex("AA AA AA 00 00 00 00 00 07 BB");

        // Start 3, plus two bytes of row length and four of int, gives 9; BB is left unread.
        Assert.Equal(9, bean.readFromBytes(bytes, 3));
        Assert.Equal(7, bean.Value);
    }

    /// <summary>
    /// The last number is the cursor after the failure, counted from the start of the row and so
    /// including the two row length bytes. "00 09 61 62" promises seven bytes of text but has two,
    /// so the cursor stops at 2 + 2 + 2 = 6. A bad string length fails before any text is read,
    /// which leaves the cursor at 4.
    /// </summary>
    public static TheoryData<string, string, Type, int> Failures => new()
    {
        // The data ends inside the column: the bytes before the end are consumed.
        { "int", "00 00 01", typeof(IndexOutOfRangeException), 5 },
        { "long", "00 00 00 00", typeof(IndexOutOfRangeException), 6 },
        { "string", "00 09 61 62", typeof(IndexOutOfRangeException), 6 },
        { "string", "00", typeof(IndexOutOfRangeException), 3 },
        // A length below its own two bytes cannot be a string.
        { "string", "00 01 61", typeof(InvalidDataException), 4 },
        { "string", "FF FF", typeof(InvalidDataException), 4 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_column_cut_short_fails_the_read(string kind, string hex, Type failure, int positionAfter)
    {
        var bean = new ProbeBean(Readers[kind]);

        // The exception is caught as a value so that the cursor can still be checked afterwards.
        var e = Record.Exception(() => bean.readFromBytes(TableBytes.Hex("00 00 " + hex), 0));

        Assert.IsType(failure, e);
        Assert.Equal(positionAfter, bean.Position);
    }

    [Fact]
    public void ReadBytes_copies_bytes_at_the_cursor_and_nothing_for_a_count_below_one()
    {
        var bean = new ProbeBean(b =>
        {
            // The 9 shows that counts of 0 and -3 write nothing. They must not move the cursor
            // either, or the next read would not start at 0A.
            var none = new byte[] { 9 };
            b.readBytes(none, 0);
            b.readBytes(none, -3);
            // One slot more than the count asked for: the third must stay 0.
            var two = new byte[3];
            b.readBytes(two, 2);
            return (none[0], two[0], two[1], two[2]);
        });

        var next = bean.readFromBytes(TableBytes.Hex("00 00 0A 0B 0C"), 0);

        Assert.Equal(((byte)9, (byte)10, (byte)11, (byte)0), bean.Value);
        Assert.Equal(4, next);
    }

    [Fact]
    public void ToCommonString_gives_its_key_back()
    {
        Assert.Equal("Key_1", new ProbeBean(_ => null).toCommonString("Key_1"));
    }
}
