using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>A play scene in memory, opened and ready to aim.</summary>
internal sealed class PlayFixture
{
    public PlayFixture(int seed = 7, bool open = true, Platform.Storage.PreferenceStore? prefs = null)
    {
        Engine = GameSetup.CreateHeadless(seed, Data.scene_play_Classic, prefs);
        Host = new HeadlessHost(Engine);
        if (open) Assert.True(Host.RunUntil(() => !Game.IsLock, 2f), "the opening never released the lock");
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public CtrGame Game => CtrGame.instance;

    public CtrBlock Field => CtrBlock.instance;

    public Player Player => Player.instance;

    public CtrUI Ui => CtrUI.instance;

    public Vector2 ScreenOf(Vector3 world) => Camera.main!.WorldToScreenPoint(world).XY();

    /// <summary>Presses and releases at a world point, which aims there and fires.</summary>
    public void TapAt(Vector3 world)
    {
        Host.Tap(ScreenOf(world));
        Host.Step();
    }

    /// <summary>Fires up and to the left and runs until the first ball is well on its way; returns that ball.</summary>
    public Ball FirstBallInFlight()
    {
        TapAt(new Vector3(-1f, 3f, 0f));
        Host.Run(0.3f);
        return Player.activeBall[0];
    }

    /// <summary>Fires toward a world point and runs until the next turn has opened.</summary>
    public void PlayTurn(Vector3 aimAt, float maxSeconds = 60f)
    {
        int turn = Game.turnCount;
        TapAt(aimAt);
        Assert.True(Host.RunUntil(() => Game.turnCount > turn && !Game.IsLock || Game.isGameOver, maxSeconds), "the turn never ended");
    }

    public IEnumerable<BlockBase> Blocks => Field.blockGroups.SelectMany(g => g.blockBases);
}
