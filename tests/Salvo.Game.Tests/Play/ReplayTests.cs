/*
 * Plays fixed aims from a fixed seed, hashes the state they leave and compares it with a pinned
 * value; variants change settings or visual randomness and must reach the same hash. Further tests
 * record a game to a file and replay it, or give the loader broken files and check the reason for
 * refusal. StateHash reads the static game instances, so a hash has to be taken before another
 * engine is created.
 */
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Play;

/// <summary>A seeded game plays out bit for bit: pinned, untouched by looks and sounds, and replayable from its file.</summary>
public sealed class ReplayTests : IDisposable
{
    private const int Seed = 20261223;

    // The state after the fixed aims below from the fixed seed. A change here means the game's
    // random source is asked for something new, or the rules or physics play out differently:
    // make sure that is meant before pinning the new value.
    private const ulong PinnedHash = 0xE9C2F883B3B228F3UL;

    /// <summary>
    /// World points, fired in this order. Each turn builds on the field the last one left, so
    /// changing or reordering them changes the pinned hash. Other tests here borrow the first ones.
    /// </summary>
    private static readonly Vector3[] Aims =
    [
        new(-2f, 3f, 0f), new(1.5f, 2f, 0f), new(0.3f, 4f, 0f), new(-0.7f, 1.5f, 0f),
        new(2.5f, 3f, 0f), new(-3f, 2.5f, 0f), new(0.8f, 3.3f, 0f), new(-1.2f, 4f, 0f),
    ];

    /// <summary>
    /// xUnit creates a new instance of the class per test case, so the Guid gives each case its own
    /// folder, made in the constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "salvo-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>FNV-1a over what a turn leaves behind: turn, score, balls, and every row's blocks with health and place.</summary>
    private static ulong StateHash()
    {
        ulong hash = 14695981039346656037UL;
        // Feeds an int in as four bytes, lowest first, whatever the machine's byte order: 258 goes
        // in as 2, 1, 0, 0. The order of calls matters, so a new value or a swapped line changes
        // the pinned hash.
        void Mix(int value)
        {
            for (int i = 0; i < 4; i++)
            {
                hash ^= (byte)(value >> (8 * i));
                hash *= 1099511628211UL;
            }
        }

        CtrGame game = CtrGame.instance;
        Player player = Player.instance;
        Mix(game.turnCount);
        Mix(PlayManager.Instance!.score);
        Mix(player.ballMaxCount);
        Mix(game.isGameOver ? 1 : 0);
        // Positions are hashed in whole thousandths, so 1.2344 counts as 1234 and smaller
        // differences mostly drop out.
        Mix((int)MathF.Round(player.nextPosition.X * 1000f));
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            Mix(row.id);
            // The count marks where a row ends, so the same blocks split differently over the rows
            // do not hash alike.
            Mix(row.blockBases.Count);
            foreach (BlockBase block in row.blockBases)
            {
                Mix(block.isBall ? 1 : 0);
                Mix(block.blockHealth);
                Mix((int)MathF.Round(block.transform.position.X * 1000f));
                Mix((int)MathF.Round(block.transform.position.Y * 1000f));
            }
        }

        return hash;
    }

    /// <summary>
    /// Plays the aims until they run out or the game is over, running the callback before each
    /// shot, and returns the hash of what is left.
    /// </summary>
    private static ulong PlayFixedAims(PlayFixture play, Action? beforeEachTurn = null)
    {
        foreach (Vector3 aim in Aims)
        {
            if (play.Game.isGameOver) break;
            beforeEachTurn?.Invoke();
            play.PlayTurn(aim);
        }

        return StateHash();
    }

    [Fact]
    public void AFixedSeedAndFixedAimsLeaveThePinnedState()
    {
        ulong hash = PlayFixedAims(new PlayFixture(Seed));
        // Turns count from 1, so eight aims played to the end leave turn 9. A game that ended
        // early fails here, before the hash is compared.
        Assert.Equal(Aims.Length + 1, CtrGame.instance.turnCount);
        Assert.True(hash == PinnedHash, $"state hash 0x{hash:X16}, pinned 0x{PinnedHash:X16}");
    }

    [Theory]
    [InlineData(1, 1, 100)]
    [InlineData(1, 2, 100)]
    [InlineData(0, 1, 100)]
    [InlineData(0, 0, 150)]
    public void ReducedMotionAnotherBlockRampOrLargerMenusChangeNothingTheRulesDeal(int reducedMotion, int ramp, int uiScale)
    {
        // The settings are written before the fixture creates the engine, so they are in place
        // when the scene is set up.
        var prefs = Platform.Storage.PreferenceStore.InMemory();
        prefs.SetInt(Progress.AccessSettings.UiScaleKey, uiScale);
        prefs.SetInt(Progress.AccessSettings.ReducedMotionKey, reducedMotion);
        prefs.SetInt(Progress.AccessSettings.RampKey, ramp);
        var play = new PlayFixture(Seed, prefs: prefs);
        // Shows that the chosen ramp really is in use; without this, an ignored setting would pass
        // the hash check too.
        Assert.Same(Salvo.Game.Art.BlockRamps.FacesOf(ramp), CtrBlock.instance.blockSprites);

        ulong hash = PlayFixedAims(play);
        Assert.True(hash == PinnedHash, $"state hash 0x{hash:X16}, pinned 0x{PinnedHash:X16}");
    }

    [Fact]
    public void LooksAndSoundsDrawingMoreRandomnessChangeNothingTheRulesDeal()
    {
        var play = new PlayFixture(Seed);
        ulong hash = PlayFixedAims(play, () =>
        {
            // Moves the visual random source 37 draws further on before every turn. If a rule drew
            // from it, the blocks dealt would differ and so would the hash.
            for (int i = 0; i < 37; i++) play.Engine.VisualRandom.Range(0, 100);
        });
        Assert.True(hash == PinnedHash, $"state hash 0x{hash:X16}, pinned 0x{PinnedHash:X16}");
    }

    [Fact]
    public void ARecordedGameReplaysToTheSameState()
    {
        string path = Path.Combine(_folder, "game.json");
        var recorded = new HeadlessHost(GameSetup.CreateHeadless(Seed, Data.scene_play_Classic, recordPath: path));
        Assert.True(recorded.RunUntil(() => !CtrGame.instance.IsLock, 2f));
        recorded.Step(7); // the player takes a moment: the first shot is not on the first free frame
        for (int turn = 0; turn < 5 && !CtrGame.instance.isGameOver; turn++)
        {
            int now = CtrGame.instance.turnCount;
            recorded.Tap(Platform.Rendering.Camera.main!.WorldToScreenPoint(Aims[turn]).XY());
            // The third shot is recalled in flight, which puts one recall in the record beside the
            // five aims.
            if (turn == 2)
            {
                recorded.Run(0.6f);
                CtrUI.instance.Click_ReturnBall();
            }

            Assert.True(recorded.RunUntil(() => CtrGame.instance.turnCount > now && !CtrGame.instance.IsLock || CtrGame.instance.isGameOver, 60f));
            // Waits 0, 3, 6, 9 and 12 frames after the turns, so the shots do not all fall on the
            // first free frame.
            recorded.Step(turn * 3);
        }

        int turnReached = CtrGame.instance.turnCount;
        // Taken before the replaying host exists, because afterwards the static instances belong
        // to the replayed game.
        ulong recordedHash = StateHash();
        ReplayFile file = ReplayFile.Load(path, out string? error) ?? throw new Xunit.Sdk.XunitException(error);
        Assert.Equal(Seed, file.Seed);
        Assert.Equal(5, file.Aims.Count);
        Assert.Single(file.Recalls);

        // Seed 1 differs from the recorded seed, so an equal hash shows that the seed in the file
        // is the one used.
        var replayed = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_play_Classic, replay: file));
        Assert.True(replayed.RunUntil(() => CtrGame.instance.turnCount == turnReached && !CtrGame.instance.IsLock || CtrGame.instance.isGameOver, 120f), "the replay never reached the recorded turn");
        Assert.Equal($"0x{recordedHash:X16}", $"0x{StateHash():X16}");
        Assert.DoesNotContain(replayed.Logs, l => l.Message.StartsWith("Replay: turn", StringComparison.Ordinal));
    }

    [Fact]
    public void DuringAReplayTheViewersPressesDoNotPlay()
    {
        var file = new ReplayFile { Seed = Seed, Aims = { new ReplayAim(1, 200, 30f) } };
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_play_Classic, replay: file));
        Assert.True(host.RunUntil(() => !CtrGame.instance.IsLock, 2f));
        // The lock is off within 2 s, about 120 frames of 1/60 s, so this tap comes well before
        // the recorded shot at frame 200.
        host.Tap(Platform.Rendering.Camera.main!.WorldToScreenPoint(Aims[0]).XY());
        host.Step(2);
        Assert.Empty(Player.instance.activeBall);

        Assert.True(host.RunUntil(() => Player.instance.activeBall.Count > 0, 5f), "the replay's own shot never left");
        // 30 is the angle in the file, so the ball left by the recorded shot and not by the
        // viewer's tap.
        Assert.Equal(30f, Player.instance.shotRot!.transform.eulerZ, 3);
    }

    /// <summary>
    /// The cases cover text that is not JSON, an unknown version, an angle out of range, frames
    /// that run backwards (10, then 5), a seed of the wrong type and a missing version.
    /// </summary>
    [Theory]
    [InlineData("{", "not a replay file")]
    [InlineData("{\"version\": 2, \"seed\": 1}", "version 2")]
    [InlineData("{\"version\": 1, \"seed\": 1, \"aims\": [{\"turn\": 1, \"frame\": 10, \"angle\": 120}]}", "outside")]
    [InlineData("{\"version\": 1, \"seed\": 1, \"aims\": [{\"turn\": 1, \"frame\": 10, \"angle\": 1}, {\"turn\": 2, \"frame\": 5, \"angle\": 1}]}", "frame order")]
    [InlineData("{\"version\": 1, \"seed\": \"one\"}", "not a replay file")]
    [InlineData("{\"seed\": 1, \"aims\": []}", "version")]
    public void ABrokenReplayFileIsRefusedWithTheReason(string text, string reason)
    {
        Assert.Null(ReplayFile.Parse(text, out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999)]
    public void AReplayWithABallSkinOutsideTheListIsRefusedWithTheReason(int ball)
    {
        string path = Path.Combine(_folder, "skin.json");
        new ReplayFile { Seed = Seed, Ball = ball }.Save(path);

        // Save writes the odd skin number without complaint; it is GameSetup.LoadReplay that
        // refuses it.
        Assert.Null(GameSetup.LoadReplay(path, out string? error));
        Assert.Contains($"ball skin {ball}", error, StringComparison.Ordinal);
        // The same path with skin 1 loads, so the refusal was about the skin and not about the
        // rest of the file.
        Assert.NotNull(GameSetup.LoadReplay(WithBall(path, 1), out _));
    }

    /// <summary>
    /// Overwrites the file at the path and returns the path, so the call can stand inside the
    /// assertion.
    /// </summary>
    private static string WithBall(string path, int ball)
    {
        new ReplayFile { Seed = Seed, Ball = ball }.Save(path);
        return path;
    }

    [Fact]
    public void AReplayFileRoundTripsItsAimsExactly()
    {
        // A negative seed and angles with many digits: the floats are compared without tolerance,
        // so the text form must not round them.
        var file = new ReplayFile { Seed = -5, Ball = 2, Aims = { new ReplayAim(1, 40, 12.345678f), new ReplayAim(2, 900, -82.99999f) }, Recalls = { new ReplayRecall(2, 1200) } };
        string path = Path.Combine(_folder, "round.json");
        file.Save(path);
        ReplayFile read = ReplayFile.Load(path, out string? error)!;
        Assert.Null(error);
        Assert.Equal(file.Aims, read.Aims);
        Assert.Equal(file.Recalls, read.Recalls);
        Assert.Equal((file.Seed, file.Ball), (read.Seed, read.Ball));
        // Saving must leave no .tmp file beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }
}
