using System.Reflection;
using Microsoft.Xna.Framework.Audio;
using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Audio;

/// <summary>
/// Plays clips that can be streamed (music) a piece at a time, on a thread of its own, so no whole
/// track is ever held: each voice keeps only a few short pieces queued on the device. When the
/// device refuses a source, there is no player and clips are played whole instead.
/// MonoGame hands every source the device has to its own pool, so each voice takes one the way
/// MonoGame's own streaming voice does (an unplayed <see cref="DynamicSoundEffectInstance"/> holds
/// it) and feeds it directly, without MonoGame's per-piece allocations on the game thread.
/// </summary>
public sealed class StreamPlayer : IDisposable
{
    // Two voices: music fading out while the next starts would need both.
    private const int VoiceCount = 2;

    // Pieces of about 93 ms, four queued: a third of a second of slack for a busy machine.
    private const int PieceSamples = 4096;
    private const int BuffersPerVoice = 4;

    // How often the thread looks for spent pieces when nothing wakes it sooner.
    private static readonly TimeSpan ServiceInterval = TimeSpan.FromMilliseconds(20);

    // The OpenAL source an instance holds: not public in MonoGame, read once per voice.
    private static readonly FieldInfo? SourceField = typeof(SoundEffectInstance).GetField("SourceId", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly StreamVoice[] _voices;
    private readonly DynamicSoundEffectInstance[] _holders;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Log _log;
    private readonly Thread _thread;
    private volatile bool _closing;
    private bool _failed;

    private StreamPlayer(StreamVoice[] voices, DynamicSoundEffectInstance[] holders, Log log)
    {
        _voices = voices;
        _holders = holders;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Music streaming" };
        _thread.Start();
    }

    /// <summary>The player, or null (logged) when the device gives no sources for it.</summary>
    public static StreamPlayer? TryCreate(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var voices = new List<StreamVoice>(VoiceCount);
        var holders = new List<DynamicSoundEffectInstance>(VoiceCount);
        try
        {
            if (SourceField is null || SourceField.FieldType != typeof(int)) throw new InvalidOperationException("this MonoGame does not say which source an instance holds.");
            OpenAl.GetError();
            for (int i = 0; i < VoiceCount; i++)
            {
                var holder = new DynamicSoundEffectInstance(AudioClip.DefaultSampleRate, AudioChannels.Mono);
                holders.Add(holder);
                uint source = (uint)(int)SourceField.GetValue(holder)!;
                var buffers = new uint[BuffersPerVoice];
                OpenAl.GenBuffers(buffers.Length, buffers);
                OpenAl.Check("making music buffers");
                voices.Add(new StreamVoice(source, buffers, PieceSamples));
            }

            return new StreamPlayer([.. voices], [.. holders], log);
        }
        catch (Exception error) when (error is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or NoAudioHardwareException or InstancePlayLimitException)
        {
            foreach (StreamVoice voice in voices) Release(voice);
            foreach (DynamicSoundEffectInstance holder in holders) holder.Dispose();
            log.Warning($"Music is played whole, not streamed: {error.Message}");
            return null;
        }
    }

    /// <summary>Starts a clip on a free voice; null when both are busy (the caller plays it whole).</summary>
    internal StreamVoice? Start(AudioClip clip, bool loop, float volume)
    {
        foreach (StreamVoice voice in _voices)
        {
            if (voice.InUse) continue;
            voice.InUse = true;
            voice.Want(clip, loop, Math.Clamp(volume, 0f, 1f));
            _wake.Set();
            return voice;
        }

        return null;
    }

    internal void SetVolume(StreamVoice voice, float volume)
    {
        voice.WantVolume(Math.Clamp(volume, 0f, 1f));
        _wake.Set();
    }

    internal void Pause(StreamVoice voice)
    {
        voice.WantPaused(true);
        _wake.Set();
    }

    internal void Resume(StreamVoice voice)
    {
        voice.WantPaused(false);
        _wake.Set();
    }

    internal void Stop(StreamVoice voice)
    {
        voice.WantSilence();
        voice.InUse = false;
        _wake.Set();
    }

    public void Dispose()
    {
        if (_closing) return;
        _closing = true;
        _wake.Set();
        if (!_thread.Join(TimeSpan.FromSeconds(2))) _log.Warning("The music streaming thread did not stop in time.");
        else
        {
            foreach (StreamVoice voice in _voices) Release(voice);
            foreach (DynamicSoundEffectInstance holder in _holders) holder.Dispose();
        }

        _wake.Dispose();
    }

    private void Run()
    {
        while (!_closing)
        {
            foreach (StreamVoice voice in _voices)
            {
                try
                {
                    voice.Service();
                }
                catch (Exception error)
                {
                    // A fault in one piece silences that voice; the game and the other voice go on.
                    if (!_failed) _log.Warning($"Streamed music stopped: {error.GetType().Name}: {error.Message}");
                    _failed = true;
                    TrySilence(voice);
                }
            }

            _wake.WaitOne(ServiceInterval);
        }
    }

    private static void TrySilence(StreamVoice voice)
    {
        try
        {
            voice.Abandon();
        }
        catch (Exception)
        {
            // The device is already failing; the voice just stays quiet.
        }
    }

    private static void Release(StreamVoice voice)
    {
        try
        {
            uint source = voice.Source;
            OpenAl.SourceStop(source);
            OpenAl.Source(source, OpenAl.Buffer, 0);
            OpenAl.DeleteBuffers(voice.Buffers.Length, voice.Buffers);
            OpenAl.GetError();
        }
        catch (Exception)
        {
            // Closing down: buffers the device no longer knows need no freeing.
        }
    }
}
