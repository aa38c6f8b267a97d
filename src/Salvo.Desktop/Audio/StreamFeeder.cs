using Salvo.Platform.Audio;

namespace Salvo.Desktop.Audio;

/// <summary>
/// Fills 16-bit pieces from a sample stream, wrapping to the start of a looped clip inside a piece so
/// the seam falls exactly where the clip ends. Its buffers are made once and reused.
/// </summary>
public sealed class StreamFeeder(int pieceSamples)
{
    private readonly float[] _samples = new float[pieceSamples];

    public int PieceSamples => _samples.Length;

    /// <summary>Bytes a full piece takes.</summary>
    public int PieceBytes => _samples.Length * 2;

    /// <summary>Writes the next piece into <paramref name="pcm"/>; returns its length in bytes, 0 once a clip played once has ended.</summary>
    public int Fill(ISampleStream stream, bool loop, Span<byte> pcm)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int count = Math.Min(_samples.Length, pcm.Length / 2);
        int filled = 0;
        while (filled < count)
        {
            int read = stream.Read(_samples.AsSpan(filled, count - filled));
            filled += read;
            if (filled == count) break;
            if (!loop || stream.Length == 0) break;
            stream.Rewind();
        }

        Pcm16.FromFloats(_samples.AsSpan(0, filled), pcm);
        return filled * 2;
    }
}
