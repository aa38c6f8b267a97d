/*
 * Plays games on a HeadlessHost, takes the finished record from the ReplaySession's LastGame and
 * replays it in a second engine. That engine is created with seed 1, so an equal end shows that
 * the record carries the game's own seed and inputs. RecordedGame supplies the play loop, the
 * button presses and the replay; the tests vary how a game runs, with rockets, a recall, a
 * continue, an early exit or a start in mid-run. What is compared is the End in the record and the
 * Reached of the replaying session.
 */
using Salvo.Game.Play;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Hosting;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Verify;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>Every game is recorded as it is played; its replay covers the whole game and ends where it ended.</summary>
public sealed class RecordTests
{
    private const int Seed = 4242;

    [Fact]
    public void AGameWithRocketsRecallsAndAContinueReplaysToItsOwnEnd()
    {
        // The rocket charges in three turns here (in both games), so a short game fires it.
        void QuickRocket(Engine engine) => CtrGame.instance.buttonRocket!.reloadMaxCount = 3f;
        var host = new HeadlessHost(GameSetup.CreateHeadless(Seed, Data.scene_play_Classic));
        QuickRocket(host.Engine);
        // Shots count from 0, so the callback acts as the third turn opens. It fires a shot of its
        // own, recalls the balls after half a second and waits for the next free field, where the
        // play loop then goes on with its usual shot.
        RecordedGame.PlayToGameOver(host, shot =>
        {
            if (shot != 2) return;
            host.Tap(Salvo.Platform.Rendering.Camera.main!.WorldToScreenPoint(new System.Numerics.Vector3(-2f, 3f, 0f)).XY());
            host.Run(0.5f);
            RecordedGame.Press(host, CtrUI.instance.Click_ReturnBall);
            Assert.True(host.RunUntil(() => !CtrGame.instance.IsLock, 30f));
        }, fireRocket: true);

        // The first video is closed early, the second is watched: only that one continues the game.
        PopupContinue popup = CtrUI.instance._PopupContinue!;
        host.Run(0.4f);
        // The ad outcomes are reported to the popup directly, without a card, and inside a frame,
        // where a real button press would land.
        RecordedGame.Press(host, popup.OnAdNotRewarded);
        host.Run(0.3f);
        RecordedGame.Press(host, popup.OnAdRewarded);
        Assert.True(host.RunUntil(() => !CtrGame.instance.IsLock, 5f), "the continue never gave the field back");
        RecordedGame.PlayToGameOver(host, fireRocket: true);
        Assert.True(CtrGame.instance.isContinue);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Data.scene_result, 5f));

        ReplayFile record = RecordedGame.Session(host.Engine).LastGame!;
        Assert.NotEmpty(record.Rockets);
        Assert.Single(record.Recalls);
        Assert.Equal([false, true], record.Continues.Select(c => c.Watched));
        ReplayEnd end = record.End!.Value;
        // The end in the record must carry the same score that the game stored for the player.
        Assert.Equal(GameData.Score, end.Score);
        Assert.Equal(Seed, record.Seed);

        // Through its file, as --replay reads it.
        ReplayFile read = ReplayFile.FromJson(record.ToCompactJson(), out string? error) ?? throw new Xunit.Sdk.XunitException(error);
        // The replay needs the same quick rocket, set before its first turn, or the rocket would
        // not be ready on the recorded frames.
        HeadlessHost replay = RecordedGame.Replay(read, QuickRocket);
        Assert.Equal(end, RecordedGame.Session(replay.Engine).Reached);
        // An equal end is not enough: the replay must not have logged a line that starts with
        // "Replay: turn". A failure prints its replay messages.
        Assert.True(!replay.Logs.Exists(l => l.Message.StartsWith("Replay: turn", StringComparison.Ordinal)), string.Join("\n", replay.Logs.Select(l => l.Message).Where(m => m.StartsWith("Replay", StringComparison.Ordinal))));
        Assert.True(replay.RunUntil(() => replay.Engine.Scenes.ActiveScene.name == Data.scene_result, 5f), "the replay did not go on to the result by itself");
    }

    [Fact]
    public void AGameLeftFromThePauseMenuReplaysToWhereItWasLeft()
    {
        var host = new HeadlessHost(GameSetup.CreateHeadless(Seed, Data.scene_play_Classic));
        // From the fourth turn on, the callback fires and leaves through the pause menu with balls
        // still in flight, so the record has to end inside a turn.
        RecordedGame.PlayToGameOver(host, shot =>
        {
            if (shot < 3) return;
            host.Tap(Salvo.Platform.Rendering.Camera.main!.WorldToScreenPoint(new System.Numerics.Vector3(1f, 3f, 0f)).XY());
            host.Run(0.7f); // mid-volley
            RecordedGame.Press(host, CtrUI.instance.Click_Pause);
            host.Run(0.5f);
            RecordedGame.Press(host, CtrUI.instance._PopupPause!.Click_Home);
        });

        ReplayFile record = RecordedGame.Session(host.Engine).LastGame!;
        Assert.True(record.End!.Value.Quit);
        HeadlessHost replay = RecordedGame.Replay(record);
        Assert.Equal(record.End, RecordedGame.Session(replay.Engine).Reached);
    }

    [Fact]
    public void EachGameOfARunHasItsOwnSeedAndRecord()
    {
        ReplayFile first = RecordedGame.PlayWhole(Seed);
        var host = new HeadlessHost(GameSetup.CreateHeadless(Seed, Data.scene_play_Classic));
        RecordedGame.PlayToGameOver(host);
        RecordedGame.Press(host, CtrUI.instance._PopupPause!.Click_Again);
        // Frame 10 of the new session shows that its frame count began again, and it is early
        // enough that no shot has been fired.
        Assert.True(host.RunUntil(() => RecordedGame.Session(host.Engine).Frame == 10, 5f));
        ReplaySession session = RecordedGame.Session(host.Engine);
        // The first game here has the same seed and aims as the whole game played above, so their
        // ends must match. The new game must share neither its seed nor its aims.
        Assert.Equal(first.End, session.LastGame!.End);
        Assert.NotEqual(Seed, session.File.Seed);
        Assert.Empty(session.File.Aims);
    }

    /// <summary>
    /// Six frames of 1/60 s make 0.1 s, which is five physics steps of 0.02 s, so what is left over
    /// repeats every six frames and the cases 0 to 5 cover the cycle. After 30 frames nothing is
    /// left over; after 31 about 0.0167 s is.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AGameBegunMidRunReplaysToItsEnd(int framesBefore)
    {
        // Frames of 1/60 s and physics steps of 0.02 s: what the run before leaves over differs by
        // the frame the game begins on, and a fresh engine's replay must step the same anyway.
        var host = new HeadlessHost(GameSetup.CreateHeadless(Seed, Data.scene_home));
        host.Step(30 + framesBefore);
        RecordedGame.Press(host, () => PlayManager.Instance!.LoadScene(Data.scene_play_Classic));
        // The play scene is still loading, so the lookup may find no CtrGame yet; the pattern is
        // then false and the wait goes on.
        Assert.True(host.RunUntil(() => Salvo.Game.Runtime.SceneLookup<CtrGame>.Find() is { IsLock: false }, 10f));
        RecordedGame.PlayToGameOver(host);
        ReplayFile record = RecordedGame.Session(host.Engine).LastGame!;
        Assert.Equal(record.End, RecordedGame.Session(RecordedGame.Replay(record).Engine).Reached);
    }

    [Fact]
    public void ThePlayedGameAndTwoCheckingRunsReachTheSameHash()
    {
        ReplayFile record = RecordedGame.PlayWhole(Seed + 1);
        string json = record.ToCompactJson();
        CheckResult once = RecordCheck.Check(json, record.End!.Value.Score, CheckBudget.Default);
        // The second check runs in the same process, so state left behind by the first would show
        // as a different end.
        CheckResult again = RecordCheck.Check(json, record.End!.Value.Score, CheckBudget.Default);
        Assert.True(once.Verdict == CheckVerdict.Verified, once.Reason);
        Assert.Equal(record.End, once.Reached);
        Assert.Equal(once.Reached, again.Reached);
    }
}
