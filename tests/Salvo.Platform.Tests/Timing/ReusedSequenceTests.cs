/*
 * Checks how coroutines behave when their parts are used again, and how a hold on game time works.
 * Sequences are rearmed with Restart and handed to a runner component, through RunCoroutine when
 * no handle is wanted and through StartCoroutine when the test must stop them later. The host is
 * then stepped, and the lists or counters filled by the sequences show how far they got.
 */
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Xunit;

namespace Salvo.Platform.Tests.Timing;

/// <summary>Sequences kept as resumable state, records reused by the scheduler, and holds on game time.</summary>
public sealed class ReusedSequenceTests
{
    /// <summary>
    /// The test framework builds a new instance for each test, so no clock or scheduler state
    /// carries over.
    /// </summary>
    private readonly HeadlessHost _host = Headless.Start();

    private sealed class Runner : Component;

    /// <summary>Counts up once a frame to a limit, then ends.</summary>
    private sealed class CountTo(int limit, List<int> seen) : StepSequence
    {
        protected override bool Advance()
        {
            // With a limit of 3 the calls add 0, 1 and 2, and the fourth returns false, which ends
            // the sequence.
            if (step >= limit) return false;
            seen.Add(step++);
            Current = null;
            return true;
        }
    }

    private Runner MakeRunner() => new GameObject(_host.Engine, "runner").AddComponent<Runner>();

    [Fact]
    public void AStepSequenceRunsAgainFromTheStartEachTimeItIsRestarted()
    {
        var seen = new List<int>();
        var count = new CountTo(3, seen);
        Runner runner = MakeRunner();
        runner.RunCoroutine(count.Restart());
        _host.Step(5);
        Assert.Equal([0, 1, 2], seen);
        Assert.False(count.IsRunning);

        seen.Clear();
        runner.RunCoroutine(count.Restart());
        Assert.True(count.IsRunning);
        _host.Step(5);
        Assert.Equal([0, 1, 2], seen);
    }

    [Fact]
    public void AReusedRecordNeverDisturbsASequenceStartedWithAHandle()
    {
        Runner runner = MakeRunner();
        var first = new List<int>();
        runner.RunCoroutine(new CountTo(1, first).Restart());
        _host.Step(3); // its record goes back to the scheduler

        var kept = new List<int>();
        // Started while a finished record is free for reuse. The handle must keep pointing at this
        // sequence even though another one starts right after it.
        Coroutine handle = runner.StartCoroutine(new CountTo(10, kept).Restart());
        var reused = new List<int>();
        runner.RunCoroutine(new CountTo(2, reused).Restart());
        _host.Step(4);

        Assert.Equal([0, 1], reused);
        Assert.False(handle.IsDone);
        runner.StopCoroutine(handle);
        // Taken after the stop, so a count that still grows over the next three frames means the
        // handle stopped the wrong sequence.
        int stoppedAt = kept.Count;
        _host.Step(3);
        Assert.Equal(stoppedAt, kept.Count);
    }

    [Fact]
    public void ADelayedCallWaitsItsTimeAndCanBeRetimed()
    {
        int calls = 0;
        var wait = new WaitForSeconds(0.5f);
        var call = new DelayedCall(() => calls++) { wait = wait };
        Runner runner = MakeRunner();
        runner.RunCoroutine(call.Restart());
        _host.Run(0.4f);
        Assert.Equal(0, calls);
        _host.Run(0.2f);
        Assert.Equal(1, calls);

        // The call holds this same wait object, so the new length applies from its next Restart:
        // 0.15 s is now enough.
        wait.seconds = 0.1f;
        runner.RunCoroutine(call.Restart());
        _host.Run(0.15f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AHoldKeepsGameTimeStillWhateverTheTimeScaleSays()
    {
        GameTime time = _host.Engine.Time;
        time.Hold();
        double before = time.time;
        time.timeScale = 0f; // a pause opened under the hold...
        // The scale ends at 1, so only the hold can be what keeps the clock still.
        time.timeScale = 1f; // ...and closed again
        _host.Run(0.5f);
        Assert.Equal(before, time.time);

        time.ReleaseHold();
        _host.Run(0.5f);
        Assert.True(time.time > before);
    }
}
