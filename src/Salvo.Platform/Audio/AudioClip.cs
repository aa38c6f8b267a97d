namespace Salvo.Platform.Audio;

/// <summary>
/// A named sound. Samples (mono, 32-bit float in -1..1) are produced on first use by the
/// generator, so a headless run that never plays sound never pays for synthesis. A clip may also
/// be made a piece at a time (<see cref="OpenStream"/>), so a player need never hold it whole.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Func<float[]> _generate;
    private readonly Func<ISampleStream>? _openStream;
    private readonly object _gate = new();
    private volatile float[]? _samples;

    public AudioClip(string name, float length, Func<float[]> generate, int sampleRate = DefaultSampleRate, Func<ISampleStream>? openStream = null)
    {
        this.name = name;
        this.length = length;
        _generate = generate;
        _openStream = openStream;
        SampleRate = sampleRate;
    }

    public string name { get; }

    /// <summary>Length in seconds, known without generating the samples.</summary>
    public float length { get; }

    public int SampleRate { get; }

    public bool IsGenerated => _samples is not null;

    /// <summary>True when the samples can be made a piece at a time.</summary>
    public bool CanStream => _openStream is not null;

    /// <summary>A fresh stream of the samples, from the start; throws when <see cref="CanStream"/> is false.</summary>
    public ISampleStream OpenStream() =>
        _openStream?.Invoke() ?? throw new InvalidOperationException($"The clip '{name}' cannot be streamed.");

    /// <summary>
    /// The samples without keeping them: for a backend that stores its own copy in another form.
    /// Made afresh unless <see cref="GetSamples"/> already made and kept them.
    /// </summary>
    public float[] Render() => _samples ?? _generate();

    /// <summary>The samples, made once; safe to call from a loading thread while the game runs.</summary>
    public float[] GetSamples()
    {
        float[]? samples = _samples;
        if (samples is not null) return samples;
        lock (_gate)
        {
            return _samples ??= _generate();
        }
    }
}
