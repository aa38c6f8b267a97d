using Microsoft.Xna.Framework.Audio;
using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. Each clip becomes one sound effect the first
/// time it plays; instances are pooled per clip and reused once the engine has stopped them.
/// </summary>
public sealed class AudioOutput : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);

    private AudioOutput()
    {
    }

    /// <summary>The sound output, or null (after one warning) when there is no usable sound device.</summary>
    public static AudioOutput? TryCreate(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // Making a tiny effect opens the device, so a missing one shows here and not mid-game.
            using var probe = new SoundEffect(new byte[4], AudioClip.DefaultSampleRate, AudioChannels.Mono);
            return new AudioOutput();
        }
        catch (Exception error)
        {
            log.Warning($"No sound device ({error.GetType().Name}: {error.Message}); the game runs silently.");
            return null;
        }
    }

    public object? Start(AudioClip clip, bool loop, float volume)
    {
        if (!_clips.TryGetValue(clip, out ClipVoices? voices))
        {
            float[] samples = clip.GetSamples();
            if (samples.Length == 0) return null;
            voices = new ClipVoices(new SoundEffect(Pcm16.FromFloats(samples), clip.SampleRate, AudioChannels.Mono));
            _clips.Add(clip, voices);
        }

        Voice voice = voices.Rent();
        voice.Instance.IsLooped = loop;
        voice.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Instance.Play();
        return voice;
    }

    public void SetVolume(object voice, float volume) => ((Voice)voice).Instance.Volume = Math.Clamp(volume, 0f, 1f);

    public void Pause(object voice) => ((Voice)voice).Instance.Pause();

    public void Resume(object voice) => ((Voice)voice).Instance.Resume();

    public void Stop(object voice)
    {
        var playing = (Voice)voice;
        playing.Instance.Stop();
        playing.InUse = false;
    }

    public void Dispose()
    {
        foreach (ClipVoices voices in _clips.Values) voices.Dispose();
        _clips.Clear();
    }

    // A voice stays reserved until the engine stops it, so a late stop never cuts a newer sound.
    private sealed class Voice(SoundEffectInstance instance)
    {
        public SoundEffectInstance Instance { get; } = instance;

        public bool InUse { get; set; }
    }

    private sealed class ClipVoices(SoundEffect effect) : IDisposable
    {
        private readonly List<Voice> _voices = new();

        public Voice Rent()
        {
            foreach (Voice voice in _voices)
            {
                if (!voice.InUse && voice.Instance.State == SoundState.Stopped)
                {
                    voice.InUse = true;
                    return voice;
                }
            }

            var fresh = new Voice(effect.CreateInstance()) { InUse = true };
            _voices.Add(fresh);
            return fresh;
        }

        public void Dispose()
        {
            foreach (Voice voice in _voices) voice.Instance.Dispose();
            effect.Dispose();
        }
    }
}
