/*
 * Feeds the audio system a backend that fails on demand and counts the warnings that reach the
 * log. Start wires up a host, one source and the backend; each test then sets StartError and plays
 * sounds. The three tests cover different failures, one failure repeated over time, and an endless
 * run of new ones.
 */
using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Audio;

/// <summary>A sound device that fails in more than one way: every kind of failure reaches the log, none floods it.</summary>
public sealed class SoundFailureLogTests
{
    private sealed class FailingBackend : IAudioBackend
    {
        /// <summary>
        /// Builds the exception for each start; while it is null, Start succeeds and hands out a
        /// voice. SetVolume throws regardless.
        /// </summary>
        public Func<AudioClip, Exception>? StartError { get; set; }

        public object? Start(AudioClip clip, bool loop, float volume) =>
            StartError is { } error ? throw error(clip) : new object();

        public void SetVolume(object voice, float volume) => throw new InvalidOperationException("volume refused");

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

    private static (HeadlessHost Host, AudioSource Source, FailingBackend Backend) Start()
    {
        HeadlessHost host = Headless.Start();
        var backend = new FailingBackend();
        host.Engine.Audio.Backend = backend;
        // The capture list is put in after the backend is assigned, so the counts begin with what
        // the test itself plays.
        host.Engine.Log.Capture = [];
        var owner = new GameObject(host.Engine, "speaker");
        return (host, owner.AddComponent<AudioSource>(), backend);
    }

    private static AudioClip Clip(string name) => new(name, 0.1f, () => new float[10]);

    private static IReadOnlyList<string> Warnings(HeadlessHost host) => host.Engine.Log.Messages(LogLevel.Warning);

    [Fact]
    public void Each_different_failure_is_logged_not_only_the_first()
    {
        (HeadlessHost host, AudioSource source, FailingBackend backend) = Start();

        backend.StartError = clip => new InvalidOperationException($"no free voice for {clip.name}");
        source.PlayOneShot(Clip("hit"));
        backend.StartError = _ => new IOException("device unplugged");
        source.PlayOneShot(Clip("hit"));
        // Starting has to work again here, because the volume change below reaches the backend
        // only through a voice that was really started.
        backend.StartError = null;
        source.clip = Clip("music");
        source.Play();
        // No step has run since Play, so the 0.1 s clip is still playing and the change is passed
        // on to SetVolume, which throws.
        source.volume = 0.5f;

        var warnings = Warnings(host);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("no free voice for hit", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("device unplugged", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("volume refused", StringComparison.Ordinal));
    }

    [Fact]
    public void One_failure_repeated_every_frame_is_logged_once_a_minute_with_a_count()
    {
        (HeadlessHost host, AudioSource source, FailingBackend backend) = Start();
        // The message is the same every time, which makes all 9000 failures one kind.
        backend.StartError = _ => new IOException("device unplugged");
        AudioClip hit = Clip("hit");

        // Two and a half minutes at 60 Hz, one failing sound every frame.
        for (int frame = 0; frame < 150 * 60; frame++)
        {
            source.PlayOneShot(hit);
            host.Step();
        }

        var warnings = Warnings(host);
        // 150 s give one warning at the start and one after each full minute, at about 60 s and
        // 120 s; the last half minute adds none.
        Assert.Equal(3, warnings.Count);
        Assert.Contains("times in the last 60 s", warnings[1]);
    }

    [Fact]
    public void Endless_new_kinds_of_failure_stop_being_logged_after_a_cap()
    {
        (HeadlessHost host, AudioSource source, FailingBackend backend) = Start();
        int n = 0;
        // The counter puts a new number in each message, so no two failures are alike and merging
        // repeats cannot keep the log short.
        backend.StartError = _ => new IOException($"error number {n++}");

        // No step runs in between, so no time passes and only the cap can limit the warnings. The
        // test needs more sounds than MaxDistinct + 1.
        for (int i = 0; i < 500; i++) source.PlayOneShot(Clip("hit"));

        // One warning beyond the cap is expected, and everything after it stays silent.
        Assert.Equal(FailureReport.MaxDistinct + 1, Warnings(host).Count);
    }
}
