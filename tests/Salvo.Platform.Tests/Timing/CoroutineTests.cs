/*
 * Starts coroutines on a headless engine, moves its clock by hand with Step for frames and Run for
 * seconds, and reads the order of events from a journal. Most tests start the Steps sequence,
 * which writes one line before its wait and one after, so a missing ":end" means that it has not
 * resumed. StartCoroutine itself runs a sequence up to its first wait, so the ":begin" line is
 * there before any frame has passed.
 */
using System.Collections;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Xunit;

namespace Salvo.Platform.Tests.Timing;

public sealed class CoroutineTests
{
    private readonly HeadlessHost _host = Headless.Start();
    private readonly List<string> _journal = [];

    private sealed class Runner : Component;

    /// <summary>
    /// Each runner gets its own object, so that deactivating or destroying it affects only the
    /// sequences started on it. A parent is given where a test needs to stop a sequence from higher
    /// up.
    /// </summary>
    private Runner MakeRunner(Transform? parent = null)
    {
        var holder = new GameObject(_host.Engine, "runner");
        if (parent is not null) holder.transform.SetParent(parent, false);
        return holder.AddComponent<Runner>();
    }

    /// <summary>
    /// As an iterator it does nothing when called; ":begin" is written only once something starts
    /// to advance it.
    /// </summary>
    private IEnumerator Steps(string label, object? wait)
    {
        _journal.Add(label + ":begin");
        yield return wait;
        _journal.Add(label + ":end");
    }

    [Fact]
    public void RunsToItsFirstWaitAtOnceAndResumesNextFrame()
    {
        MakeRunner().StartCoroutine(Steps("a", null));
        Assert.Equal(["a:begin"], _journal);

        _host.Step();
        Assert.Equal(["a:begin", "a:end"], _journal);
    }

    /// <summary>
    /// A game-time wait counts real seconds multiplied by the time scale: at 0.5, 1.1 seconds give
    /// 0.55 and the wait goes on, while 2.1 give 1.05 and it ends. A real-time wait ignores the
    /// scale. The run lengths keep some distance from the one-second mark, so that the length of a
    /// frame does not decide the result.
    /// </summary>
    public static TheoryData<bool, float, float, bool> Waits => new()
    {
        // realtime wait?, time scale, seconds of real time run, resumed?
        { false, 1f, 0.9f, false },
        { false, 1f, 1.1f, true },
        { false, 0f, 5f, false },
        { false, 0.5f, 1.1f, false },
        { false, 0.5f, 2.1f, true },
        { true, 0f, 0.9f, false },
        { true, 0f, 1.1f, true },
        { true, 0.5f, 1.1f, true },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void OneSecondWaitFollowsItsClock(bool realtime, float timeScale, float runSeconds, bool resumed)
    {
        _host.Engine.Time.timeScale = timeScale;
        object wait = realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        MakeRunner().StartCoroutine(Steps("w", wait));

        _host.Run(runSeconds);

        Assert.True(resumed == _journal.Contains("w:end"),
            $"{(realtime ? "real-time" : "game-time")} wait at time scale {timeScale} after {runSeconds} s: expected resumed={resumed}");
    }

    [Fact]
    public void FrameWaitsKeepRunningWhileTimeStandsStill()
    {
        _host.Engine.Time.timeScale = 0f;
        int frames = 0;
        // Never ends by itself; the yield hands control back once per pass.
        IEnumerator Count()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }

        MakeRunner().StartCoroutine(Count());
        _host.Step(5);
        // One pass at the start and one for each of the five frames, even at time scale 0.
        Assert.Equal(6, frames);
    }

    [Fact]
    public void NestedSequencesAndAwaitedSequencesRunToTheirEndBeforeTheOuterGoesOn()
    {
        Runner runner = MakeRunner();
        IEnumerator Outer()
        {
            _journal.Add("outer:begin");
            // Yielding the bare sequence and yielding a started coroutine are two ways to wait for
            // an inner one, and both must hold the outer back. The second is not started until the
            // first has ended, so the waits add up to about 0.5 seconds, well inside the
            // one-second run.
            yield return Steps("nested", new WaitForSeconds(0.2f));
            yield return runner.StartCoroutine(Steps("awaited", new WaitForSeconds(0.3f)));
            _journal.Add("outer:end");
        }

        runner.StartCoroutine(Outer());
        _host.Run(1f);

        Assert.Equal(["outer:begin", "nested:begin", "nested:end", "awaited:begin", "awaited:end", "outer:end"], _journal);
    }

    [Fact]
    public void ConditionWaitsCheckEveryFrame()
    {
        bool open = false;
        Runner runner = MakeRunner();
        // Both lambdas read the same variable, so setting it later releases the two waits
        // together: one waits for true, the other for as long as it is not true.
        runner.StartCoroutine(Steps("until", new WaitUntil(() => open)));
        runner.StartCoroutine(Steps("while", new WaitWhile(() => !open)));

        _host.Step(10);
        Assert.DoesNotContain("until:end", _journal);
        Assert.DoesNotContain("while:end", _journal);

        open = true;
        _host.Step();
        Assert.Contains("until:end", _journal);
        Assert.Contains("while:end", _journal);
    }

    public static TheoryData<string> Stops => new() { "deactivate self", "deactivate parent", "destroy", "stop all", "stop one" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppedSequenceNeverResumes(string how)
    {
        var parent = new GameObject(_host.Engine, "parent");
        Runner runner = MakeRunner(parent.transform);
        // The wait must be longer than the 0.2 seconds run below, or the sequence could finish by
        // itself and hide a stop that did not work.
        Coroutine running = runner.StartCoroutine(Steps("s", new WaitForSeconds(0.5f)));

        switch (how)
        {
            case "deactivate self": runner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": GameObject.Destroy(runner.gameObject); break;
            case "stop all": runner.StopAllCoroutines(); break;
            default: runner.StopCoroutine(running); break;
        }

        _host.Run(0.2f);
        // Only 0.2 of the 0.5 seconds have passed, so a count of zero can only come from the stop.
        Assert.Equal(0, _host.Engine.Coroutines.RunningCount);
        // Switching the objects on again must not revive the sequence. The further second takes
        // the total to 1.2, well past the point where it would have resumed. These lines also run
        // after "destroy", so activating a destroyed object must not throw.
        runner.gameObject.SetActive(true);
        parent.SetActive(true);
        _host.Run(1f);

        Assert.DoesNotContain("s:end", _journal);
        Assert.True(running.IsDone, $"after '{how}' the sequence should report done");
    }

    [Fact]
    public void SequenceOnAnInactiveObjectDoesNotStartAndWarns()
    {
        Runner runner = MakeRunner();
        runner.gameObject.SetActive(false);

        Coroutine refused = runner.StartCoroutine(Steps("s", null));
        _host.Step(2);

        // Not even ":begin" is written, so the sequence was refused before its first step. The
        // caller still gets a coroutine back, one that already reports done.
        Assert.Empty(_journal);
        Assert.True(refused.IsDone);
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("inactive", StringComparison.Ordinal));
    }
}
