namespace Salvo.Platform.Audio;

/// <summary>Where voices are heard. The headless host has none; the desktop plays through the sound device.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns a backend handle, or null when it cannot play.</summary>
    object? Start(AudioClip clip, bool loop, float volume);

    void SetVolume(object voice, float volume);

    void Pause(object voice);

    void Resume(object voice);

    void Stop(object voice);
}
