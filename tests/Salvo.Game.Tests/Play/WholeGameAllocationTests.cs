using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Salvo.Verify;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>
/// Once one game has run in an engine, every frame of the next game allocates nothing: from its
/// first frame through pickups caught, rows laid, the game over and its popup, and with a continue
/// through the rewarded card and on to the game's end, when the result screen is asked for; and
/// so does a late game. Only the frames are measured; the player's presses are queued between them.
/// </summary>
public sealed class WholeGameAllocationTests : IDisposable
{
    private const int Seed = 20261222;

    // A late game: the volley it starts with (a player who took every pickup has as many by mid-game),
    // a seed on which that game, played by the aims below, passes turn 30, and the game time after
    // which a volley still out is recalled.
    private const int LateSeed = 20261222;
    private const int LateBalls = 60;
    private const double RecallAfterSeconds = 30;
    private const int MaxFrames = 200_000;
    private readonly string _logFolder = Directory.CreateTempSubdirectory("salvo-alloc-").FullName;

    public WholeGameAllocationTests() =>
        // The counter read here, the thread's allocated bytes, can jump by up to an allocation
        // quantum around a background collection with nothing allocated; the game runs without one.
        Assert.False(System.Runtime.GCSettings.IsServerGC || System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.Interactive, "run with the game's collector: ConcurrentGarbageCollection false");

    public void Dispose() => Directory.Delete(_logFolder, recursive: true);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)] // a pad plugged in, its stick resting off centre, its d-pad turning the launcher before each shot
    public void EveryFrameOfASecondGameAllocatesNothing(bool takeContinue, bool pad)
    {
        Engine engine = GameSetup.CreateHeadless(Seed, Data.scene_play_Classic);
        var host = new HeadlessHost(engine);
        // The host's own records of sounds and log lines are the test's instruments, not the game's;
        // the log goes to a file, as in the desktop game.
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        Assert.True(engine.Log.OpenFile(Path.Combine(_logFolder, "salvo.log")));
        Assert.True(host.RunUntil(() => !CtrGame.instance.IsLock, 5f), "the first game never opened");
        if (pad) host.Pad.LeftStick = new Vector2(0.1f, -0.05f);

        PlayToTheEnd(host, takeContinue, pad);
        Assert.True(host.RunUntil(() => !PlayManager.Instance!.isLoadScene, 10f), "the first game's result screen never came");
        CtrGame first = CtrGame.instance;
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        Assert.True(host.RunUntil(() => SceneLookup<CtrGame>.Find() is { IsLock: false } next && next != first, 10f), "the second game never opened");

        Played second = PlayToTheEnd(host, takeContinue, pad);
        engine.Log.CloseFile();

        Assert.True(second.PickupsCaught > 0, "the game must catch a pickup");
        Assert.True(second.Turns > 5, "the game must lay rows for several turns");
        Assert.Equal(takeContinue, CtrGame.instance.isContinue);
        if (takeContinue) Assert.True(PlayManager.Instance!.isLoadScene, "the continued game must end by asking for the result screen");
        else Assert.True(CtrUI.instance._PopupContinue!.gameObject.activeSelf, "the game must end with the continue popup");
        Assert.True(second.Bytes == 0, $"the second game's frames allocated {second.Bytes} B: {second.Allocating}");
    }

    /// <summary>
    /// A late game: a volley of 60 balls and more from the first turn (past the 50 the ball pool
    /// starts with), dozens of them in flight breaking blocks with their effects and sounds, the
    /// rocket fired whenever it is ready, a continue, and play on past turn 30, all in an engine
    /// that has played one such game before.
    /// </summary>
    [Fact]
    public void EveryFrameOfALateGameAllocatesNothing()
    {
        Engine engine = GameSetup.CreateHeadless(LateSeed, Data.scene_play_Classic);
        var host = new HeadlessHost(engine);
        engine.Audio.Recording = null;
        engine.Log.Capture = null;
        Assert.True(engine.Log.OpenFile(Path.Combine(_logFolder, "salvo.log")));
        Assert.True(host.RunUntil(() => !CtrGame.instance.IsLock, 5f), "the first game never opened");

        PlayToTheEnd(host, takeContinue: true, pad: false, late: true);
        Assert.True(host.RunUntil(() => !PlayManager.Instance!.isLoadScene, 10f), "the first game's result screen never came");
        CtrGame first = CtrGame.instance;
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        Assert.True(host.RunUntil(() => SceneLookup<CtrGame>.Find() is { IsLock: false } next && next != first, 10f), "the second game never opened");

        Played second = PlayToTheEnd(host, takeContinue: true, pad: false, late: true);
        engine.Log.CloseFile();

        Assert.True(CtrGame.instance.isContinue, "the late game must go through its continue");
        Assert.True(second.Rockets > 0, "the late game must fire the rocket");
        Assert.True(second.Turns > 30, $"the late game must last past turn 30, not {second.Turns}");
        Assert.True(second.MostInFlight > 50, $"more balls than the pool starts with must fly at once, not {second.MostInFlight}");
        Assert.True(second.Bytes == 0, $"the late game's frames allocated {second.Bytes} B: {second.Allocating}");
    }

    private readonly record struct Played(long Bytes, int Turns, int PickupsCaught, string Allocating, int Rockets = 0, int MostInFlight = 0);

    // Aims at the lowest pickup, else the lowest block, each turn; with takeContinue presses the
    // popup's continue at the first game over. A late game starts with a large volley, fires the
    // rocket at the lowest block whenever it is ready and recalls a volley out too long. Returns
    // the bytes the frames allocated.
    private static Played PlayToTheEnd(HeadlessHost host, bool takeContinue, bool pad, bool late = false)
    {
        CtrGame game = CtrGame.instance;
        Player player = Player.instance;
        if (late) player.ballMaxCount = player.ballCount = LateBalls;
        long bytes = 0;
        int caught = 0, waitForTap = 0, rockets = 0, mostInFlight = 0;
        double volleyStart = 0;
        // The first frames that allocated, kept in a buffer made before the game to say where.
        var allocating = new (int Frame, long Bytes, int Turn, bool Lock, bool Over)[8];
        int allocatingCount = 0;
        bool resumed = false, continuePressed = false;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            ButtonRocket? rocket = null;
            if (waitForTap > 0 && (game.IsLock || --waitForTap == 0)) waitForTap = 0;
            if (game.isGameOver)
            {
                if (takeContinue && !continuePressed && CtrUI.instance._PopupContinue is { } popup && popup.gameObject.activeInHierarchy)
                {
                    host.Tap(ScreenCentre(Find("ButtonContinue")));
                    continuePressed = true;
                }
            }
            else if (pad && waitForTap == 0 && !game.IsLock && !host.Engine.Input.GetPad(Platform.Input.PadButton.DPadLeft))
            {
                host.Pad.Hold(Platform.Input.PadButton.DPadLeft);
                waitForTap = -10; // ten frames of turning, then the shot
            }
            else if (waitForTap < 0 && ++waitForTap == 0)
            {
                host.Pad.Release(Platform.Input.PadButton.DPadLeft);
                host.Tap(Camera.main!.WorldToScreenPoint(Target()).XY());
                waitForTap = 30;
            }
            else if (late && waitForTap == 0 && !game.IsLock && CtrUI.instance._ButtonRocket is { isRocketReady: true } ready && ready.gameObject.activeInHierarchy)
            {
                rocket = ready;
            }
            else if (!pad && waitForTap == 0 && !game.IsLock)
            {
                host.Tap(Camera.main!.WorldToScreenPoint(Target()).XY());
                waitForTap = 30;
                volleyStart = host.Engine.Time.time;
            }
            else if (late && player.activeBall.Count > 0 && !player.isReturnBall && host.Engine.Time.time - volleyStart > RecallAfterSeconds)
            {
                CtrUI.instance.Click_ReturnBall();
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            // The rocket's two presses are measured with the frame, as the frame that takes a press does its work.
            if (rocket is not null)
            {
                rocket.Click_Rocket();
                rocket.Click_Rocket_Area(RocketLane.BelowLowestBlock(rocket));
                rockets++;
            }

            host.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made != 0 && allocatingCount < allocating.Length) allocating[allocatingCount++] = (frame, made, game.turnCount, game.IsLock, game.isGameOver);

            caught = Math.Max(caught, player.addBallBlock.Count);
            mostInFlight = Math.Max(mostInFlight, player.activeBall.Count);
            if (!game.isGameOver)
            {
                resumed |= game.isContinue;
                continue;
            }

            if (!takeContinue || resumed) return new Played(bytes, game.turnCount, caught, string.Join(", ", allocating[..allocatingCount]), rockets, mostInFlight);
        }

        throw new Xunit.Sdk.XunitException("the game never ended");
    }

    private static Vector3 Target()
    {
        Vector3 best = new(0.05f, 3f, 0f);
        bool pickup = false, any = false;
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase block in row.blockBases)
            {
                Vector3 at = block.transform.position;
                bool better = !any || (block.isBall && !pickup) || (block.isBall == pickup && at.Y < best.Y);
                if (!better) continue;
                (best, pickup, any) = (at, block.isBall, true);
            }
        }

        return best;
    }

    private static GameObject Find(string name)
    {
        var buttons = new List<Button>();
        Engine.Current.FindObjectsOfType(buttons);
        return buttons.Find(b => b.name == name)?.gameObject ?? throw new Xunit.Sdk.XunitException($"no button named {name}");
    }

    private static Vector2 ScreenCentre(GameObject target)
    {
        var rect = (RectTransform)target.transform;
        (Vector2 min, Vector2 size) = rect.rect;
        Vector3 centre = rect.TransformPoint(new Vector3(min + (size / 2f), 0f));
        return new Vector2(centre.X, centre.Y);
    }
}
