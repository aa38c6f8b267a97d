/*
 * Checks how SceneManager swaps scenes, both at once and over several steps, and what survives or
 * can be found when it does. The scenes are small builders that create Probe objects, which write
 * their lifecycle calls to a shared journal as "name:Event". The constructor brings "first" up as
 * the active scene, and each test then loads another one and reads the journal, the load's
 * progress or the activation event.
 */
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;
using Salvo.Platform.Tests.Core;
using Xunit;

namespace Salvo.Platform.Tests.Scenes;

public sealed class SceneLoadTests
{
    private readonly HeadlessHost _host = Headless.Start();
    private readonly List<string> _journal = [];

    public SceneLoadTests()
    {
        Scenes.Register("first", _ => Probe.Make(Engine, "first", _journal));
        Scenes.Register("second", _ => Probe.Make(Engine, "second", _journal));
        Scenes.LoadSceneNow("first");
        // The step lets "first" run its start-up before the journal is cleared, so the tests see
        // just what happens from here on.
        _host.Step();
        _journal.Clear();
    }

    private Engine Engine => _host.Engine;

    private SceneManager Scenes => _host.Engine.Scenes;

    [Fact]
    public void LoadReportsProgressAndReplacesTheSceneWhenActivated()
    {
        SceneLoad load = Scenes.LoadSceneAsync("second");
        Assert.Equal(0f, load.progress);
        Assert.Equal("first", Scenes.ActiveScene.name);

        // The load takes two steps: the first brings progress to 0.9 with the old scene still
        // active, and the second activates the new scene and reports 1.
        _host.Step();
        Assert.Equal(0.9f, load.progress, 4);
        Assert.False(load.isDone);

        _host.Step();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("second", Scenes.ActiveScene.name);
        Assert.Contains("first:OnDestroy", _journal);
        Assert.Contains("second:Start", _journal);
    }

    [Fact]
    public void HeldActivationWaitsAtNinetyPercentUntilAllowed()
    {
        SceneLoad load = Scenes.LoadSceneAsync("second");
        load.allowSceneActivation = false;

        // Thirty steps are far more than the two an unheld load needs, so the wait comes from the
        // flag and not from slow loading.
        _host.Step(30);
        Assert.Equal(0.9f, load.progress, 4);
        Assert.False(load.isDone);
        Assert.Equal("first", Scenes.ActiveScene.name);
        Assert.DoesNotContain("first:OnDestroy", _journal);

        load.allowSceneActivation = true;
        // One step is enough once allowed, since the loading part was already done.
        _host.Step();
        Assert.True(load.isDone);
        Assert.Equal("second", Scenes.ActiveScene.name);
    }

    [Fact]
    public void PersistentObjectsAndTheirChildrenSurviveTheLoad()
    {
        Probe keeper = Probe.Make(Engine, "keeper", _journal);
        Probe child = Probe.Make(Engine, "child", _journal, keeper.transform);
        child.gameObject.DontDestroyOnLoad(); // asking on a child keeps its whole root

        Scenes.LoadSceneAsync("second");
        _host.Step(3);

        Assert.True(keeper.IsAlive && child.IsAlive);
        Assert.Same(Scenes.Persistent, keeper.gameObject.scene);
        Assert.Same(Scenes.Persistent, child.gameObject.scene);
        Assert.DoesNotContain(_journal, e => e.StartsWith("keeper:OnDestroy", StringComparison.Ordinal) || e.StartsWith("child:OnDestroy", StringComparison.Ordinal));
        Assert.Contains("keeper:Update", _journal);
    }

    [Fact]
    public void SceneObjectsAreAwakeWhenTheActivationEventRuns()
    {
        var seen = new List<string>();
        // The journal is copied into the string while the event runs, so it shows exactly what had
        // happened by then.
        Engine.SceneActivated += scene => seen.Add(scene.name + " after " + string.Join(",", _journal));

        Scenes.LoadSceneNow("second");

        // The old scene is torn down before the new one wakes, and no Start appears yet: handlers
        // see objects that are awake and enabled but not started.
        Assert.Equal(["second after first:OnDisable,first:OnDestroy,second:Awake,second:OnEnable"], seen);
    }

    [Fact]
    public void TheActivationEventCanFindTheScenesInactiveObjectsToo()
    {
        Scenes.Register("pooled", _ =>
        {
            Probe holder = Probe.Make(Engine, "holder", _journal);
            Probe.Make(Engine, "idle copy", _journal, holder.transform, active: false);
        });
        var found = new List<string>();
        var all = new List<Probe>();
        Engine.SceneActivated += _ =>
        {
            Engine.FindObjectsOfType(all);
            found.Add(string.Join(",", all.Select(p => p.name)));
            // Cleared so that the second search is judged by its own results and not by what the
            // first one left behind.
            all.Clear();
            Engine.FindObjectsOfType(all, includeInactive: true);
            found.Add(string.Join(",", all.Select(p => p.name)));
        };

        Scenes.LoadSceneNow("pooled");

        Assert.Equal(["holder", "holder,idle copy"], found);
    }
}
