/*
 * Checks tweens from start to end: easing, loops, delays, relative values, unscaled time, killing,
 * and handles that outlive their tween. Tests start tweens on a target's transform, run the host
 * for a number of seconds, then read the position and a completion counter. The counter matters as
 * much as the position, since a completion must come once at a normal end and not at all after a
 * plain kill.
 */
using System.Numerics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Xunit;

namespace Salvo.Platform.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// A linear move of 10 units in 1 s covers about 0.17 a frame at 60 frames a second, so this
    /// margin catches a tween that is one frame off.
    /// </summary>
    private const float Tolerance = 0.05f;

    private readonly HeadlessHost _host = Headless.Start();
    private readonly Transform _target;
    private int _completions;

    public TweenTests() => _target = new GameObject(_host.Engine, "target").transform;

    private float X => _target.position.X;

    /// <summary>
    /// Linear, so the expected position is plain proportion: 10 units in 1 s is at 5 after 0.5 s.
    /// Calling OnComplete again on the result replaces the counting callback set here.
    /// </summary>
    private Tween MoveX(float to, float seconds = 1f) =>
        _target.TweenMoveX(to, seconds).SetEase(Ease.Linear).OnComplete(() => _completions++);

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void MovesAlongTheCurveAndCompletesOnceAtTheEndValue()
    {
        TweenHandle handle = MoveX(10f).Handle;

        _host.Run(0.5f);
        Near(5f, X, "halfway");
        Assert.Equal(0, _completions);

        _host.Run(0.6f);
        Assert.Equal(10f, X);
        Assert.Equal(1, _completions);
        Assert.False(handle.IsActive);

        // The tween has already ended, so completing it through its old handle must not raise the
        // count a second time.
        handle.Kill(complete: true);
        _host.Run(1f);
        Assert.Equal(1, _completions);
    }

    /// <summary>
    /// A pass lasts 1 s and covers 10 units; a loop count of -1 never ends. After 1.25 s Restart is
    /// at 2.5 in its second pass, while Yoyo is on the way back at 10 - 2.5 = 7.5. Incremental adds
    /// the passes up, so 1.5 s gives 10 + 5 = 15. An even number of Yoyo passes ends at the start
    /// value, an odd number at the end value.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, bool> Loops => new()
    {
        // loops, kind, seconds run, x then, completed?
        { 2, LoopType.Restart, 1.25f, 2.5f, false },
        { 2, LoopType.Restart, 3f, 10f, true },
        { 2, LoopType.Yoyo, 1.25f, 7.5f, false },
        { 2, LoopType.Yoyo, 3f, 0f, true },
        { 3, LoopType.Yoyo, 4f, 10f, true },
        { 2, LoopType.Incremental, 1.5f, 15f, false },
        { 2, LoopType.Incremental, 3f, 20f, true },
        { -1, LoopType.Restart, 10.25f, 2.5f, false },
        { -1, LoopType.Yoyo, 11.25f, 7.5f, false },
        { -1, LoopType.Incremental, 3.5f, 35f, false },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsRepeatAsTheirKindSays(int loops, LoopType kind, float seconds, float expected, bool completed)
    {
        MoveX(10f).SetLoops(loops, kind);

        _host.Run(seconds);

        Near(expected, X, $"{loops} x {kind} after {seconds} s");
        Assert.Equal(completed ? 1 : 0, _completions);
    }

    [Fact]
    public void RelativeEndValueIsAnOffsetFromTheStart()
    {
        _target.position = new Vector3(3f, 1f, 0f);
        // 3 + 5 = 8 on X, while Y and Z must keep what they had.
        MoveX(5f).SetRelative();

        _host.Run(1.1f);

        Assert.Equal(new Vector3(8f, 1f, 0f), _target.position);
    }

    [Fact]
    public void RelativeEndlessSpinKeepsTurningFromWhereItStarted()
    {
        _target.localEulerZ = 30f;
        _target.TweenRotate(-360f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        _host.Run(2.5f);

        // 2.5 turns of -360 are -900, so the angle ends at -870: it is not wrapped into one turn.
        Near(30f - 900f, _target.localEulerZ, "spin after 2.5 turns");
    }

    [Fact]
    public void DelayHoldsTheStartAndTakesTheValueFoundWhenItEnds()
    {
        MoveX(10f).SetDelay(0.5f);
        _host.Run(0.25f);
        Assert.Equal(0f, X);

        _target.position = new Vector3(2f, 0f, 0f); // moved by other code during the delay
        // The delay ends 0.5 s in, and the start is read then: 2 + (10 - 2) / 2 = 6 half a second
        // later. A start read when the tween was made would give 5.
        _host.Run(0.25f + 0.5f);
        Near(6f, X, "half of the move from 2 to 10");

        _host.Run(0.6f);
        Assert.Equal(10f, X);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTimeStandsStillAndScaledOneWaits()
    {
        var other = new GameObject(_host.Engine, "other").transform;
        _host.Engine.Time.timeScale = 0f;
        // True makes the tween run on unscaled time, so a time scale of 0 does not stop it.
        MoveX(10f).SetUpdate(true);
        other.TweenMoveX(10f, 1f).SetEase(Ease.Linear);

        _host.Run(1.1f);

        Assert.Equal(10f, X);
        Assert.Equal(1, _completions);
        Assert.Equal(0f, other.position.X);
    }

    [Fact]
    public void KillTweensStopsOnlyThatTargetAndSkipsTheCompletion()
    {
        var other = new GameObject(_host.Engine, "other").transform;
        MoveX(10f);
        _target.TweenScale(2f, 1f);
        other.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        _host.Run(0.5f);

        float stoppedAt = X;
        // The result is the number of tweens stopped, here the move and the scale of this target;
        // the other object's move goes on.
        Assert.Equal(2, _target.KillTweens());
        _host.Run(1f);

        Assert.Equal(stoppedAt, X);
        Assert.Equal(0, _completions);
        Assert.Equal(10f, other.position.X);
        Assert.Equal(0, _target.KillTweens());
    }

    [Fact]
    public void RestartingATargetManyTimesInOneFrameLeavesOnlyTheLastRunning()
    {
        var other = new GameObject(_host.Engine, "other").transform;
        TweenHandle others = other.TweenMoveX(10f, 1f).Handle;

        // A block hit many times in one frame: each hit stops its pulse and starts a new one.
        for (int hit = 0; hit < 50; hit++)
        {
            _target.KillTweens();
            // The last hit is number 49, so the surviving move goes to 50, and its completion is
            // the one counted below.
            MoveX(hit + 1f);
        }

        // Stopping the newest one of a target in the middle must not lose the others' tweens.
        Tween middle = _target.TweenScale(3f, 1f);
        // The newest tween goes first and then the one before it, which leaves the older move to
        // 50 that must still finish.
        _target.TweenScale(4f, 1f).Kill();
        middle.Kill();
        _host.Run(1.1f);

        Assert.Equal(50f, X);
        Assert.Equal(1, _completions);
        Assert.False(others.IsActive);
        Assert.Equal(10f, other.position.X);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void KillWithCompleteAlsoStopsATweenItsCompletionStarts()
    {
        _target.TweenMoveX(5f, 1f).OnComplete(() => _target.TweenMoveX(20f, 1f).SetEase(Ease.Linear).OnComplete(() => _completions++));

        // Completing the first move starts the second from inside the callback, and the same call
        // completes that one too, hence 2 and an X of 20.
        Assert.Equal(2, _target.KillTweens(complete: true));
        _host.Run(0.5f);

        Assert.Equal(20f, X);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCompletesOnce()
    {
        MoveX(10f).SetDelay(5f);

        // Completing skips what is left of the 5 s delay as well as the move itself.
        _target.KillTweens(complete: true);
        _host.Run(0.5f);
        _target.KillTweens(complete: true);

        Assert.Equal(10f, X);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void StaleHandleDoesNotReachTheTweenThatReusedItsSlot()
    {
        TweenHandle old = _target.TweenMoveX(1f, 0.1f).Handle;
        _host.Run(0.3f);
        Assert.False(old.IsActive);

        TweenHandle fresh = MoveX(10f).Handle;
        // The first tween is over and its slot may now belong to the fresh one. The old handle
        // must see that it is stale, or this call would stop the wrong move.
        old.Kill();
        _host.Run(1.1f);

        Assert.Equal(10f, X);
        Assert.Equal(1, _completions);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void TweenOfADestroyedTargetEndsQuietly()
    {
        MoveX(10f);
        _host.Run(0.2f);

        // Destroyed in the middle of the move: the tween must leave the active list without
        // calling its completion.
        GameObject.Destroy(_target.gameObject);
        _host.Run(1.5f);

        Assert.Equal(0, _completions);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void ZeroDurationTweenLandsOnTheEndValueNextFrame()
    {
        MoveX(4f, 0f);
        // Even with no duration the value lands during a frame, and the completion runs in that
        // same frame.
        _host.Step();

        Assert.Equal(4f, X);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void CompletionMayStartTheNextTweenOnTheSameTarget()
    {
        // This callback takes the place of the counting one from MoveX, so the count of 1 comes
        // from the move back, which ends about 1 s in.
        MoveX(10f, 0.5f).OnComplete(() => _target.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => _completions++));

        _host.Run(1.2f);

        Assert.Equal(0f, X);
        Assert.Equal(1, _completions);
    }
}
