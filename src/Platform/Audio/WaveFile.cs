/*
 * Streams floating-point samples out as a WAV in one forward pass: Write checks its arguments,
 * sends a fixed-size header, then converts each sample with ToPcm into a small stack buffer that
 * it empties whenever full. The header's sizes come from the sample count before any data goes
 * out, so the stream never has to seek. The caller keeps the stream, which is neither flushed nor
 * closed here.
 */
using System.Buffers.Binary;

namespace TankBattle.Platform.Audio;

/// <summary>Writes sound as a 16-bit PCM WAV file: a RIFF header, a "fmt " chunk and the samples, interleaved.</summary>
public static class WaveFile
{
    public const int HeaderBytes = 44;

    /// <summary>Writes <paramref name="samples"/> (-1 to 1, louder ones clipped) as <paramref name="channels"/> interleaved channels.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        // Checked before the first write, so a refused call leaves the stream untouched. No
        // samples at all pass and give a bare header.
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        int dataBytes = checked(samples.Length * 2);
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: two mono samples make 4 data bytes, so
        // 36 + 4 = 40.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        Span<byte> chunk = stackalloc byte[4096];
        int filled = 0;
        foreach (float sample in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(chunk[filled..], ToPcm(sample));
            filled += 2;
            // The buffer's length must stay even: 2 bytes a sample fill 4096 exactly after 2048
            // samples.
            if (filled < chunk.Length) continue;
            stream.Write(chunk);
            filled = 0;
        }
        stream.Write(chunk[..filled]);
    }

    /// <summary>A sample as a signed 16-bit value, clipped to the range.</summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
