using System.Buffers.Binary;
using System.IO.Compression;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class TextureBytesTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ResourceStore _previous = ResourceStore.Current;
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

    /// <summary>Encodes rows of samples with one filter per row, the way an image tool would.</summary>
    static byte[] Png(int width, int colorType, byte[][] rows, int[] filters, byte[]? palette = null, byte[]? trns = null, int bitDepth = 8)
    {
        int bpp = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        using var raw = new MemoryStream();
        for (int y = 0; y < rows.Length; y++)
        {
            raw.WriteByte((byte)filters[y]);
            for (int x = 0; x < rows[y].Length; x++)
            {
                int a = x >= bpp ? rows[y][x - bpp] : 0, b = y > 0 ? rows[y - 1][x] : 0, c = x >= bpp && y > 0 ? rows[y - 1][x - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predictor = filters[y] switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                raw.WriteByte((byte)(rows[y][x] - predictor));
            }
        }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), rows.Length);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        Chunk(png, "IHDR", header);
        if (palette != null) Chunk(png, "PLTE", palette);
        if (trns != null) Chunk(png, "tRNS", trns);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    int _files;

    // Each image under a path of its own: resources are cached by path.
    Texture2D? Load(byte[] bytes)
    {
        var name = "pic" + _files++;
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
        Assert.Equal(new byte[] { 7, 7, 7, 255, 9, 9, 9, 0 },
            Load(Png(2, 0, new[] { new byte[] { 7, 9 } }, new[] { 0 }, trns: new byte[] { 0, 9 }))!.Pixels);
        Assert.Equal(new byte[] { 7, 7, 7, 40 },
            Load(Png(1, 4, new[] { new byte[] { 7, 40 } }, new[] { 1 }))!.Pixels);
        Assert.Equal(new byte[] { 1, 2, 3, 255 },
            Load(Png(1, 2, new[] { new byte[] { 1, 2, 3 } }, new[] { 2 }))!.Pixels);
        Assert.Equal(new byte[] { 4, 5, 6, 255, 1, 2, 3, 77 },
            Load(Png(2, 3, new[] { new byte[] { 1, 0 } }, new[] { 0 }, palette: new byte[] { 1, 2, 3, 4, 5, 6 }, trns: new byte[] { 77 }))!.Pixels);
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        var good = Png(2, 6, new[] { new byte[8] }, new[] { 0 });
        return new TheoryData<string, byte[]>
        {
            { "not an image", "hello"u8.ToArray() },
            { "cut short", good[..(good.Length - 20)] },
            { "sixteen bits", Png(1, 0, new[] { new byte[2] }, new[] { 0 }, bitDepth: 16) },
            { "palette index out of range", Png(1, 3, new[] { new byte[] { 5 } }, new[] { 0 }, palette: new byte[] { 1, 2, 3 }) },
            { "bad filter", Png(1, 0, new[] { new byte[] { 1 } }, new[] { 9 }) },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_image_gives_nothing_and_an_error(string kind, byte[] bytes)
    {
        Assert.Null(Load(bytes));
        Assert.Single(_log.Errors);
        Assert.NotEmpty(kind);
    }

    [Fact]
    public void A_header_claiming_a_huge_image_is_refused_before_any_pixel_buffer_is_made()
    {
        var bytes = Png(1, 6, new[] { new byte[4] }, new[] { 0 });
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 16000);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 16000);

        Assert.Null(Load(bytes));
        Assert.Contains("16000x16000", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_resource_gives_nothing_and_an_error()
    {
        Assert.Null(LoadController.LoadTextureByBytes("Images/none"));
        Assert.Single(_log.Errors);
    }
}
