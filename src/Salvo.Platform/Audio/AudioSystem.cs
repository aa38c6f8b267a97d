using Salvo.Platform.Diagnostics;

namespace Salvo.Platform.Audio;

/// <summary>
/// Tracks every voice and forwards it to the backend, if any. A backend failure never stops
/// the game: the voice goes on silently, and each distinct failure is logged (rate-limited by
/// <see cref="FailureReport"/>), so a second, different fault is not hidden behind the first.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> _voices = new();
    private const int SpareVoices = 32;
    private readonly Stack<AudioVoice> _spare = new(SpareVoices);
    private readonly FailureReport _failures = new("Sound output");
    private double _clock;
    private IAudioBackend? _backend;

    public AudioSystem()
    {
        // Spare one-shot voices made up front, so a busier moment than any before allocates none.
        var silence = new AudioClip("", 0f, static () => []);
        _voices.Capacity = SpareVoices * 2;
        for (int i = 0; i < SpareVoices; i++) _spare.Push(new AudioVoice(silence, false, 0f, null));
    }

    /// <summary>
    /// Where voices are heard. A device that opens after clips were started (it opens in the
    /// background) picks up the looping ones still sounding, so music started in the first frames
    /// is heard; one-shots that started silent stay silent.
    /// </summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            bool connected = _backend is null && value is not null;
            _backend = value;
            if (connected) CatchUp();
        }
    }

    /// <summary>When set, every started clip is recorded here.</summary>
    public List<AudioPlay>? Recording { get; set; }

    internal int Frame { get; set; }

    public int VoiceCount => _voices.Count;

    /// <summary>Starts a clip nobody will control again; its voice is recycled when it ends.</summary>
    internal void StartOneShot(AudioClip clip, float volume) => Start(clip, false, volume, pooled: true);

    internal AudioVoice Start(AudioClip clip, bool loop, float volume) => Start(clip, loop, volume, pooled: false);

    /// <summary>
    /// Starts a clip for a caller that controls it, in <paramref name="reuse"/> (the caller's
    /// previous voice) once that has finished, so a source that plays again allocates nothing.
    /// </summary>
    internal AudioVoice Start(AudioClip clip, bool loop, float volume, AudioVoice? reuse)
    {
        if (reuse is not { Finished: true, Pooled: false }) return Start(clip, loop, volume, pooled: false);
        reuse.Reuse(clip, loop, volume, StartOnBackend(clip, loop, volume), pooled: false);
        // A voice stopped this frame is still listed; it simply plays on in its place.
        if (!reuse.Listed) List(reuse, clip, loop, volume);
        else Recording?.Add(new AudioPlay(clip.name, loop, volume, Frame));
        return reuse;
    }

    private object? StartOnBackend(AudioClip clip, bool loop, float volume)
    {
        if (Backend is null) return null;
        try
        {
            return Backend.Start(clip, loop, volume);
        }
        catch (Exception error)
        {
            _failures.Report(error, _clock);
            return null;
        }
    }

    private void List(AudioVoice voice, AudioClip clip, bool loop, float volume)
    {
        voice.Listed = true;
        _voices.Add(voice);
        Recording?.Add(new AudioPlay(clip.name, loop, volume, Frame));
    }

    private AudioVoice Start(AudioClip clip, bool loop, float volume, bool pooled)
    {
        object? handle = StartOnBackend(clip, loop, volume);
        AudioVoice voice;
        if (pooled && _spare.Count > 0)
        {
            voice = _spare.Pop();
            voice.Reuse(clip, loop, volume, handle, pooled: true);
        }
        else
        {
            voice = new AudioVoice(clip, loop, volume, handle);
            if (pooled) voice.Reuse(clip, loop, volume, handle, pooled: true);
        }

        List(voice, clip, loop, volume);
        return voice;
    }

    private void CatchUp()
    {
        foreach (AudioVoice voice in _voices)
        {
            if (voice.Finished || !voice.Loop || voice.Handle is not null) continue;
            try
            {
                object? handle = _backend!.Start(voice.Clip, voice.Loop, voice.Volume);
                voice.Attach(handle);
                if (handle is not null && voice.Paused) _backend.Pause(handle);
            }
            catch (Exception error)
            {
                _failures.Report(error, _clock);
            }
        }
    }

    internal void SetVolume(AudioVoice voice, float volume)
    {
        voice.Volume = volume;
        Forward(voice, static (b, h, v) => b.SetVolume(h, v.Volume));
    }

    internal void Pause(AudioVoice voice)
    {
        voice.Paused = true;
        Forward(voice, static (b, h, _) => b.Pause(h));
    }

    internal void Resume(AudioVoice voice)
    {
        voice.Paused = false;
        Forward(voice, static (b, h, _) => b.Resume(h));
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.Finished) return;
        voice.Finished = true;
        Forward(voice, static (b, h, _) => b.Stop(h));
    }

    /// <summary>Advances voices by real time and drops the finished ones.</summary>
    internal void Advance(float realDelta)
    {
        _clock += realDelta;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            AudioVoice voice = _voices[i];
            if (!voice.Finished && !voice.Paused)
            {
                voice.Position += realDelta;
                if (voice.Position >= voice.Clip.length)
                {
                    if (voice.Loop) voice.Position %= Math.Max(voice.Clip.length, 1e-3f);
                    else Stop(voice);
                }
            }

            if (!voice.Finished) continue;
            _voices.RemoveAt(i);
            voice.Listed = false;
            if (voice.Pooled) _spare.Push(voice);
        }
    }

    private void Forward(AudioVoice voice, Action<IAudioBackend, object, AudioVoice> action)
    {
        if (Backend is null || voice.Handle is null) return;
        try
        {
            action(Backend, voice.Handle, voice);
        }
        catch (Exception error)
        {
            _failures.Report(error, _clock);
        }
    }
}
