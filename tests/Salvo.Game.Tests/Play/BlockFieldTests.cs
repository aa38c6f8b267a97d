/*
 * Checks the rows of blocks: how many a turn brings, how they are laid out, how a block takes hits
 * and breaks, and what happens at the bottom row, on game over and on Continue. SpwanBlock adds a
 * row at the end of blockGroups, its size following turnCount and its block health the second
 * argument. Tests therefore set turnCount to 400 for full rows and pass a health of 1 where one
 * hit should break a block.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Game.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class BlockFieldTests
{
    /// <summary>
    /// Rows sit on both sides of a band's edge or of a draw limit. On turn 1 a draw of 20 still
    /// gives 2 and 21 gives 3, while on turn 11 the step to 3 already comes at 6. From turn 301
    /// even a draw of 0 gives 6, and turn -1 gives the same.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(1, 20, 2)]
    [InlineData(1, 21, 3)]
    [InlineData(10, 99, 4)]
    [InlineData(11, 5, 2)]
    [InlineData(11, 6, 3)]
    [InlineData(20, 76, 5)]
    [InlineData(21, 0, 3)]
    [InlineData(30, 86, 6)]
    [InlineData(71, 20, 4)]
    [InlineData(90, 61, 6)]
    [InlineData(101, 40, 5)]
    [InlineData(101, 41, 6)]
    [InlineData(300, 30, 5)]
    [InlineData(300, 31, 6)]
    [InlineData(301, 0, 6)]
    [InlineData(-1, 0, 6)]
    public void RowSizeFollowsTheBandOfTheTurn(int turn, int draw, int size) => Assert.Equal(size, RowSizeTable.Draw(turn, draw));

    [Fact]
    public void EveryRowHasOnePickupAndLeavesAGapInAFullRow()
    {
        var play = new PlayFixture();
        play.Game.turnCount = 400;
        play.Field.SpwanBlock(0, 400);
        BlockGroup row = play.Field.blockGroups[^1];
        Assert.Equal(RowSizeTable.FullRow, row.blockBases.Count);
        Assert.Single(row.blockBases, b => b.isBall);
        // Distinct X positions mean no two items share a column, so the count below also proves
        // that at least one column stays open.
        Assert.Equal(row.blockBases.Count, row.blockBases.Select(b => b.transform.position.X).Distinct().Count());
        Assert.True(row.blockBases.Count < PlayField.Columns);
    }

    [Fact]
    public void FaceFollowsTheTurnAndStepsDownWithHealthLeft()
    {
        var play = new PlayFixture();
        play.Game.turnCount = 100;
        play.Field.SpwanBlock(0, 100);
        Block block = play.Field.blockGroups[^1].blockBases.OfType<Block>().First();
        Assert.Same(PlayArt.BlockFaces[19], block.mySprite!.sprite);

        // Half of the 100 health goes, which takes the face from index 19 to 9 and the label to
        // 50.
        block.Hit(50);
        Assert.Equal(50, block.blockHealth);
        Assert.Equal("50", block.textHealht!.text);
        Assert.Same(PlayArt.BlockFaces[9], block.mySprite.sprite);
    }

    [Fact]
    public void AOneHealthBlockBreaksOnTheFirstHitAndCountsTheCombo()
    {
        var play = new PlayFixture();
        Block block = play.Blocks.OfType<Block>().First();
        int combo = play.Game.comboCount;

        block.Hit(1);

        Assert.True(block.isDestory);
        Assert.False(block.gameObject.activeSelf);
        Assert.Equal("0", block.textHealht!.text);
        Assert.Equal(combo + 1, play.Game.comboCount);
        Assert.Equal(1, PlayManager.Instance!.countBreakeBrick);
        Assert.DoesNotContain(block, play.Blocks);
        Assert.Equal(10, play.Game.turnScore);
    }

    [Fact]
    public void ComboStopsAtTenAndEveryLaterBreakStillScoresAHundred()
    {
        var play = new PlayFixture();
        play.Game.turnCount = 400;
        for (int i = 0; i < 3; i++) play.Field.SpwanBlock(0, 1);
        Block[] blocks = play.Blocks.OfType<Block>().Take(12).ToArray();
        Assert.Equal(12, blocks.Length);

        foreach (Block block in blocks) block.Hit(1);

        Assert.Equal(10, play.Game.comboCount);
        // Breaks one to ten score 10, 20 and so on up to 100, 550 in all, and the last two add 100
        // each. The lucky flag is already up, but its 200 points are not in yet because no frame
        // has been stepped.
        Assert.Equal(550 + 100 + 100, play.Game.turnScore);
        Assert.True(play.Ui.isLucky);
    }

    [Fact]
    public void BreakingTheLastBlockIsNoAllClearUntilThePickupIsCollected()
    {
        var play = new PlayFixture();
        foreach (Block block in play.Blocks.OfType<Block>().ToArray()) block.Hit(1);
        Assert.Equal(0, PlayManager.Instance!.countAllClear);

        BlockBall pickup = play.Blocks.OfType<BlockBall>().Single();
        // A bare object tagged as a ball stands in for a real shot, so the trigger can be called
        // directly without flying a ball there.
        var ball = new Salvo.Platform.Runtime.GameObject("Probe") { tag = "Ball" };
        pickup.OnTriggerEnter2D(ball.AddComponent<Salvo.Platform.Physics2D.CircleCollider2D>());

        Assert.Equal(1, PlayManager.Instance.countAllClear);
        Assert.Contains(pickup, play.Player.addBallBlock);
        Assert.True(play.Host.Played(SoundList.sound_play_sfx_addball));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ARowReachingTheBottomEndsTheGameOnlyIfItStillHoldsSomething(bool keepPickup, bool gameOver)
    {
        var play = new PlayFixture();
        BlockGroup row = play.Field.blockGroups[0];
        // The array is a snapshot, so destroying blocks cannot disturb the loop if the row's own
        // list changes.
        foreach (BlockBase block in row.blockBases.ToArray())
        {
            if (!(keepPickup && block.isBall)) block.Destory();
        }

        // One step short of the bottom, so a single Move brings the row there; the 0.3 s run
        // outlasts the move. The row leaves the field in both cases, but only a remaining pickup
        // ends the game.
        row.id = PlayField.Rows - 2;
        row.Move(0.2f);
        play.Host.Run(0.3f);

        Assert.Equal(gameOver, play.Game.isGameOver);
        Assert.DoesNotContain(row, play.Field.blockGroups);
        Assert.Equal(gameOver, play.Host.Logged("GameOver"));
    }

    [Fact]
    public void ContinueClearsTheFourOldestRowsAndReopensWithoutANewTurn()
    {
        var play = new PlayFixture();
        // Turns pass without a shot, so the rows sink until one reaches the bottom; the bound
        // keeps a missed game over from looping forever.
        for (int i = 0; i < PlayField.Rows + 2 && !play.Game.isGameOver; i++)
        {
            play.Game.NextTurn();
            play.Host.Run(0.6f);
        }

        Assert.True(play.Game.isGameOver);
        int turn = play.Game.turnCount;
        int rows = play.Field.blockGroups.Count;
        // At least five rows are needed so that something survives when Continue takes the first
        // four.
        Assert.True(rows >= 5);
        int[] survivors = play.Field.blockGroups.Skip(4).Select(g => g.id).ToArray();

        play.Game.Continue();
        Assert.True(play.Host.RunUntil(() => !play.Game.IsLock, 3f));

        Assert.False(play.Game.isGameOver);
        Assert.Equal(turn, play.Game.turnCount);
        Assert.Equal(survivors, play.Field.blockGroups.Select(g => g.id));
        Assert.True(play.Host.Played(SoundList.sound_play_sfx_revival));

        // The game is no longer over, so a second Continue must leave the rows alone.
        play.Game.Continue();
        Assert.Equal(survivors.Length, play.Field.blockGroups.Count);
    }
}
