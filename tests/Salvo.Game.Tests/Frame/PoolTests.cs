/*
 * Exercises object pooling: PoolManager keeps a table from template to Pool, and a Pool holds its
 * live instances in active and its idle ones in inactive. Spawn takes the idle instance at the
 * front or makes a new one, and Despawn tells the instance, hides it and puts it at the back of
 * the idle list. The tests follow instances through that cycle, including timed returns, limits,
 * clean-up and a change of scene. A counting component on the template shows which callbacks ran,
 * and the host's log shows how misuse is reported.
 */
using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Frame;

public sealed class PoolTests
{
    /// <summary>
    /// The static PoolManager works on the current engine, so the host has to exist before a test
    /// makes its first pool.
    /// </summary>
    private readonly HeadlessHost _host = FrameHost.Bare();
    /// <summary>
    /// Root and child both carry a counter, so a test can tell whether the callbacks reach the
    /// whole hierarchy or stop at the root.
    /// </summary>
    private readonly Prefab _ball = new("Ball", root =>
    {
        root.AddComponent<SpawnCounter>();
        var child = new GameObject("Glow");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<SpawnCounter>();
    });

    private sealed class SpawnCounter : Component, IOnSpawn, IOnDespawn
    {
        public int Spawns;
        public int Despawns;
        public bool ActiveWhenDespawned;

        public void OnSpawn() => Spawns++;

        public void OnDespawn()
        {
            Despawns++;
            // Taken at the moment of the callback, because afterwards the instance is hidden and
            // the order of the two steps could no longer be seen.
            ActiveWhenDespawned = gameObject.activeInHierarchy;
        }
    }

    private Pool PoolOf(Prefab template) => PoolManager.Pools[template];

    private static SpawnCounter Counter(GameObject instance) => instance.GetComponent<SpawnCounter>()!;

    private static SpawnCounter ChildCounter(GameObject instance) => instance.transform.GetChild(0).gameObject.GetComponent<SpawnCounter>()!;

    /// <summary>
    /// Matches the beginning of a message and its level, for messages whose remaining text does not
    /// matter to the test.
    /// </summary>
    private bool LoggedStart(LogLevel level, string start) =>
        _host.Logs.Exists(l => l.Level == level && l.Message.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// With no pool made beforehand, Spawn creates one with no preload and no limit, then fills the
    /// request from it. The clone gets a three-digit number after its name and sits under the
    /// pool's transform, yet its world position is the one asked for.
    /// </summary>
    [Fact]
    public void SpawningAnUnpooledTemplateMakesAnUnlimitedPoolAndAFreshLiveInstance()
    {
        GameObject ball = PoolManager.Spawn(_ball, new Vector3(1, 2, 0))!;

        Assert.True(_host.Logged("Prefab not found in existing pool: Ball New Pool has been created."));
        Pool pool = PoolOf(_ball);
        Assert.Equal("Pool Ball", pool.gameObject.name);
        Assert.Equal((0, false), (pool.preLoad, pool.limit));
        Assert.Equal("Ball(Clone)001", ball.name);
        Assert.True(ball.activeInHierarchy);
        Assert.Same(pool.transform, ball.transform.parent);
        Assert.Equal(new Vector3(1, 2, 0), ball.transform.position);
        Assert.Equal((1, 1), (Counter(ball).Spawns, ChildCounter(ball).Spawns));
    }

    [Fact]
    public void PreloadFillsTheIdleListOnceAndCountsLiveInstances()
    {
        PoolManager.CreatePool(_ball, 3, false, 0);
        Pool pool = PoolOf(_ball);
        Assert.Equal(["Ball(Clone)001", "Ball(Clone)002", "Ball(Clone)003"], pool.inactive.Select(o => o.name));
        Assert.All(pool.inactive, o => Assert.False(o.activeSelf));

        PoolManager.Spawn(_ball, Vector3.Zero);
        PoolManager.Spawn(_ball, Vector3.Zero);
        // Two instances are out and one is idle, which already makes 3, so this call must add
        // nothing. Counting the idle list alone would make two more and end at 5.
        pool.PreLoad();

        Assert.Equal(3, pool.totalCount);
        Assert.Equal(2, pool.active.Count);
    }

    /// <summary>
    /// The idle list is a queue: first went in before second, so first comes out. Its counter
    /// reaches 2 because OnSpawn runs again on reuse, and the total stays at 2 because nothing new
    /// was made.
    /// </summary>
    [Fact]
    public void ReturnedInstancesComeBackOldestFirstAtTheNewPlace()
    {
        GameObject first = PoolManager.Spawn(_ball, Vector3.Zero)!;
        GameObject second = PoolManager.Spawn(_ball, Vector3.Zero)!;
        PoolManager.Despawn(first);
        PoolManager.Despawn(second);

        GameObject again = PoolManager.Spawn(_ball, new Vector3(5, 6, 0))!;

        Assert.Same(first, again);
        Assert.Equal(new Vector3(5, 6, 0), again.transform.position);
        Assert.Equal(2, PoolOf(_ball).totalCount);
        Assert.Equal(2, Counter(first).Spawns);
    }

    [Fact]
    public void DespawnTellsTheInstanceWhileStillShownThenHidesIt()
    {
        GameObject ball = PoolManager.Spawn(_ball, Vector3.Zero)!;

        PoolManager.Despawn(ball);

        Assert.Equal(1, Counter(ball).Despawns);
        Assert.True(Counter(ball).ActiveWhenDespawned, "OnDespawn must run before the instance is hidden");
        Assert.Equal(1, ChildCounter(ball).Despawns);
        Assert.False(ball.activeSelf);
        Assert.Contains(ball, PoolOf(_ball).inactive);
    }

    [Fact]
    public void LimitedPoolGivesNothingWhileItsOnlyInstanceIsOut()
    {
        PoolManager.CreatePool(_ball, 1, true, 1);
        GameObject rocket = PoolManager.Spawn(_ball, Vector3.Zero)!;

        Assert.Null(PoolManager.Spawn(_ball, Vector3.Zero));

        PoolManager.Despawn(rocket);
        Assert.Same(rocket, PoolManager.Spawn(_ball, Vector3.Zero));
        // An exhausted limit is an ordinary outcome that callers meet as null, so it must not
        // leave a warning or an error in the log.
        Assert.DoesNotContain(_host.Logs, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void DespawningAnInstanceThatIsNotOutWarnsAndChangesNothing()
    {
        GameObject ball = PoolManager.Spawn(_ball, Vector3.Zero)!;
        PoolManager.Despawn(ball);

        // The two calls take different routes. The pool itself warns that the instance is not
        // among its live ones, while the manager finds no pool that has it out. Neither may add it
        // to the idle list again, or it could later be handed out twice.
        PoolOf(_ball).Despawn(ball);
        PoolManager.Despawn(ball);

        Assert.True(LoggedStart(LogLevel.Warning, "Can't despawn - Instance not found: Ball(Clone)001 in Pool Pool Ball"));
        Assert.True(_host.Logged("PoolManager couldn't find Pool for instance: Ball(Clone)001"));
        Assert.Single(PoolOf(_ball).inactive);
        Assert.Equal(1, Counter(ball).Despawns);
    }

    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(1f, 1.2f, false)]
    [InlineData(0f, 0.1f, false)] // 0 means at once
    public void TimedDespawnGivesTheInstanceBackAfterItsTime(float delay, float run, bool stillOut)
    {
        GameObject fx = PoolManager.Spawn(_ball, Vector3.Zero)!;
        PoolManager.Despawn(fx, delay);
        // Runs the game for that many seconds. At 0.5 of a 1 second delay the instance is still
        // out, and at 1.2 it is back.
        _host.Run(run);

        Assert.Equal(stillOut, fx.activeSelf);
        Assert.Equal(stillOut ? 0 : 1, Counter(fx).Despawns);
    }

    [Fact]
    public void TimedDespawnWaitsOnGameTime()
    {
        GameObject fx = PoolManager.Spawn(_ball, Vector3.Zero)!;
        PoolManager.Despawn(fx, 1f);
        // With the time scale at zero game time stands still, so 3 seconds of running do not use
        // up the 1 second delay.
        _host.Engine.Time.timeScale = 0f;

        _host.Run(3f);

        Assert.True(fx.activeSelf);
    }

    /// <summary>
    /// The instance goes back by hand at 0.5 seconds, and the run goes on to 1.5, past the moment
    /// the timer was due. A second return would raise the counter to 2, list the instance twice or
    /// log a warning.
    /// </summary>
    [Fact]
    public void TimedDespawnOfAnInstanceGivenBackMeanwhileDoesNothing()
    {
        GameObject fx = PoolManager.Spawn(_ball, Vector3.Zero)!;
        PoolManager.Despawn(fx, 1f);
        _host.Run(0.5f);
        PoolManager.Despawn(fx);

        _host.Run(1f);

        Assert.Equal(1, Counter(fx).Despawns);
        Assert.Single(PoolOf(_ball).inactive);
        Assert.DoesNotContain(_host.Logs, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void LimitedCleanUpKeepsTheFirstPreloadedIdleInstances()
    {
        PoolManager.CreatePool(_ball, 5, false, 0);
        Pool pool = PoolOf(_ball);
        // Spawning 8 uses the 5 preloaded instances first and then makes 3 more. They are given
        // back in the same order, so the preloaded ones are again at the front of the idle list.
        List<GameObject> extra = [.. Enumerable.Range(0, 8).Select(_ => PoolManager.Spawn(_ball, Vector3.Zero)!)];
        extra.ForEach(o => PoolManager.Despawn(o));
        Assert.Equal(8, pool.inactive.Count);
        // Both halves are copied before the clean-up, which shortens the list they are taken from.
        List<GameObject> kept = pool.inactive.Take(5).ToList();
        List<GameObject> dropped = pool.inactive.Skip(5).ToList();

        pool.DestroyUnused(true);
        // A frame passes before IsDestroyed is read, so the test does not depend on destruction
        // being immediate.
        _host.Step();

        Assert.Equal(kept, pool.inactive);
        Assert.All(dropped, o => Assert.True(o.IsDestroyed));
        Assert.All(kept, o => Assert.False(o.IsDestroyed));
    }

    /// <summary>
    /// Asking for 10 out of 4 is cut down to what is there: the pool warns, then empties the idle
    /// list rather than running past its end.
    /// </summary>
    [Fact]
    public void DestroyCountBeyondTheIdleListWarnsAndDestroysThemAll()
    {
        PoolManager.CreatePool(_ball, 4, false, 0);
        Pool pool = PoolOf(_ball);
        List<GameObject> idle = [.. pool.inactive];

        pool.DestroyCount(10);
        _host.Step();

        Assert.True(LoggedStart(LogLevel.Warning, "Destroy Count value: 10 is greater than inactive Count: 4."));
        Assert.Empty(pool.inactive);
        Assert.All(idle, o => Assert.True(o.IsDestroyed));
    }

    /// <summary>
    /// Of 4 idle instances the last 3 go, which leaves the one at the front, the next that Spawn
    /// would hand out.
    /// </summary>
    [Fact]
    public void DestroyCountTakesFromTheEnd()
    {
        PoolManager.CreatePool(_ball, 4, false, 0);
        Pool pool = PoolOf(_ball);
        List<GameObject> idle = [.. pool.inactive];

        pool.DestroyCount(3);

        Assert.Equal([idle[0]], pool.inactive);
    }

    /// <summary>
    /// Six go out, then numbers 1 and 4 come back, which leaves 0, 2, 3, 5. The next spawn reuses 1
    /// and puts it at the end, not in its former place, so the live order is 0, 2, 3, 5, 1 and
    /// index 2 is number 3.
    /// </summary>
    [Fact]
    public void LiveInstancesKeepSpawnOrderThroughDespawnsFromTheMiddleAndFreshSpawns()
    {
        GameObject[] spawned = Enumerable.Range(0, 6).Select(_ => PoolManager.Spawn(_ball, Vector3.Zero)!).ToArray();
        Pool pool = PoolOf(_ball);

        PoolManager.Despawn(spawned[1]);
        PoolManager.Despawn(spawned[4]);
        PoolManager.Despawn(spawned[4]); // a second time: not live any more, only logged
        GameObject again = PoolManager.Spawn(_ball, Vector3.Zero)!;

        Assert.Same(spawned[1], again);
        Assert.Equal([spawned[0], spawned[2], spawned[3], spawned[5], again], pool.active.ToArray());
        Assert.Equal(spawned[3], pool.active[2]);
        Assert.Equal([spawned[4]], pool.inactive);
        Assert.True(LoggedStart(LogLevel.Error, "PoolManager couldn't find Pool for instance"));
        Assert.False(pool.active.Contains(spawned[4]));

        // Given back last first, as a whole pool is, and in any order after.
        PoolManager.DeactivatePool(_ball);
        Assert.Empty(pool.active);
        // Five live instances join number 4, which was already idle.
        Assert.Equal(6, pool.inactive.Count);
    }

    [Fact]
    public void DeactivatePoolGivesEveryLiveInstanceBack()
    {
        for (int i = 0; i < 3; i++) PoolManager.Spawn(_ball, Vector3.Zero);

        PoolManager.DeactivatePool(_ball);

        Assert.Empty(PoolOf(_ball).active);
        Assert.Equal(3, PoolOf(_ball).inactive.Count);
    }

    /// <summary>
    /// Deactivating or destroying a template without a pool is reported and otherwise ignored.
    /// Creating the same pool twice keeps the first, so the table ends with a single entry.
    /// </summary>
    [Fact]
    public void OperationsOnUnknownTemplatesOnlyLog()
    {
        PoolManager.DeactivatePool(_ball);
        PoolManager.DestroyPool(_ball);
        PoolManager.CreatePool(_ball, 0, false, 0);
        PoolManager.CreatePool(_ball, 0, false, 0);

        Assert.True(_host.Logged("PoolManager couldn't find Pool for prefab to deactivate: Ball"));
        Assert.True(_host.Logged("PoolManager couldn't find Pool for prefab to destroy: Ball"));
        Assert.True(_host.Logged("Pool Manager already contains Pool for prefab: Ball"));
        Assert.Single(PoolManager.Pools);
    }

    /// <summary>
    /// Loading "b" ends the scene that owned the first pool. CreatePool must not take that leftover
    /// entry for a usable pool; it has to build a new one in the active scene. The spawn then uses
    /// one of the 2 preloaded instances, so the total stays at 2.
    /// </summary>
    [Fact]
    public void PoolLeftBehindByAnEndedSceneIsMadeAgainInTheNext()
    {
        _host.Engine.Scenes.Register("a", _ => { });
        _host.Engine.Scenes.Register("b", _ => { });
        _host.Engine.Scenes.LoadSceneNow("a");
        PoolManager.CreatePool(_ball, 2, false, 0);
        _host.Engine.Scenes.LoadSceneNow("b");

        PoolManager.CreatePool(_ball, 2, false, 0);
        GameObject ball = PoolManager.Spawn(_ball, Vector3.Zero)!;

        Pool pool = PoolOf(_ball);
        Assert.True(pool.IsAlive, "the registry still points at the pool of the scene that ended");
        Assert.Same(_host.Engine.Scenes.ActiveScene, ball.scene);
        Assert.Equal(2, pool.totalCount);
    }
}
