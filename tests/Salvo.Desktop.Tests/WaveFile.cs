using System.Buffers.Binary;

namespace Salvo.Desktop.Tests;

/// <summary>Reads the sound OpenAL's wave writer saved: 16-bit or 32-bit float samples, any channel count.</summary>
internal static class WaveFile
{
    /// <summary>The largest sample magnitude (0..1) in the second half of the file's first channel.</summary>
    public static float LoudestSecondHalfSample(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int channels = 0, bits = 0;
        for (int at = 12; at + 8 <= file.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(file, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at + 10));
                bits = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at + 22));
            }
            else if (id == "data")
            {
                // The writer may leave the size unset until it closes; read what is there.
                int length = Math.Min(size <= 0 ? int.MaxValue : size, file.Length - at - 8);
                return Loudest(file.AsSpan(at + 8, length), channels, bits);
            }

            at += 8 + size;
        }

        throw new InvalidDataException($"{path} holds no sound data.");
    }

    private static float Loudest(ReadOnlySpan<byte> data, int channels, int bits)
    {
        int frameBytes = channels * bits / 8;
        int frames = frameBytes == 0 ? 0 : data.Length / frameBytes;
        float loudest = 0f;
        for (int frame = frames / 2; frame < frames; frame++)
        {
            ReadOnlySpan<byte> sample = data.Slice(frame * frameBytes);
            float value = bits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f : BinaryPrimitives.ReadSingleLittleEndian(sample);
            loudest = Math.Max(loudest, Math.Abs(value));
        }

        return loudest;
    }
}
