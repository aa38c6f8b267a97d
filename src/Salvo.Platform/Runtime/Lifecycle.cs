/*
 * Keeps each component's running state in line with its flags and calls its steps in turn. Adding
 * a component, toggling a flag and ending a build all lead to Refresh, which chooses between
 * Awake, OnEnable, OnDisable and nothing. A component that starts running enters the per-frame
 * lists, and RunPendingStarts has to start it before a Run pass will step it. Destruction is
 * marked during the frame and carried out by FlushDestroyed through Retire. Steps can call back
 * into this class, so state flags are set before the step they guard, and loops go by index.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Platform.Runtime;

/// <summary>
/// Drives the steps of every component: creation, enable, start, the per-frame steps, disable
/// and destroy, in the order documented on <see cref="Component"/>.
/// </summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Shared by all engines, which may run on different threads, hence the concurrent dictionary;
    /// the hooks depend on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> HookCache = new();

    private readonly Engine _engine;
    private readonly List<GameObject> _constructed = new();
    /// <summary>
    /// May hold a component twice if it was disabled and enabled again before starting; IsStarted
    /// makes the second entry do nothing.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private readonly ComponentList _update = new(LifecycleHooks.Update);
    private readonly ComponentList _fixedUpdate = new(LifecycleHooks.FixedUpdate);
    private readonly ComponentList _lateUpdate = new(LifecycleHooks.LateUpdate);
    private int _constructionDepth;

    internal Lifecycle(Engine engine) => _engine = engine;

    /// <summary>While building, new components wait; their steps start when the outermost build ends.</summary>
    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        // Only the outermost end goes on. If a step run below builds something, the depth goes 0,
        // 1, 0 and that inner call walks the queue from its start and clears it, so the outer loop
        // then ends. Components met twice are left alone by the checks in Refresh.
        if (--_constructionDepth > 0) return;
        // Objects made by steps that run here are queued again and handled in this same loop.
        for (int i = 0; i < _constructed.Count; i++)
        {
            GameObject made = _constructed[i];
            if (made.IsDestroyed) continue;
            List<Component> components = made.Components;
            for (int c = 0; c < components.Count; c++) Refresh(components[c]);
        }

        _constructed.Clear();
    }

    internal void OnCreated(GameObject created)
    {
        if (_constructionDepth > 0) _constructed.Add(created);
    }

    internal void OnComponentAdded(Component component)
    {
        // Set before the Made calls, which read the hooks to decide whether to reserve room.
        component.Hooks = HookCache.GetOrAdd(component.GetType(), FindHooks);
        _update.Made(component);
        _fixedUpdate.Made(component);
        _lateUpdate.Made(component);
        component.OnMade();
        if (_constructionDepth == 0) Refresh(component);
    }

    internal void OnActiveChanged(GameObject target, bool active)
    {
        // Comes before the construction check, so sequences stop even when the object is
        // deactivated during a build.
        if (!active) _engine.Coroutines.StopAllOn(target);
        if (_constructionDepth > 0) return;
        List<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++) Refresh(components[i]);
    }

    /// <summary>Brings a component's running state in line with its enabled and active flags.</summary>
    internal void Refresh(Component component)
    {
        if (_constructionDepth > 0 || component.IsDestroyed) return;
        GameObject owner = component.gameObject;
        bool active = owner.activeInHierarchy && !owner.IsDestroyed;
        if (active && !component.IsAwake)
        {
            // Set before the call, so an Awake that toggles enabled and re-enters Refresh is not
            // run a second time. A disabled component on an active object is still woken.
            component.IsAwake = true;
            component.Awake();
            // The value in active was read before Awake; without this exit, an object that Awake
            // switched off would be enabled anyway.
            if (component.IsDestroyed || !owner.activeInHierarchy) return;
        }

        bool shouldRun = active && component.enabled && !component.IsDestroyed;
        if (shouldRun == component.IsRunning) return;
        component.IsRunning = shouldRun;
        if (shouldRun)
        {
            // Registered before OnEnable, so a component that disables itself there is taken out
            // again by the nested Refresh.
            _update.Add(component);
            _fixedUpdate.Add(component);
            _lateUpdate.Add(component);
            if (!component.IsStarted) _pendingStart.Add(component);
            component.OnEnable();
        }
        else
        {
            Unregister(component);
            component.OnDisable();
        }
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component component = _pendingStart[i];
            // One that is not running is dropped from the queue unstarted; Refresh queues it again
            // when it is next enabled.
            if (component.IsStarted || !component.IsRunning) continue;
            component.IsStarted = true;
            component.Start();
        }

        _pendingStart.Clear();
    }

    internal void RunFixedUpdate() => Run(_fixedUpdate, static c => c.FixedUpdate());

    internal void RunUpdate() => Run(_update, static c => c.Update());

    internal void RunLateUpdate() => Run(_lateUpdate, static c => c.LateUpdate());

    private static void Run(ComponentList list, Action<Component> step)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Component? component = list[i];
            // A component first enabled during the pass is appended but not yet started, so it is
            // skipped; one that had started earlier is stepped in this same pass.
            if (component is null || !component.IsStarted || !component.IsRunning) continue;
            step(component);
        }

        list.Compact();
    }

    internal void Destroy(GameObject target)
    {
        // Marking leaves IsDestroyed false, so the target keeps running until the flush; the
        // Contains test keeps it from being queued twice.
        if (target.IsDestroyed || _pendingDestroyObjects.Contains(target)) return;
        _pendingDestroyObjects.Add(target);
    }

    internal void Destroy(Component target)
    {
        if (target.IsDestroyed || _pendingDestroyComponents.Contains(target)) return;
        _pendingDestroyComponents.Add(target);
    }

    /// <summary>Destroys what was marked during the frame; runs at the end of every frame.</summary>
    internal void FlushDestroyed()
    {
        // Count is read again each time round, so components marked by an OnDestroy here go in the
        // same flush. Those marked during the object loop below wait for the next frame's.
        for (int i = 0; i < _pendingDestroyComponents.Count; i++) DestroyNow(_pendingDestroyComponents[i]);
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++) DestroyNow(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
    }

    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed) return;
        // Set first, so a nested call for the same object returns at once and Refresh treats its
        // components as inactive.
        target.IsDestroyed = true;
        _engine.Coroutines.StopAllOn(target);
        List<Transform> children = target.transform.Children;
        while (children.Count > 0)
        {
            GameObject child = children[^1].gameObject;
            DestroyNow(child);
            // The nested call normally detaches the child already, but returns early for one that
            // is already destroyed; removing it here guarantees that the loop shrinks and ends.
            children.Remove(child.transform);
        }

        List<Component> components = target.Components;
        for (int i = components.Count - 1; i >= 0; i--) Retire(components[i]);
        target.transform.parent?.Children.Remove(target.transform);
        target.scene.RemoveRoot(target);
    }

    private void DestroyNow(Component target)
    {
        if (target.IsDestroyed) return;
        Retire(target);
        target.gameObject.RemoveComponent(target);
    }

    private void Retire(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsRunning)
        {
            // OnDisable runs while the component still counts as alive, and OnDestroy after it is
            // marked destroyed. A component that never woke gets neither.
            component.IsRunning = false;
            Unregister(component);
            component.OnDisable();
        }

        component.IsDestroyed = true;
        _update.Gone(component);
        _fixedUpdate.Gone(component);
        _lateUpdate.Gone(component);
        component.OnGone();
        _engine.Coroutines.StopAll(component);
        if (component.IsAwake) component.OnDestroy();
    }

    private void Unregister(Component component)
    {
        _update.Remove(component);
        _fixedUpdate.Remove(component);
        _lateUpdate.Remove(component);
    }

    private static LifecycleHooks FindHooks(Type type)
    {
        // A type's static fields (its shared waits, tables) are made with its first instance,
        // while a scene is built, rather than at their first use in the middle of play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        var hooks = LifecycleHooks.None;
        if (Overrides(type, nameof(Component.Update))) hooks |= LifecycleHooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= LifecycleHooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= LifecycleHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        // The steps are protected internal, hence NonPublic. The method found is the most derived
        // one, so an override inherited from an intermediate base class counts; with no override
        // the declaring type is Component itself.
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
