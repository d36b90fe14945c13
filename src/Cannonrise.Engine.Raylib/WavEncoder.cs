/*
 * Writes a 44-byte header and then the clip's float samples as little-endian 16-bit integers, all
 * into one array sized up front.
 */
using System.Buffers.Binary;
using Cannonrise.Engine;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>A clip as a 16-bit PCM WAV file in memory, the form raylib's music streamer reads.</summary>
static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        // Counts single values over all channels, so the data size needs no factor for Channels.
        int samples = clip.Samples.Length;
        int dataBytes = samples * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: mono at 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Clamping first keeps loud samples from wrapping round in the cast; 1 becomes 32767 and
        // -1 becomes -32767.
        for (int i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f));
        return b;
    }
}
