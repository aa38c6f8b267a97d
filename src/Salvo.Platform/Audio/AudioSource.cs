using Salvo.Platform.Runtime;

namespace Salvo.Platform.Audio;

/// <summary>
/// A channel on an object: one main clip (played once or looped) plus any number of
/// overlapping one-shots. Volume applies to the main clip and to one-shots started later.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? _main;

    // The voice this source played last, started again in place once it has finished.
    private AudioVoice? _last;
    private float _volume = 1f;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_main is { Finished: false }) engine.Audio.SetVolume(_main, _volume);
        }
    }

    public bool isPlaying => _main is { Finished: false, Paused: false };

    public bool isPaused => _main is { Finished: false, Paused: true };

    public float time => _main?.Position ?? 0f;

    public void Play()
    {
        Stop();
        if (clip is null) return;
        _main = _last = engine.Audio.Start(clip, loop, _volume, _last);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        engine.Audio.StartOneShot(oneShot, _volume * volumeScale);
    }

    public void Stop()
    {
        if (_main is not null) engine.Audio.Stop(_main);
        _main = null;
    }

    public void Pause()
    {
        if (_main is { Finished: false }) engine.Audio.Pause(_main);
    }

    public void UnPause()
    {
        if (_main is { Finished: false }) engine.Audio.Resume(_main);
    }

    protected internal override void OnDestroy() => Stop();
}
