namespace Salvo.Platform.Audio;

/// <summary>One sounding clip. Voices follow real time, so a pause of the game clock does not stop them.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip clip, bool loop, float volume, object? handle) => Reuse(clip, loop, volume, handle, false);

    public AudioClip Clip { get; private set; } = null!;

    public bool Loop { get; private set; }

    public float Volume { get; internal set; }

    public float Position { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Finished { get; internal set; }

    internal object? Handle { get; private set; }

    /// <summary>One-shot voices belong to nobody but the audio system, which recycles them when they end.</summary>
    internal bool Pooled { get; private set; }

    /// <summary>Gives a voice that started silent (no device yet) the backend's handle.</summary>
    internal void Attach(object? handle) => Handle = handle;

    /// <summary>In the audio system's list of voices it advances.</summary>
    internal bool Listed { get; set; }

    internal void Reuse(AudioClip clip, bool loop, float volume, object? handle, bool pooled)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Handle = handle;
        Pooled = pooled;
        Position = 0f;
        Paused = false;
        Finished = false;
    }
}
