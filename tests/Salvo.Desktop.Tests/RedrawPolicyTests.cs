using Salvo.Desktop.Rendering;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The policy on a hand-driven clock (one tick a millisecond).</summary>
public sealed class RedrawPolicyTests
{
    private long _now = 5_000;

    [Fact]
    public void AnUnchangedPictureIsDrawnFirstAfterASpoilAndOnceARefreshIsDue()
    {
        var policy = new RedrawPolicy(() => _now, 1000);
        Assert.True(policy.MustDraw); // nothing on screen yet

        policy.Drawn();
        _now += 16;
        Assert.False(policy.MustDraw);

        policy.Spoil(); // the window was uncovered
        Assert.True(policy.MustDraw);
        policy.Drawn();
        Assert.False(policy.MustDraw);

        _now += (long)RedrawPolicy.Refresh.TotalMilliseconds - 1;
        Assert.False(policy.MustDraw);
        _now += 1;
        Assert.True(policy.MustDraw);
    }
}
