using System.Numerics;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>A game left open for a month still plays: the turn's timed steps, the row's move and the lock all keep time.</summary>
public sealed class LongRunPlayTests
{
    [Fact]
    public void A_turn_thirty_days_into_the_run_plays_out_like_a_fresh_one()
    {
        var play = new PlayFixture();
        play.Engine.Time.Advance(30 * 86_400);
        double before = play.Engine.Time.time;

        play.PlayTurn(new Vector3(-1f, 3f, 0f), maxSeconds: 20f);
        play.PlayTurn(new Vector3(1f, 3f, 0f), maxSeconds: 20f);

        Assert.Equal(3, play.Game.turnCount);
        Assert.False(play.Game.IsLock);
        Assert.True(play.Engine.Time.time - before is > 1 and < 40, $"two turns took {play.Engine.Time.time - before} s of game time");
    }
}
