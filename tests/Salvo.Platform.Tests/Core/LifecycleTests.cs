/*
 * Pins the order in which components receive their lifecycle steps, using Probe objects that write
 * into one shared journal. Each test arranges objects, steps the host frame by frame and compares
 * the journal with an expected sequence. Take empties the journal, so an expected list holds only
 * what happened since the previous Take.
 */
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private readonly HeadlessHost _host = Headless.Start();
    private readonly List<string> _journal = [];

    private Engine Engine => _host.Engine;

    /// <summary>
    /// Copies and then clears in place, because the probes hold a reference to this same list and
    /// must go on writing into it.
    /// </summary>
    private List<string> Take()
    {
        List<string> copy = [.. _journal];
        _journal.Clear();
        return copy;
    }

    [Fact]
    public void NewObjectWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        Probe.Make(Engine, "a", _journal);
        Assert.Equal(["a:Awake", "a:OnEnable"], Take());

        _host.Step();
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], Take());

        _host.Step();
        Assert.Equal(["a:Update", "a:LateUpdate"], Take());
    }

    [Fact]
    public void ComponentAddedDuringAnUpdateStartsNextFrameWithoutAnEarlyUpdate()
    {
        Probe first = Probe.Make(Engine, "a", _journal);
        _host.Step();
        Take();

        // The callback runs inside a's update, so b is made in mid-frame. It wakes at once, but
        // its Start, Update and LateUpdate wait for the next frame, where its Start comes ahead of
        // a's Update.
        first.OnNextUpdate = () => Probe.Make(Engine, "b", _journal);
        _host.Step();
        Assert.Equal(["a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate"], Take());

        _host.Step();
        Assert.Equal(["b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], Take());
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        Probe victim = Probe.Make(Engine, "v", _journal);
        Probe killer = Probe.Make(Engine, "k", _journal);
        _host.Step();
        Take();

        // The victim was made first, so its Update has already run when the killer acts. Its
        // LateUpdate still follows, and OnDisable and OnDestroy come after the last LateUpdate.
        killer.OnNextUpdate = () =>
        {
            GameObject.Destroy(victim.gameObject);
            Assert.True(victim.IsAlive, "a destroyed object must live until the end of the frame");
        };
        _host.Step();

        Assert.Equal(["v:Update", "k:Update", "v:LateUpdate", "k:LateUpdate", "v:OnDisable", "v:OnDestroy"], Take());
        Assert.False(victim.IsAlive);
        Assert.Null(victim.gameObject.GetComponent<Probe>());
        Assert.DoesNotContain(victim.gameObject, Engine.Scenes.ActiveScene.GetRootGameObjects());

        // Three more frames show that no step reaches the victim once it has been destroyed.
        _host.Step(3);
        Assert.DoesNotContain(Take(), e => e.StartsWith("v:", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenOnce()
    {
        Probe parent = Probe.Make(Engine, "p", _journal);
        Probe child = Probe.Make(Engine, "c", _journal, parent.transform);
        _host.Step();
        Take();

        GameObject.Destroy(parent.gameObject);
        // The repeated call, together with the child's end through its parent, must still give one
        // OnDestroy per probe, two in all.
        GameObject.Destroy(parent.gameObject);
        _host.Step();

        List<string> ends = Take().Where(e => e.EndsWith("OnDestroy", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, ends.Count);
        Assert.Contains("c:OnDestroy", ends);
        Assert.Contains("p:OnDestroy", ends);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndReactivatingDoesNotWakeOrStartAgain()
    {
        Probe parent = Probe.Make(Engine, "p", _journal);
        Probe child = Probe.Make(Engine, "c", _journal, parent.transform);
        _host.Step();
        Take();

        parent.gameObject.SetActive(false);
        Assert.Equal(["p:OnDisable", "c:OnDisable"], Take());
        // activeSelf is the child's own switch and stays on; activeInHierarchy also depends on the
        // parent.
        Assert.True(child.gameObject.activeSelf);
        Assert.False(child.gameObject.activeInHierarchy);

        _host.Step(2);
        Assert.Empty(Take());

        parent.gameObject.SetActive(true);
        _host.Step();
        // Awake and Start are missing from this list because they belong to a component's first
        // activation only.
        Assert.Equal(["p:OnEnable", "c:OnEnable", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate"], Take());
    }

    [Fact]
    public void ChildSwitchedOffStaysOffWhenItsParentComesBack()
    {
        Probe parent = Probe.Make(Engine, "p", _journal);
        Probe child = Probe.Make(Engine, "c", _journal, parent.transform);
        // The child's own switch goes off before the parent is toggled, so bringing the parent
        // back must not override it.
        child.gameObject.SetActive(false);
        parent.gameObject.SetActive(false);
        parent.gameObject.SetActive(true);
        _host.Step();

        Assert.False(child.gameObject.activeInHierarchy);
        Assert.DoesNotContain("c:Update", Take());
    }

    [Fact]
    public void ObjectMadeInactiveWakesOnlyWhenFirstActivated()
    {
        // Make switches the object off inside the template, before it could wake, so two frames
        // leave the journal empty, without even an Awake.
        Probe sleeper = Probe.Make(Engine, "s", _journal, active: false);
        _host.Step(2);
        Assert.Empty(Take());

        sleeper.gameObject.SetActive(true);
        Assert.Equal(["s:Awake", "s:OnEnable"], Take());
        _host.Step();
        Assert.Equal(["s:Start", "s:Update", "s:LateUpdate"], Take());
    }

    [Fact]
    public void DisabledComponentStartsOnlyOnceItIsEnabled()
    {
        Probe probe = Probe.Make(Engine, "a", _journal);
        // The probe woke enabled inside Make, so this adds an OnDisable, and Start is held back
        // because no frame has run yet.
        probe.enabled = false;
        _host.Step(2);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable"], Take());

        probe.enabled = true;
        _host.Step();
        // Switching off and on again after Start adds further OnEnable entries but must not bring
        // a second Start.
        probe.enabled = false;
        probe.enabled = true;
        _host.Step();

        List<string> steps = Take();
        Assert.Single(steps, "a:Start");
        Assert.Equal("a:OnEnable", steps[0]);
        Assert.Equal("a:Start", steps[1]);
    }
}
