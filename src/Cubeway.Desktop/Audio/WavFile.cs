using System.Buffers.Binary;

namespace Cubeway.Desktop.Audio;

/// <summary>Writes 16-bit PCM WAV files. The format is a 44-byte header and the samples; no
/// library is needed for that, and raylib's own writer needs its audio loaded first.</summary>
public static class WavFile
{
    public const int BitsPerSample = 16;

    /// <summary>The samples (interleaved when there is more than one channel) as WAV bytes.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate = Dsp.SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Rounded as the game's mixer holds its effects, so a written file is what the game plays.
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], Dsp.Pcm16(samples[i]));
        return bytes;
    }
}
