/*
 * Covers a turn from aim to return: the clamped aim angle, the guide line and its one bend, ball
 * speed, volley timing, recall, pickups and the launcher's move. Apart from the pure angle check,
 * the tests run a whole game through PlayFixture, where TapAt fires at a point, Host steps game
 * time and PlayTurn plays a turn through. The launcher's ballCount falls as balls are fired and is
 * back at ballMaxCount once the volley is over.
 */
using System.Numerics;
using Salvo.Game.Play;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class AimAndVolleyTests
{
    private static readonly Vector3 Launcher = new(0f, PlayField.LauncherY, 0f);

    /// <summary>
    /// Zero is straight up and positive leans left. From the launcher's height of -4.213, the
    /// target (-3, 0) is 3 left and 4.213 up, and atan(3 / 4.213) gives 35.454. A level target
    /// would be 90 and is cut to 83. Targets below the launcher give -83 on either side, as the two
    /// rows at y = -6 show.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(-3f, -4f, 83f)]
    [InlineData(-3f, 0f, 35.454f)]
    [InlineData(-3f, -4.213f, 83f)]
    [InlineData(-1f, -6f, -83f)]
    [InlineData(1f, -6f, -83f)]
    [InlineData(3f, -4.213f, -83f)]
    [InlineData(1f, -3.213f, -45f)]
    public void AimAngleIsClampedToEightyThreeDegreesEitherSide(float x, float y, float expected)
    {
        Assert.Equal(expected, DragRotation.AimAngle(Launcher, new Vector3(x, y, 0f)), 3);
    }

    [Theory]
    [InlineData(60f, -1f)]
    [InlineData(-60f, 1f)]
    public void GuideLineReflectsOffTheSideWallOneBallRadiusIn(float angle, float side)
    {
        var play = new PlayFixture();
        GuideLine guide = play.Player.guideLine!;
        guide.transform.eulerZ = angle;
        guide.Recompute();

        Assert.Equal(1, guide._modecount);
        Assert.True(guide.dots[0].activeSelf);
        // The bend sits where a ball's centre would be when its edge touches the wall, hence the
        // radius taken off the half width.
        float wallX = side * (PlayField.InnerHalfWidth - Ball.Radius);
        Assert.Equal(wallX, guide.dots[0].transform.position.X, 3);
        Assert.Equal(3, guide.lr0!.positionCount);
        Vector3 end = guide.lr0.GetPosition(2);
        // Multiplying by side lets one check serve both walls: the product is negative only when
        // the end lies inward of the bend.
        Assert.True((end.X - wallX) * side < 0f, "the reflected stretch must head back into the field");
        Assert.True(end.Y > guide.lr0.GetPosition(1).Y, "after the bend the line still climbs");
        // Both stretches share one length budget, so bending must not make the line longer than
        // distance; the small slack absorbs float rounding.
        float length = Vector3.Distance(guide.lr0.GetPosition(0), guide.lr0.GetPosition(1)) + Vector3.Distance(guide.lr0.GetPosition(1), end);
        Assert.True(length <= guide.distance + 1e-3f);
    }

    [Fact]
    public void GuideLineShortOfEveryWallIsOneStraightStretch()
    {
        var play = new PlayFixture();
        GuideLine guide = play.Player.guideLine!;
        // Five units straight up ends before the ceiling, so no bend is counted and the dot stays
        // hidden.
        guide.distance = 5f;
        guide.transform.eulerZ = 0f;
        guide.Recompute();

        Assert.Equal(0, guide._modecount);
        Assert.False(guide.dots[0].activeSelf);
        Assert.Equal(5f, Vector3.Distance(guide.lr1!.GetPosition(0), guide.lr1.GetPosition(1)), 3);
    }

    [Fact]
    public void CeilingReflectionLooksOnlyForTheSideWalls()
    {
        var play = new PlayFixture();
        GuideLine guide = play.Player.guideLine!;
        // A lean of only 20 degrees meets the ceiling before a side wall, so the bend is checked
        // by its height here, not its X.
        guide.transform.eulerZ = -20f;
        guide.Recompute();

        Assert.Equal(guide._mask3, guide._hit2Mask);
        Assert.Equal(PlayField.CeilingY - Ball.Radius, guide.dots[0].transform.position.Y, 3);
    }

    [Fact]
    public void BallsKeepTheirSpeedExactlyWhileBouncing()
    {
        var play = new PlayFixture();
        play.TapAt(new Vector3(-2.5f, 0f, 0f));
        Ball ball = Assert.Single(play.Player.activeBall);
        float maxDrift = 0f;
        for (int frame = 0; frame < 120 && play.Player.activeBall.Contains(ball); frame++)
        {
            // Frames with zero velocity are left out, since a ball that is not moving would count
            // as a drift of the full launch speed.
            if (ball.rb!.velocity != Vector2.Zero) maxDrift = MathF.Max(maxDrift, MathF.Abs(ball.rb.velocity.Length() - Ball.LaunchSpeed));
            play.Host.Step();
        }

        Assert.True(maxDrift < 1e-3f, $"speed drifted by {maxDrift}");
    }

    [Fact]
    public void AVolleyOfAHundredFiresOnTimeAndRecallStopsIt()
    {
        var play = new PlayFixture();
        play.Player.ballMaxCount = play.Player.ballCount = 100;
        play.TapAt(new Vector3(0.3f, 3f, 0f));
        play.Host.Run(3.4f);
        // One to three balls left after 3.4 s and none after 3.5 s pins the firing rate to roughly
        // one ball every 0.035 s.
        Assert.InRange(play.Player.ballCount, 1, 3);
        play.Host.Run(0.1f);
        Assert.Equal(0, play.Player.ballCount);

        play.Ui.Click_ReturnBall();
        // The second recall must do nothing, which the single collect sound below proves.
        play.Ui.Click_ReturnBall();
        Assert.Equal(1, play.Host.PlayCount(Salvo.Game.Runtime.SoundList.sound_play_common_sfx_ballcollect));
        Assert.True(play.Host.RunUntil(() => play.Game.turnCount == 2 && !play.Game.IsLock, 3f));
        Assert.Empty(play.Player.activeBall);
        Assert.Equal(100, play.Player.ballCount);
    }

    [Fact]
    public void RecallMidVolleyLeavesTheRestUnfired()
    {
        var play = new PlayFixture();
        play.Player.ballMaxCount = play.Player.ballCount = 100;
        play.TapAt(new Vector3(0.3f, 3f, 0f));
        play.Host.Run(0.5f);
        // Read before the recall, because afterwards ballCount is back at 100 and no longer tells
        // how many were fired.
        int fired = 100 - play.Player.ballCount;
        play.Ui.Click_ReturnBall();
        play.Host.Run(0.5f);
        Assert.Equal(100, play.Player.ballCount);
        Assert.True(fired < 20);
        Assert.Empty(play.Player.activeBall);
    }

    [Fact]
    public void ACollectedPickupAddsABallToTheNextVolley()
    {
        var play = new PlayFixture();
        // Clearing the blocks first leaves nothing to deflect the ball on its way to the pickup.
        foreach (Block block in play.Blocks.OfType<Block>().ToArray()) block.Destory();
        Vector3 pickup = play.Blocks.OfType<BlockBall>().Single().transform.position;

        play.PlayTurn(pickup);

        Assert.Equal(2, play.Player.ballMaxCount);
        Assert.Equal("+1", play.Player.textGetBallCount!.text);
        Assert.Empty(play.Player.addBallBlock);
    }

    [Fact]
    public void TheFirstBallBackMovesTheLauncher()
    {
        var play = new PlayFixture();
        play.PlayTurn(new Vector3(-2f, 0f, 0f));
        float x = play.Player.nextPosition.X;
        Assert.Equal(x, play.Player.guideLine!.transform.position.X);
        Assert.Equal(0f, play.Player.guideLine.transform.eulerZ);
        // Without this the test would also pass if the launcher had stayed at its starting X of 0.
        Assert.NotEqual(0f, x);
    }

    [Fact]
    public void SameSeedAndAimsReplayTheSameGame()
    {
        string Play(int seed)
        {
            var play = new PlayFixture(seed);
            // Six aims sweep from x = -1.5 to 1.5 in steps of 0.6, so the replay meets different
            // bounces; a game over ends the sweep early.
            for (int turn = 0; turn < 6 && !play.Game.isGameOver; turn++) play.PlayTurn(new Vector3(-1.5f + (turn * 0.6f), 2f, 0f));
            return string.Join(",", play.Blocks.Select(b => $"{b.transform.position.X:F3}:{b.blockHealth}"))
                + $"|{Salvo.Game.Runtime.PlayManager.Instance!.score}|{play.Player.ballMaxCount}|{play.Player.nextPosition.X:F4}";
        }

        Assert.Equal(Play(11), Play(11));
    }
}
