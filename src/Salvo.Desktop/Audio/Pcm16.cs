namespace Salvo.Desktop.Audio;

/// <summary>Float samples in -1..1 as signed 16-bit little-endian PCM, clipped at full scale.</summary>
public static class Pcm16
{
    public static byte[] FromFloats(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float sample = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            short value = (short)MathF.Round(sample * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[2 * i + 1] = (byte)(value >> 8);
        }

        return bytes;
    }
}
