/*
 * Checks that ActiveBalls keeps balls in the order they were added, holds each ball at most once,
 * and stays correct through removal, clearing and removal during a walk. Each test fills a fresh
 * collection from Made and compares it with the array the balls came from, so an array index
 * stands for launch order.
 */
using Salvo.Game.Play;
using Xunit;

namespace Salvo.Game.Tests.Play;

public class ActiveBallsTests
{
    private static Ball[] Made(int n) => Enumerable.Range(0, n).Select(_ => new Ball()).ToArray();

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 1, 3, 5, 7 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 9 })]
    public void TakingBallsOutKeepsTheRestInLaunchOrder(int[] taken)
    {
        // With { 1, 3, 5, 7 } taken out of ten, balls 0, 2, 4, 6, 8 and 9 must remain, in that
        // order.
        Ball[] balls = Made(10);
        var active = new ActiveBalls(4); // grows past its first room
        foreach (Ball ball in balls) active.Add(ball);

        foreach (int i in taken) Assert.True(active.Remove(balls[i]));
        active.Add(balls[taken[0]]); // goes in after the rest, into room the gaps left
        Assert.True(active.Remove(balls[taken[0]]));

        Ball[] left = balls.Where((_, i) => !taken.Contains(i)).ToArray();
        Assert.Equal(left, active.ToArray());
        Assert.Equal(left.Length, active.Count);
        for (int i = 0; i < left.Length; i++) Assert.Same(left[i], active[i]);
        Assert.All(taken, i => Assert.DoesNotContain(balls[i], active));
    }

    [Fact]
    public void ABallIsInOnceAndComesOutOnce()
    {
        Ball[] balls = Made(3);
        var active = new ActiveBalls(8);
        active.Add(balls[0]);
        active.Add(balls[0]);
        active.Add(balls[1]);

        Assert.Equal(2, active.Count);
        Assert.True(active.Remove(balls[0]));
        Assert.False(active.Remove(balls[0]));
        Assert.False(active.Remove(balls[2])); // never added
        Assert.Equal([balls[1]], active.ToArray());
    }

    [Fact]
    public void AfterClearingEveryBallCanComeBackAndAddsGoAtTheEnd()
    {
        Ball[] balls = Made(5);
        var active = new ActiveBalls(8);
        foreach (Ball ball in balls) active.Add(ball);
        active.Clear();
        Assert.Empty(active);
        Assert.False(active.Contains(balls[2]));

        active.Add(balls[4]);
        active.Add(balls[2]);
        // With ball 4 gone, ball 2 leads, and ball 0 must land behind it although it comes first
        // in the array.
        active.Remove(balls[4]);
        active.Add(balls[0]);
        Assert.Equal([balls[2], balls[0]], active.ToArray());
    }

    [Fact]
    public void ABallTakenOutWhileTheBallsAreWalkedIsSteppedOver()
    {
        Ball[] balls = Made(4);
        var active = new ActiveBalls(8);
        foreach (Ball ball in balls) active.Add(ball);
        var seen = new List<Ball>();
        foreach (Ball ball in active)
        {
            seen.Add(ball);
            // Ball 2 goes while the walk stands on ball 1, so the enumerator must skip it, still
            // reach ball 3 and not throw.
            if (ball == balls[1]) active.Remove(balls[2]);
        }

        Assert.Equal([balls[0], balls[1], balls[3]], seen);
    }
}
