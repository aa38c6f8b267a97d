/*
 * Starts sounds while the engine has no test backend, then assigns one and checks what reaches it.
 * The first test records every backend call as text and compares the whole list, so order and
 * absence count as much as content. The second assigns a backend whose Start throws and expects a
 * warning in the log, with the game still stepping.
 */
using Salvo.Platform.Audio;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Audio;

/// <summary>The sound device opens in the background: what was started before it must still be heard where it matters.</summary>
public sealed class LateSoundDeviceTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public object? Start(AudioClip clip, bool loop, float volume)
        {
            Calls.Add($"start {clip.name} loop={loop} volume={volume}");
            // The clip's name doubles as the voice handle, so later volume, pause and stop entries
            // show which sound they were sent to.
            return clip.name;
        }

        public void SetVolume(object voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void Pause(object voice) => Calls.Add($"pause {voice}");

        public void Resume(object voice) => Calls.Add($"resume {voice}");

        public void Stop(object voice) => Calls.Add($"stop {voice}");
    }

    private static AudioClip Clip(string name, float length = 10f) => new(name, length, () => new float[10]);

    [Fact]
    public void MusicStartedBeforeTheDeviceOpenedIsStartedOnItAndThenControlledThere()
    {
        HeadlessHost host = Headless.Start();
        var owner = new GameObject(host.Engine, "speaker");
        AudioSource music = owner.AddComponent<AudioSource>();
        AudioSource paused = owner.AddComponent<AudioSource>();
        AudioSource stopped = owner.AddComponent<AudioSource>();
        music.clip = Clip("music");
        music.loop = true;
        music.volume = 0.5f;
        music.Play();
        paused.clip = Clip("paused loop");
        paused.loop = true;
        paused.Play();
        // Paused before the device exists: it must be started there and paused at once, so that a
        // later resume has a voice to act on.
        paused.Pause();
        stopped.clip = Clip("stopped loop");
        stopped.loop = true;
        stopped.Play();
        stopped.Stop();
        // A short one-shot from before the device is not made up for later; "hit" is missing from
        // the expected calls.
        music.PlayOneShot(Clip("hit", 0.5f));
        host.Step();

        var backend = new RecordingBackend();
        host.Engine.Audio.Backend = backend;
        // These two changes come after the device, so they must reach the voice it returned. The
        // start entry still shows 0.5, the volume at the moment of assignment.
        music.volume = 0.25f;
        music.Stop();

        // The stopped loop has no entry at all: only sources still playing or paused are handed
        // over.
        Assert.Equal(
            ["start music loop=True volume=0.5", "start paused loop loop=True volume=1", "pause paused loop", "volume music 0.25", "stop music"],
            backend.Calls);
    }

    [Fact]
    public void ADeviceThatFailsToTakeTheMusicLeavesTheGameRunning()
    {
        HeadlessHost host = Headless.Start();
        host.Engine.Log.Capture = [];
        var owner = new GameObject(host.Engine, "speaker");
        AudioSource music = owner.AddComponent<AudioSource>();
        music.clip = Clip("music");
        music.loop = true;
        music.Play();

        // The exception from Start must not escape from this assignment or from the step after it.
        host.Engine.Audio.Backend = new ThrowingBackend();
        host.Step();
        // Stopping a source whose start failed, and which therefore got no voice, must not throw
        // either.
        music.Stop();

        Assert.Contains(host.Engine.Log.Messages(Salvo.Platform.Diagnostics.LogLevel.Warning), w => w.Contains("no voices", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only Start fails; the other calls do nothing, so the warning can come from nowhere else.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public object? Start(AudioClip clip, bool loop, float volume) => throw new InvalidOperationException("no voices");

        public void SetVolume(object voice, float volume)
        {
        }

        public void Pause(object voice)
        {
        }

        public void Resume(object voice)
        {
        }

        public void Stop(object voice)
        {
        }
    }
}
