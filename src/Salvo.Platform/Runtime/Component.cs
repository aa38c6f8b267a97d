using System.Collections;
using Salvo.Platform.Timing;

namespace Salvo.Platform.Runtime;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the steps in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (after the
/// template or scene builder that made it has finished wiring fields);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="Update"/>;</item>
/// <item><see cref="FixedUpdate"/> per 0.02 s of game time, before the physics step;</item>
/// <item><see cref="Update"/> once per frame, then tweens, then timed sequences, then
/// <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated (timed sequences stop when the
/// object is deactivated or destroyed);</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public Engine engine => gameObject.engine;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    /// <summary>True until the component or its object is destroyed (the C# form of a null check).</summary>
    public bool IsAlive => !IsDestroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            engine.Lifecycle.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsRunning { get; set; }
    internal bool IsDestroyed { get; set; }
    internal LifecycleHooks Hooks { get; set; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Run when the component is added to its object and when it is gone for good, whatever its
    // state: registries of enabled components keep room for every one that exists through these.
    internal virtual void OnMade() { }
    internal virtual void OnGone() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    /// <summary>Runs the sequence up to its first wait now, then once per frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => engine.Coroutines.Start(this, routine);

    /// <summary>
    /// Like <see cref="StartCoroutine"/> for a sequence that is never stopped by handle: the
    /// scheduler reuses the record, so a sequence started every turn allocates nothing.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => engine.Coroutines.Run(this, routine);

    public void StopCoroutine(Coroutine? routine) => engine.Coroutines.Stop(routine);

    public void StopAllCoroutines() => engine.Coroutines.StopAll(this);

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
