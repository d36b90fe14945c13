/*
 * Checks that image bytes loaded through LoadController become RGBA pixels, four bytes a pixel.
 * Png encodes small images in memory with a chosen colour type, bit depth, row filter and
 * interlacing, and Load writes them as .bytes files into a content folder made for the test and
 * reads them back as resources. Images that cannot be read must give null and one logged error
 * instead of an exception. The constructor makes the folder and a store on it current; Dispose
 * puts the old store back before it deletes the folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class TextureBytesTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ResourceStore _previous = ResourceStore.Current;
    /// <summary>
    /// The random part keeps tests and parallel runs out of each other's files.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "cannonrise-png-" + Guid.NewGuid().ToString("N"));
    readonly CaptureLogSink _log = new();

    public TextureBytesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Images"));
        StaticState.ResetAll();
        ResourceStore.Current = new ResourceStore(_content);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        StaticState.ResetAll();
        ResourceStore.Current = _previous;
        Directory.Delete(_content, true);
        _host.Dispose();
    }

    /// <summary>
    /// Encodes rows of samples with one filter per row, the way an image tool would; interlaced, the rows are
    /// the passes' rows one after another (see <see cref="Adam7"/>) and the height is given.
    /// </summary>
    static byte[] Png(int width, int colorType, byte[][] rows, int[] filters, byte[]? palette = null, byte[]? trns = null, int bitDepth = 8,
        int? height = null, bool interlaced = false)
    {
        // Filters work on whole bytes: the bytes of one pixel, at least one.
        int bpp = Math.Max(1, colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 } * bitDepth / 8);
        using var raw = new MemoryStream();
        for (int y = 0; y < rows.Length; y++)
        {
            // PNG puts the filter number in front of each row, so a packed row is one byte longer
            // than its samples.
            raw.WriteByte((byte)filters[y]);
            for (int x = 0; x < rows[y].Length; x++)
            {
                // The neighbours of the byte: a to the left, b above, c above left, with 0 where
                // there is none. The length checks on the row above are needed because the rows of
                // different interlace passes differ in length.
                int a = x >= bpp ? rows[y][x - bpp] : 0, b = y > 0 && x < rows[y - 1].Length ? rows[y - 1][x] : 0, c = x >= bpp && y > 0 && x < rows[y - 1].Length ? rows[y - 1][x - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 takes the neighbour closest to a + b - c, with ties going to a, then b.
                // With a = 10, b = 20 and c = 15 the estimate is 15, the distances are 5, 5 and 0,
                // and c is chosen.
                int predictor = filters[y] switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                // The cast wraps modulo 256, as the format expects: sample 5 with predictor 250 is
                // stored as 11, and a reader gets 5 back from 11 + 250.
                raw.WriteByte((byte)(rows[y][x] - predictor));
            }
        }
        using var packed = new MemoryStream();
        // The compressor has to be disposed before packed is read, since that writes its last
        // block and checksum; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Width is at 0, height at 4, bit depth at 8, colour type at 9 and the interlace flag at
        // 12, with numbers big-endian. Bytes 10 and 11 stay 0, the compression and filter methods
        // PNG defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        // Interlaced input has more rows than the image has lines, so there the height has to be
        // passed in.
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height ?? rows.Length);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        // The format wants the palette before the transparency chunk, and both before the pixel
        // data.
        if (palette != null) Chunk(png, "PLTE", palette);
        if (trns != null) Chunk(png, "tRNS", trns);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>The rows of the seven interlace passes of an image of whole-byte pixels, pass after pass.</summary>
    static byte[][] Adam7(byte[][] image, int bytesPerPixel)
    {
        // Start column, start row, column step and row step of each pass. A 3 by 3 image yields
        // six rows: one pixel from pass 1, one from pass 4, two from pass 5, two rows of one from
        // pass 6 and three from pass 7.
        var passes = new (int X, int Y, int DX, int DY)[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };
        int width = image[0].Length / bytesPerPixel;
        var rows = new List<byte[]>();
        foreach (var (px, py, dx, dy) in passes)
            for (int y = py; y < image.Length; y += dy)
            {
                var row = new List<byte>();
                for (int x = px; x < width; x += dx) row.AddRange(image[y].AsSpan(x * bytesPerPixel, bytesPerPixel).ToArray());
                // A pass that reaches no column contributes no row at all, not even a filter byte.
                // In a 3 pixel wide image that is pass 2, which starts at column 4.
                if (row.Count > 0) rows.Add(row.ToArray());
            }
        return rows.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        // The length covers the body alone, without the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        // Four zero bytes fill the checksum field, so these images read back only with a reader
        // that does not verify it.
        s.Write(new byte[4]);
    }

    int _files;

    // Each image under a path of its own: resources are cached by path.
    Texture2D? Load(byte[] bytes)
    {
        var name = "pic" + _files++;
        // The file gets the .bytes extension, while the resource path passed to the loader leaves
        // it out.
        File.WriteAllBytes(Path.Combine(_content, "Images", name + ".bytes"), bytes);
        return LoadController.LoadTextureByBytes("Images/" + name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_reads_back_the_pixels(int filter)
    {
        // Neighbouring values are far apart so that the filters wrap: with filter 2 the 5 under
        // the 20 is stored as 241.
        var rows = new[]
        {
            new byte[] { 10, 20, 30, 255, 200, 100, 50, 128, 0, 0, 0, 0 },
            new byte[] { 250, 5, 60, 255, 1, 2, 3, 4, 90, 180, 45, 200 },
        };
        var texture = Load(Png(3, 6, rows, new[] { filter, filter }))!;

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(rows[0].Concat(rows[1]), texture.Pixels);
    }

    [Fact]
    public void Grey_rgb_and_palette_images_become_rgba()
    {
        // For grey images the transparency chunk names one grey value as two bytes. Here it is 9,
        // so the second pixel gets alpha 0 and the first stays opaque.
        Assert.Equal(new byte[] { 7, 7, 7, 255, 9, 9, 9, 0 },
            Load(Png(2, 0, new[] { new byte[] { 7, 9 } }, new[] { 0 }, trns: new byte[] { 0, 9 }))!.Pixels);
        Assert.Equal(new byte[] { 7, 7, 7, 40 },
            Load(Png(1, 4, new[] { new byte[] { 7, 40 } }, new[] { 1 }))!.Pixels);
        Assert.Equal(new byte[] { 1, 2, 3, 255 },
            Load(Png(1, 2, new[] { new byte[] { 1, 2, 3 } }, new[] { 2 }))!.Pixels);
        // The pixels are palette entries 1 and 0, which reverses the colours. The transparency
        // chunk has one alpha, for entry 0, and entries beyond its end are opaque.
        Assert.Equal(new byte[] { 4, 5, 6, 255, 1, 2, 3, 77 },
            Load(Png(2, 3, new[] { new byte[] { 1, 0 } }, new[] { 0 }, palette: new byte[] { 1, 2, 3, 4, 5, 6 }, trns: new byte[] { 77 }))!.Pixels);
    }

    // Depths and interlacing an image tool writes too: 16-bit samples keep their high byte, smaller ones are scaled up.
    public static TheoryData<string, byte[], byte[]> OtherFormats()
    {
        // Every byte is different, so a pixel put in the wrong place by the interlacing shows up
        // in the comparison.
        var image = new[]
        {
            new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 },
            new byte[] { 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 },
            new byte[] { 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36 },
        };
        var rows = Adam7(image, 4);
        // Small grey samples are stretched to the full range: 4-bit 8 becomes 0x88 and 1-bit 1
        // becomes 255. Palette indices are not stretched, so 0x10 means entry 1, then entry 0.
        // Rows fill whole bytes, so the last four bits of the 4-bit grey row are padding.
        return new TheoryData<string, byte[], byte[]>
        {
            { "16-bit grey", Png(2, 0, new[] { new byte[] { 0x12, 0x34, 0xAB, 0xCD } }, new[] { 1 }, bitDepth: 16),
                new byte[] { 0x12, 0x12, 0x12, 255, 0xAB, 0xAB, 0xAB, 255 } },
            { "16-bit RGBA", Png(2, 6, new[] { new byte[] { 1, 0, 3, 0, 5, 0, 0x80, 0, 9, 9, 7, 7, 5, 5, 0xFF, 0xFF }, new byte[] { 2, 0, 4, 0, 6, 0, 8, 0, 10, 0, 12, 0, 14, 0, 16, 0 } },
                new[] { 1, 4 }, bitDepth: 16),
                new byte[] { 1, 3, 5, 0x80, 9, 7, 5, 0xFF, 2, 4, 6, 8, 10, 12, 14, 16 } },
            { "4-bit grey", Png(3, 0, new[] { new byte[] { 0x0F, 0x80 } }, new[] { 0 }, bitDepth: 4),
                new byte[] { 0, 0, 0, 255, 255, 255, 255, 255, 0x88, 0x88, 0x88, 255 } },
            { "1-bit grey", Png(3, 0, new[] { new byte[] { 0b1010_0000 } }, new[] { 0 }, bitDepth: 1),
                new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255 } },
            { "4-bit palette", Png(2, 3, new[] { new byte[] { 0x10 } }, new[] { 0 }, palette: new byte[] { 1, 2, 3, 4, 5, 6 }, bitDepth: 4),
                new byte[] { 4, 5, 6, 255, 1, 2, 3, 255 } },
            { "interlaced RGBA", Png(3, 6, rows, new int[rows.Length], height: 3, interlaced: true), image.SelectMany(r => r).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(OtherFormats))]
    public void Other_depths_and_interlaced_images_read_back_as_rgba(string kind, byte[] bytes, byte[] expected)
    {
        var texture = Load(bytes);
        // The kind and the logged errors go into the message, because the row's byte arrays would
        // not tell which format failed.
        Assert.True(texture != null, $"{kind}: {string.Join("; ", _log.Errors)}");
        Assert.Equal(expected.Length / 4, texture.Width * texture.Height);
        Assert.Equal(expected, texture.Pixels);
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        // The closing chunk is 12 bytes long, so cutting 20 also removes the checksum field of the
        // pixel chunk and the last 4 bytes of its compressed data.
        var good = Png(2, 6, new[] { new byte[8] }, new[] { 0 });
        return new TheoryData<string, byte[]>
        {
            { "not an image", "hello"u8.ToArray() },
            { "cut short", good[..(good.Length - 20)] },
            { "damaged pixel data", Damaged(Png(4, 6, new[] { new byte[16], new byte[16] }, new[] { 0, 0 })) },
            { "bit depth no image has", Png(1, 2, new[] { new byte[3] }, new[] { 0 }, bitDepth: 3) },
            { "palette index out of range", Png(1, 3, new[] { new byte[] { 5 } }, new[] { 0 }, palette: new byte[] { 1, 2, 3 }) },
            { "bad filter", Png(1, 0, new[] { new byte[] { 1 } }, new[] { 9 }) },
        };
    }

    // The compressed pixels overwritten with bytes that are no deflate stream.
    static byte[] Damaged(byte[] png)
    {
        int idat = png.AsSpan().IndexOf("IDAT"u8);
        // The length field sits four bytes before the type and the body four bytes after its
        // start. Only the body is overwritten, so the chunk layout stays valid and the failure
        // comes from unpacking.
        png.AsSpan(idat + 4, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4))).Fill(0xFF);
        return png;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_image_gives_nothing_and_an_error(string kind, byte[] bytes)
    {
        Assert.Null(Load(bytes));
        // One bad image must log exactly one error, not one for each stage that fails.
        Assert.Single(_log.Errors);
        Assert.NotEmpty(kind);
    }

    [Fact]
    public void A_header_claiming_a_huge_image_is_refused_before_any_pixel_buffer_is_made()
    {
        var bytes = Png(1, 6, new[] { new byte[4] }, new[] { 0 });
        // Width is at byte 16, after 8 bytes of signature, 4 of length and 4 of type; height
        // follows at 20. 16000 by 16000 at four bytes a pixel would need 1,024,000,000 bytes,
        // while the file holds data for one pixel.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 16000);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 16000);

        Assert.Null(Load(bytes));
        // The claimed size has to appear in the error, which also shows that the size was the
        // reason for refusing and not the short pixel data.
        Assert.Contains("16000x16000", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_resource_gives_nothing_and_an_error()
    {
        Assert.Null(LoadController.LoadTextureByBytes("Images/none"));
        Assert.Single(_log.Errors);
    }
}
