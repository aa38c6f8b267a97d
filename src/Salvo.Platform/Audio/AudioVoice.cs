namespace Salvo.Platform.Audio;

/// <summary>One sounding clip. Voices follow real time, so a pause of the game clock does not stop them.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip clip, bool loop, float volume, object? handle)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Handle = handle;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    public float Volume { get; internal set; }

    public float Position { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Finished { get; internal set; }

    internal object? Handle { get; }
}
