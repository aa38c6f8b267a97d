using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Platform.Hosting;
using Salvo.Platform.Rendering;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>Plays a game headless the way a player would and hands back its record; replays a record to its end.</summary>
internal static class RecordedGame
{
    /// <summary>Straight up the middle and a little to each side: few breaks, so the rows come down soon.</summary>
    private static readonly Vector3[] Aims = [new(0.05f, 3f, 0f), new(-1.5f, 3f, 0f), new(1.2f, 3.5f, 0f)];

    public static ReplaySession Session(Engine engine) => engine.Registry.Get<ReplaySession>()!;

    /// <summary>Runs one frame and <paramref name="press"/> in it, where a button press lands (after the UI took its input).</summary>
    public static void Press(HeadlessHost host, Action press)
    {
        Action? once = null;
        once = () =>
        {
            host.Engine.InputHandled -= once;
            press();
        };
        host.Engine.InputHandled += once;
        host.Step();
    }

    /// <summary>
    /// Aims until the game is over. With <paramref name="rocketEvery"/> the rocket charges in that
    /// many turns and is fired into column 2 whenever it is ready; <paramref name="beforeEachShot"/>
    /// runs as each turn opens.
    /// </summary>
    public static void PlayToGameOver(HeadlessHost host, Action<int>? beforeEachShot = null, bool fireRocket = false)
    {
        for (int shot = 0; shot < 400; shot++)
        {
            Assert.True(host.RunUntil(() => !CtrGame.instance.IsLock || CtrGame.instance.isGameOver, 90f), "a turn never ended");
            CtrGame game = CtrGame.instance;
            if (game.isGameOver) return;
            host.Step(shot % 4); // the player takes a moment, not always the same
            beforeEachShot?.Invoke(shot);
            if (fireRocket && game.buttonRocket is { isRocketReady: true } rocket)
            {
                Press(host, rocket.Click_Rocket);
                host.Step(5);
                Press(host, () => rocket.Click_Rocket_Area(2));
                host.Step(3);
            }

            host.Tap(Camera.main!.WorldToScreenPoint(Aims[shot % Aims.Length]).XY());
            host.Step();
        }

        Assert.Fail("the game never ended");
    }

    /// <summary>A game from the play scene to its last game over, then the result screen; its record.</summary>
    public static ReplayFile PlayWhole(int seed)
    {
        var host = new HeadlessHost(GameSetup.CreateHeadless(seed, Data.scene_play_Classic));
        PlayToGameOver(host);
        Press(host, CtrUI.instance._PopupContinue!.Click_NoThanks);
        return Session(host.Engine).LastGame ?? throw new Xunit.Sdk.XunitException("the game left no record");
    }

    /// <summary>Replays a record headless until it ends by itself; the replay's host.</summary>
    public static HeadlessHost Replay(ReplayFile file, Action<Engine>? prepare = null)
    {
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_play_Classic, replay: file));
        prepare?.Invoke(host.Engine);
        Assert.True(host.RunUntil(() => Session(host.Engine).Ended, 3600f), "the replay never ended by itself");
        return host;
    }
}
