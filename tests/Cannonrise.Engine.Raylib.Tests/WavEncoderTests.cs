/*
 * Encodes a four-sample stereo clip and reads the WAV header fields and samples back at their byte
 * offsets.
 */
using System.Buffers.Binary;
using Cannonrise.Engine;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Engine.Raylib.Tests;

public class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_wav_with_clamped_samples()
    {
        var clip = new AudioClip("c", new[] { 0f, 0.5f, -1f, 2f }, 22050, 2);
        var wav = WavEncoder.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // The data size counts bytes: four samples of two bytes make 8.
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var samples = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2))).ToArray();
        // 0.5 x 32767 is 16383.5, cut to 16383; 2 is clamped to 1 and gives 32767.
        Assert.Equal(new short[] { 0, 16383, -32767, 32767 }, samples);
    }
}
