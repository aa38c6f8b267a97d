/*
 * Checks that the engine's clocks and timed waits stay accurate however long a game has been open.
 * The main test starts a headless host, jumps its time ahead by an offset, then steps 120 frames
 * and compares how far the clocks moved and on which frame two coroutine waits ended. A second
 * test checks that a jump which is negative or not finite leaves game and real time at zero.
 */
using System.Collections;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Xunit;

namespace Salvo.Platform.Tests.Timing;

/// <summary>A game left open for days or weeks keeps time like a fresh one: clocks move a frame a frame, waits end on time.</summary>
public sealed class LongRunClockTests
{
    private sealed class Runner : Component;

    public static TheoryData<string, double> OpenFor => new()
    {
        { "fresh", 0 },
        { "18 hours", 18 * 3600 },
        { "73 hours", 73 * 3600 },
        { "2^19 s (the float clock's stop)", 524_288 },
        { "30 days", 30 * 86_400 },
    };

    [Theory]
    [MemberData(nameof(OpenFor))]
    public void Clocks_advance_a_frame_a_frame_and_waits_end_on_time(string label, double offset)
    {
        HeadlessHost host = Headless.Start();
        GameTime time = host.Engine.Time;
        time.Advance(offset);
        // Read after the jump, so the checks below measure just the 120 frames and not the offset.
        double gameStart = time.time, realStart = time.unscaledTime, fixedStart = time.fixedTime;
        int ended = -1, realEnded = -1;
        Runner runner = new GameObject(host.Engine, "runner").AddComponent<Runner>();
        runner.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), () => ended = time.frameCount));
        runner.StartCoroutine(WaitThen(new WaitForSecondsRealtime(1f), () => realEnded = time.frameCount));
        int started = time.frameCount;

        host.Step(120);

        Assert.True(Math.Abs(time.time - gameStart - 2.0) < 1e-4, $"{label}: game time moved {time.time - gameStart} s in 120 frames");
        Assert.True(Math.Abs(time.unscaledTime - realStart - 2.0) < 1e-4, $"{label}: real time moved {time.unscaledTime - realStart} s in 120 frames");
        // The margin of 0.03 s is nearly two frames, so fixed time may lag or lead the frame by
        // that much.
        Assert.True(Math.Abs(time.fixedTime - fixedStart - 2.0) < 0.03, $"{label}: fixed time moved {time.fixedTime - fixedStart} s in 120 frames");
        // 120 frames make 2 s, so a frame is 1/60 s: a 0.5 s wait takes 30 frames and a 1 s wait
        // 60, with one frame of slack.
        Assert.InRange(ended - started, 30, 31);
        Assert.InRange(realEnded - started, 60, 61);
    }

    [Theory]
    [InlineData(-5.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_jump_that_is_no_time_forward_is_ignored(double seconds)
    {
        GameTime time = Headless.Start().Engine.Time;
        time.Advance(seconds);

        Assert.Equal(0, time.time);
        Assert.Equal(0, time.unscaledTime);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
