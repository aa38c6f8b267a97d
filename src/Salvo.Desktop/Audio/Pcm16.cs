namespace Salvo.Desktop.Audio;

/// <summary>Float samples in -1..1 as signed 16-bit little-endian PCM, clipped at full scale.</summary>
public static class Pcm16
{
    public static byte[] FromFloats(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        FromFloats(samples, bytes);
        return bytes;
    }

    /// <summary>Writes the samples into <paramref name="bytes"/>, which holds at least two bytes a sample.</summary>
    public static void FromFloats(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        if (bytes.Length < samples.Length * 2) throw new ArgumentException("Two bytes are needed for every sample.", nameof(bytes));
        for (int i = 0; i < samples.Length; i++)
        {
            float sample = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            short value = (short)MathF.Round(sample * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[2 * i + 1] = (byte)(value >> 8);
        }
    }
}
