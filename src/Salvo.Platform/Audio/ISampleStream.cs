namespace Salvo.Platform.Audio;

/// <summary>
/// A clip's samples made a piece at a time, in order, so a long clip never needs to be held whole.
/// The pieces read from the start to the end are exactly the samples of the whole clip.
/// </summary>
public interface ISampleStream
{
    /// <summary>Samples in the whole clip.</summary>
    int Length { get; }

    /// <summary>The next sample <see cref="Read"/> gives, counted from the start.</summary>
    int Position { get; }

    /// <summary>Does the work needed once before the first samples (for a synthesised clip, finding its level), so the first read is quick.</summary>
    void Prepare();

    /// <summary>Fills <paramref name="destination"/> from the current position; returns how many samples were written (fewer at the end, 0 once there).</summary>
    int Read(Span<float> destination);

    /// <summary>Goes back to the first sample; a looping player calls it at the end.</summary>
    void Rewind();
}
