namespace Salvo.Platform.Audio;

/// <summary>
/// A named sound. Samples (mono, 32-bit float in -1..1) are produced on first use by the
/// generator, so a headless run that never plays sound never pays for synthesis.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Func<float[]> _generate;
    private float[]? _samples;

    public AudioClip(string name, float length, Func<float[]> generate, int sampleRate = DefaultSampleRate)
    {
        this.name = name;
        this.length = length;
        _generate = generate;
        SampleRate = sampleRate;
    }

    public string name { get; }

    /// <summary>Length in seconds, known without generating the samples.</summary>
    public float length { get; }

    public int SampleRate { get; }

    public bool IsGenerated => _samples is not null;

    public float[] GetSamples() => _samples ??= _generate();
}
