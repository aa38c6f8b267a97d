using Microsoft.Xna.Framework.Audio;
using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. Samples are kept only as 16-bit PCM: a loading
/// thread prepares them (<see cref="Prepare"/>) into one of two reused buffers, the game thread
/// hands one prepared clip a frame to the device (<see cref="AdoptPrepared"/>), which copies it,
/// and a clip played before that is made at once. Instances are pooled per clip and reused once
/// the engine has stopped them. Clips that can be streamed (music) go to the
/// <see cref="StreamPlayer"/> instead and are never held whole; each finds its level when first played.
/// </summary>
public sealed class AudioOutput : IAudioBackend, IDisposable
{
    // Voices made with each clip, so the first few overlapping plays need no new instance.
    private const int VoicesUpFront = 2;

    // Samples converted at a time when a whole clip's 16-bit samples are made.
    private const int PcmPieceSamples = 4096;

    // Buffers a loading thread fills and the game thread hands back once the device has copied them:
    // the loader waits for one rather than leaving every clip's samples behind as garbage.
    private const int PrepareBuffers = 2;

    // Clips at least this long (music) are streamed; shorter ones (effects, often overlapping) are held whole.
    private const float StreamedSeconds = 2f;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly System.Collections.Concurrent.ConcurrentQueue<(AudioClip Clip, byte[] Pcm, int Bytes)> _prepared = new();
    private readonly System.Collections.Concurrent.ConcurrentBag<byte[]> _freeBuffers = new();
    private readonly SemaphoreSlim _bufferTurns = new(PrepareBuffers, PrepareBuffers);
    private readonly StreamFeeder _loaderFeeder = new(PcmPieceSamples);
    private readonly StreamPlayer? _streams;
    private volatile bool _disposed;

    private AudioOutput(StreamPlayer? streams)
    {
        _streams = streams;
    }

    /// <summary>The sound output, or null (after one warning) when there is no usable sound device.</summary>
    public static AudioOutput? TryCreate(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // Making a tiny effect opens the device, so a missing one shows here and not mid-game.
            using var probe = new SoundEffect(new byte[4], AudioClip.DefaultSampleRate, AudioChannels.Mono);
            return new AudioOutput(StreamPlayer.TryCreate(log));
        }
        catch (Exception error)
        {
            log.Warning($"No sound device ({error.GetType().Name}: {error.Message}); the game runs silently.");
            return null;
        }
    }

    /// <summary>
    /// Makes a clip's 16-bit samples, ready for <see cref="AdoptPrepared"/>; for one loading thread.
    /// The float samples are never whole. Waits while both buffers await the game thread. A clip
    /// that will be streamed is skipped: it finds its level when first played.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Streamed(clip)) return;
        while (!_bufferTurns.Wait(TimeSpan.FromMilliseconds(250)))
        {
            if (_disposed) return;
        }

        if (!_freeBuffers.TryTake(out byte[]? buffer)) buffer = [];
        try
        {
            int bytes = FillPcm(clip, ref buffer, _loaderFeeder);
            _prepared.Enqueue((clip, buffer, bytes));
        }
        catch
        {
            _freeBuffers.Add(buffer);
            _bufferTurns.Release();
            throw;
        }
    }

    /// <summary>Gives the device at most one prepared clip; called once a frame on the game thread.</summary>
    public void AdoptPrepared()
    {
        if (!_prepared.TryDequeue(out var ready)) return;
        try
        {
            if (!_clips.ContainsKey(ready.Clip)) Adopt(ready.Clip, ready.Pcm, ready.Bytes);
        }
        finally
        {
            _freeBuffers.Add(ready.Pcm);
            _bufferTurns.Release();
        }
    }

    public object? Start(AudioClip clip, bool loop, float volume)
    {
        if (Streamed(clip) && _streams!.Start(clip, loop, volume) is { } streamed) return streamed;
        if (!_clips.TryGetValue(clip, out ClipVoices? voices))
        {
            byte[] pcm = Pcm(clip);
            voices = Adopt(clip, pcm, pcm.Length);
            if (voices is null) return null;
        }

        Voice voice = voices.Rent();
        voice.Instance.IsLooped = loop;
        voice.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Instance.Play();
        return voice;
    }

    private bool Streamed(AudioClip clip) => _streams is not null && clip.CanStream && clip.length >= StreamedSeconds;

    /// <summary>A clip's 16-bit samples, made a piece at a time when it can be, so no float copy of it is ever whole.</summary>
    public static byte[] Pcm(AudioClip clip)
    {
        byte[] pcm = [];
        int bytes = FillPcm(clip, ref pcm, null);
        return bytes == pcm.Length ? pcm : pcm[..bytes];
    }

    /// <summary>Writes a clip's 16-bit samples into <paramref name="pcm"/>, made larger if it is too small; returns their length in bytes.</summary>
    private static int FillPcm(AudioClip clip, ref byte[] pcm, StreamFeeder? feeder)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.CanStream)
        {
            float[] samples = clip.Render();
            if (pcm.Length < samples.Length * 2) pcm = new byte[samples.Length * 2];
            Pcm16.FromFloats(samples, pcm);
            return samples.Length * 2;
        }

        ISampleStream stream = clip.OpenStream();
        int length = stream.Length * 2;
        if (pcm.Length < length) pcm = new byte[length];
        feeder ??= new StreamFeeder(Math.Clamp(stream.Length, 1, PcmPieceSamples));
        int at = 0, bytes;
        while (at < length && (bytes = feeder.Fill(stream, loop: false, pcm.AsSpan(at, length - at))) > 0) at += bytes;
        return at;
    }

    private ClipVoices? Adopt(AudioClip clip, byte[] pcm, int bytes)
    {
        if (bytes == 0) return null;
        var voices = new ClipVoices(new SoundEffect(pcm, 0, bytes, clip.SampleRate, AudioChannels.Mono, 0, 0));
        voices.Reserve(VoicesUpFront);
        _clips.Add(clip, voices);
        return voices;
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is StreamVoice streamed) _streams!.SetVolume(streamed, volume);
        else ((Voice)voice).Instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Pause(object voice)
    {
        if (voice is StreamVoice streamed) _streams!.Pause(streamed);
        else ((Voice)voice).Instance.Pause();
    }

    public void Resume(object voice)
    {
        if (voice is StreamVoice streamed) _streams!.Resume(streamed);
        else ((Voice)voice).Instance.Resume();
    }

    public void Stop(object voice)
    {
        if (voice is StreamVoice streamed)
        {
            _streams!.Stop(streamed);
            return;
        }

        var playing = (Voice)voice;
        playing.Instance.Stop();
        playing.InUse = false;
    }

    public void Dispose()
    {
        _disposed = true;
        _streams?.Dispose();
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

        public void Reserve(int count)
        {
            while (_voices.Count < count) _voices.Add(new Voice(effect.CreateInstance()));
        }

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
