/*
 * Turns float samples into an in-memory WAV file, a 44-byte header followed by two bytes per
 * sample. RaylibAudioBackend loads clips from these bytes, while MusicSynthesis skips the header
 * and calls only the per-sample conversion.
 */
using System.Buffers.Binary;

namespace Desktop.Audio;

/// <summary>Mono 16-bit PCM samples as the bytes of a RIFF/WAVE file.</summary>
internal static class WaveFile
{
    public const int SampleRate = 44100;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes (the tag and this field), hence 44 - 8 = 36
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + (i * 2))..], ToPcm16(samples[i]));
        }

        return bytes;
    }

    /// <summary>One sample, -1 to 1 (clamped; not a number is silence), as a 16-bit value.</summary>
    public static short ToPcm16(float sample)
    {
        var s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        // Scaling by 32767 both ways keeps the range symmetric: -1 gives -32767, and MusicMixer
        // divides by the same number to get the level back.
        return (short)MathF.Round(s * short.MaxValue);
    }
}
