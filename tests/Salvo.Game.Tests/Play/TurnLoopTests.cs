/*
 * Plays the launcher's turn cycle headless and checks what a turn leaves behind: the lock, the row
 * count, the balls and the saved-game start. PlayFixture supplies the host, game, player, field
 * and UI; a test taps a world point to fire a volley, then steps frames until the lock or ball
 * count shows the state it needs. ResumedGameTests builds its own engine, because the saved turn
 * and score have to be in place before the play scene loads.
 */
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class TurnLoopTests
{
    [Fact]
    public void FreshGameOpensAtTurnOneWithOneRowAndOneBall()
    {
        // With open: false the game is handed over still locked, so the two runs pin the unlocking
        // between 0.45 s and 0.55 s.
        var play = new PlayFixture(open: false);
        play.Host.Run(0.45f);
        Assert.True(play.Game.IsLock);
        play.Host.Run(0.1f);
        Assert.False(play.Game.IsLock);

        Assert.Equal(1, play.Game.turnCount);
        Assert.Equal(1, play.Player.ballMaxCount);
        Assert.Equal(0, PlayManager.Instance!.score);
        BlockGroup row = Assert.Single(play.Field.blockGroups);
        Assert.Single(row.blockBases, b => b.isBall);
        Assert.All(row.blockBases.Where(b => !b.isBall), b => Assert.Equal(1, b.blockHealth));
        // The count includes the one pickup, so a first row holds one to three blocks with health.
        Assert.InRange(row.blockBases.Count, 2, 4);
    }

    [Fact]
    public void AVolleyComesBackAndTheNextTurnLaysARowAndMovesTheOldOne()
    {
        var play = new PlayFixture();
        play.PlayTurn(new Vector3(0.4f, 2f, 0f));

        Assert.Equal(2, play.Game.turnCount);
        Assert.Equal(2, play.Field.blockGroups.Count);
        // The newest row sits at the front of the list: row 1, laid for turn 2, comes before row
        // 0.
        Assert.Equal(new[] { 1, 0 }, play.Field.blockGroups.Select(g => g.id));
        Assert.Empty(play.Player.activeBall);
        Assert.Equal(play.Player.ballMaxCount, play.Player.ballCount);
        Assert.Equal("2", play.Ui.textTurn!.text);
    }

    [Fact]
    public void PressingWhileBallsFlyDoesNothing()
    {
        var play = new PlayFixture();
        play.TapAt(new Vector3(-1f, 3f, 0f));
        play.Host.Run(0.3f);
        Assert.NotEmpty(play.Player.activeBall);
        Assert.True(play.Game.IsLock);
        // The second tap lands on the other side of the field, so a press that got through would
        // turn the guide line away from this angle.
        float aim = play.Player.guideLine!.transform.eulerZ;

        play.TapAt(new Vector3(2f, 0f, 0f));
        Assert.Equal(aim, play.Player.guideLine.transform.eulerZ);
    }

    [Fact]
    public void ShotSoundNeverOverlapsMoreThanThree()
    {
        var play = new PlayFixture();
        // No frame passes between these ten calls, so no sound can end and free its slot; three
        // play and seven are dropped. After two seconds a further call plays again, making four.
        for (int i = 0; i < 10; i++) play.Game.ShotSound();
        Assert.Equal(3, play.Host.PlayCount(SoundList.sound_play_sfx_shot));
        play.Host.Run(2f);
        play.Game.ShotSound();
        Assert.Equal(4, play.Host.PlayCount(SoundList.sound_play_sfx_shot));
    }
}

public sealed class ResumedGameTests
{
    [Theory]
    [InlineData(40, 6000, true)]
    [InlineData(24, 1500, false)]
    public void AResumedGameStartsAtTheSavedTurnWithOneBallPerTurnAndOneRow(int turn, int score, bool rocketReady)
    {
        var engine = GameSetup.CreateHeadless(3, Data.scene_home);
        var host = new Salvo.Platform.Hosting.HeadlessHost(engine);
        GameData.Save_Turn = turn;
        GameData.Save_Score = score;
        PlayManager.Instance!.isSaveGameStart = true;
        PlayManager.Instance.LoadScene(Data.scene_play_Classic);
        // Find may return null while the scene loads; the pattern fails on null as well as on a
        // locked game, so the wait goes on in both cases.
        Assert.True(host.RunUntil(() => Salvo.Game.Runtime.SceneLookup<CtrGame>.Find() is { IsLock: false }, 10f));

        CtrGame game = CtrGame.instance;
        Assert.Equal(turn, game.turnCount);
        Assert.Equal(score, PlayManager.Instance.score);
        Assert.Equal(turn, Player.instance.ballMaxCount);
        Assert.Equal(rocketReady, game.buttonRocket!.isRocketReady);
        Assert.False(PlayManager.Instance.isSaveGameStart);
        BlockGroup row = Assert.Single(CtrBlock.instance.blockGroups);
        Assert.All(row.blockBases.Where(b => !b.isBall), b => Assert.Equal(turn, b.blockHealth));

        // The turn 24 row starts without the rocket, and a single NextTurn must make it ready.
        if (!rocketReady)
        {
            game.NextTurn();
            host.Run(1f);
            Assert.True(game.buttonRocket.isRocketReady);
        }
    }
}

public sealed class TurnLockTests
{
    [Fact]
    public void TheLockStaysClosedAfterTheLastBallUntilTheNewRowIsLaid()
    {
        var play = new PlayFixture();
        play.TapAt(new Vector3(0.4f, 2f, 0f));
        Assert.True(play.Host.RunUntil(() => play.Player.activeBall.Count == 0, 20f));
        int rows = play.Field.blockGroups.Count;

        bool unlockedBeforeRow = false;
        for (int frame = 0; frame < 600 && play.Field.blockGroups.Count == rows; frame++)
        {
            // The lock is sampled before each step, and the loop ends once the row exists, so
            // unlocking in the very frame that lays the row still passes.
            unlockedBeforeRow |= !play.Game.IsLock;
            play.Host.Step();
        }

        Assert.Equal(rows + 1, play.Field.blockGroups.Count);
        Assert.False(unlockedBeforeRow);
        Assert.True(play.Host.RunUntil(() => !play.Game.IsLock, 1f));
    }

    [Fact]
    public void OnlyABallCollectsAPickup()
    {
        var play = new PlayFixture();
        BlockBall pickup = play.Blocks.OfType<BlockBall>().Single();
        var stranger = new Salvo.Platform.Runtime.GameObject("NotABall") { tag = "Block" };
        // Calling the trigger handler directly leaves physics out, so the collider's owner is the
        // one thing that can make the pickup refuse.
        pickup.OnTriggerEnter2D(stranger.AddComponent<Salvo.Platform.Physics2D.CircleCollider2D>());

        Assert.Contains(pickup, play.Blocks);
        Assert.Empty(play.Player.addBallBlock);
    }

    [Fact]
    public void AfterATurnWithPickupsTheLauncherHasOneMoreBallForEachPickupCaught()
    {
        var play = new PlayFixture();
        // A shot may miss its pickup, so up to twelve turns are tried, and the first with a catch
        // is checked and ends the test.
        for (int turn = 0; turn < 12 && !play.Game.isGameOver; turn++)
        {
            int before = play.Player.ballMaxCount, caught = 0, startTurn = play.Game.turnCount;
            BlockBase? pickup = play.Blocks.Where(b => b.isBall).OrderBy(b => b.transform.position.Y).FirstOrDefault();
            play.TapAt(pickup?.transform.position ?? new System.Numerics.Vector3(0.05f, 3f, 0f));
            Assert.True(
                play.Host.RunUntil(
                    () =>
                    {
                        // Keeping the highest count seen means a catch still counts if the list is
                        // emptied before the lock opens.
                        caught = Math.Max(caught, play.Player.addBallBlock.Count);
                        return (play.Game.turnCount > startTurn && !play.Game.IsLock) || play.Game.isGameOver;
                    },
                    60f),
                "the turn never ended");
            if (caught == 0) continue;

            Assert.Equal(before + caught, play.Player.ballMaxCount);
            Assert.Equal(play.Player.ballMaxCount, play.Player.ballCount);
            Assert.Equal("x" + play.Player.ballMaxCount, play.Ui.textBallCount!.text);
            return;
        }

        Assert.Fail("no turn caught a pickup");
    }
}
