using System.Buffers.Binary;
using StbImageSharp;

namespace Cannonrise.Game;

/// <summary>
/// Reads PNG images of every depth, colour type and interlacing into RGBA8, top row first (16-bit samples
/// keep their high byte). The file's chunks are walked first, so a damaged or hostile file is refused with a
/// reason before any pixel buffer is made; the pixels are decoded by StbImageSharp.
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

        int colorType = -1, paletteEntries = 0;
        bool transparentBlackInPalette = false;
        ReadOnlySpan<byte> palette = default;
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            if (at + 8 > data.Length) { error = "the image is cut short"; return false; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = data.AsSpan(at + 4, 4);
            at += 8;
            if (length > int.MaxValue || at + (long)length + 4 > data.Length) { error = "a chunk runs past the end"; return false; }
            var body = data.AsSpan(at, (int)length);
            at += (int)length + 4; // the CRC is not checked
            if (type.SequenceEqual("IHDR"u8))
            {
                if (body.Length < 13) { error = "the header is too short"; return false; }
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) { error = $"unsupported size {w}x{h}"; return false; }
                width = (int)w;
                height = (int)h;
                colorType = body[9];
            }
            else if (type.SequenceEqual("PLTE"u8)) { palette = body; paletteEntries = body.Length / 3; }
            else if (type.SequenceEqual("tRNS"u8) && colorType == 3)
            {
                for (int i = 0; i < body.Length && i < paletteEntries; i++)
                    if (body[i] == 0 && palette[i * 3] == 0 && palette[i * 3 + 1] == 0 && palette[i * 3 + 2] == 0) transparentBlackInPalette = true;
            }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
        }
        if (colorType < 0) { error = "the header is missing"; return false; }
        if (colorType == 3 && paletteEntries == 0) { error = "the palette is missing"; return false; }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            error = $"the pixel data is damaged ({ex.Message})";
            return false;
        }
        if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
        {
            error = "the pixel data is damaged";
            return false;
        }
        // An index past the palette comes out transparent black; unless the palette has that colour, it is damage.
        if (colorType == 3 && !transparentBlackInPalette && HasTransparentBlack(image.Data)) { error = "a palette index is out of range"; return false; }
        rgba = image.Data;
        return true;
    }

    static bool HasTransparentBlack(ReadOnlySpan<byte> rgba)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        foreach (var p in pixels) if (p == 0) return true;
        return false;
    }
}
