using System.Buffers.Binary;
using System.IO.Compression;

namespace Cannonrise.Game;

/// <summary>
/// Reads 8-bit, non-interlaced PNG images (grey, grey with alpha, RGB, RGBA, palette) into RGBA8, top row
/// first. Anything else, or damaged data, is refused with a reason rather than guessed at.
/// </summary>
internal static class PngImage
{
    const int MaxSide = 16384;
    // The decode buffers are sized from the header before any pixel data is read, so a few damaged header
    // bytes must not ask for gigabytes.
    const long MaxPixels = 4096L * 4096L;
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        error = "";
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { error = "not a PNG image"; return false; }

        int colorType = -1;
        byte[]? palette = null, transparency = null;
        using var idat = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            if (at + 8 > data.Length) { error = "the image is cut short"; return false; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            at += 8;
            if (length > int.MaxValue || at + (long)length + 4 > data.Length) { error = "a chunk runs past the end"; return false; }
            var body = data.AsSpan(at, (int)length);
            at += (int)length + 4; // the CRC is not checked
            switch (type)
            {
                case "IHDR":
                    if (body.Length < 13) { error = "the header is too short"; return false; }
                    uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) { error = $"unsupported size {w}x{h}"; return false; }
                    width = (int)w;
                    height = (int)h;
                    colorType = body[9];
                    if (body[8] != 8) { error = $"unsupported bit depth {body[8]}"; return false; }
                    if (body[12] != 0) { error = "interlaced images are not supported"; return false; }
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) { error = $"unsupported colour type {colorType}"; return false; }
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
        }
        if (colorType < 0) { error = "the header is missing"; return false; }
        if (colorType == 3 && palette is null) { error = "the palette is missing"; return false; }

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            error = "the pixel data is damaged";
            return false;
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var prior = y == 0 ? Span<byte>.Empty : pixels.AsSpan((y - 1) * stride, stride);
            var output = pixels.AsSpan(y * stride, stride);
            if (!Unfilter(filter, line, prior, output, channels)) { error = $"unknown row filter {filter}"; return false; }
        }

        rgba = new byte[width * height * 4];
        for (int i = 0, p = 0; i < width * height; i++, p += channels)
        {
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0: r = g = b = pixels[p]; if (transparency is { Length: >= 2 } && pixels[p] == transparency[1]) a = 0; break;
                case 4: r = g = b = pixels[p]; a = pixels[p + 1]; break;
                case 2: r = pixels[p]; g = pixels[p + 1]; b = pixels[p + 2]; break;
                case 6: r = pixels[p]; g = pixels[p + 1]; b = pixels[p + 2]; a = pixels[p + 3]; break;
                default:
                    int index = pixels[p];
                    if (index * 3 + 2 >= palette!.Length) { error = "a palette index is out of range"; return false; }
                    r = palette[index * 3]; g = palette[index * 3 + 1]; b = palette[index * 3 + 2];
                    if (transparency != null && index < transparency.Length) a = transparency[index];
                    break;
            }
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = a;
        }
        return true;
    }

    static bool Unfilter(int filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> prior, Span<byte> output, int bpp)
    {
        for (int x = 0; x < line.Length; x++)
        {
            int left = x >= bpp ? output[x - bpp] : 0;
            int up = prior.IsEmpty ? 0 : prior[x];
            int upLeft = x >= bpp && !prior.IsEmpty ? prior[x - bpp] : 0;
            int value = filter switch
            {
                0 => line[x],
                1 => line[x] + left,
                2 => line[x] + up,
                3 => line[x] + ((left + up) >> 1),
                4 => line[x] + Paeth(left, up, upLeft),
                _ => -1,
            };
            if (value < 0) return false;
            output[x] = (byte)value;
        }
        return true;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
