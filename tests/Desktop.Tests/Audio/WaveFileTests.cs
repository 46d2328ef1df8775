/*
 * Encodes six samples once and reads the header fields and the data back from their byte offsets.
 */
using Desktop.Audio;

namespace Desktop.Tests.Audio;

public sealed class WaveFileTests
{
    [Fact]
    public void A_wave_file_holds_the_clamped_samples_as_16_bit_mono()
    {
        var bytes = WaveFile.Encode([0f, 1f, -1f, 2f, float.NaN, 0.5f]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        // Full scale is 32767 on both sides, so -1 gives -32767; 2 is clamped to 1, NaN turns into
        // 0, and 0.5 × 32767 = 16383.5 is rounded to 16384.
        short[] expected = [0, short.MaxValue, -short.MaxValue, short.MaxValue, 0, 16384];
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + (2 * i))));
    }
}
