/*
 * Holds an object's components and its place in the tree, and answers lookups over both, while
 * lifecycle steps are left to the engine's Lifecycle. Creation, added components and changes of
 * active state are reported there, and Awake, OnEnable or OnDisable may run before the reporting
 * call returns. Whether an object is active follows from its own flag and its parent's result, and
 * a change is pushed down through the children. Lookups for a single component go through
 * GetComponent, which keeps its last answer until ComponentsVersion moves. Destroy only queues its
 * target for the end of the frame, while DestroyImmediate acts at once.
 */
using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Scenes;

namespace Salvo.Platform.Runtime;

/// <summary>A named object in a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // The last GetComponent answer, as of a ComponentsVersion: the same question asked again (a
    // block asking each ball that hits it for its Ball) is answered without walking the components.
    private Type? _lookedUp;
    private Component? _found;
    /// <summary>
    /// Starts below the first ComponentsVersion, 0, so the empty cache cannot pass for an answer.
    /// </summary>
    private int _foundVersion = -1;

    /// <summary>Makes an object in the engine's current scene (the one being built, else the active one).</summary>
    public GameObject(string name = "GameObject", bool isUi = false)
        : this(Engine.Current, name, isUi)
    {
    }

    public GameObject(Engine engine, string name, bool isUi = false)
    {
        this.engine = engine;
        this.name = name;
        transform = isUi ? new UI.RectTransform() : new Transform();
        transform.gameObject = this;
        // Goes in directly rather than through AddComponent, so the transform gets no hooks and
        // the per-frame lists pass over it. Being first in the list, it is retired last.
        _components.Add(transform);
        scene = engine.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        engine.Lifecycle.OnCreated(this);
    }

    public Engine engine { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public Scene scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// True fits a new object, which has no parent and its own flag set; afterwards only
    /// RefreshActiveInHierarchy writes it.
    /// </summary>
    public bool activeInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// The live list, not a copy: a change that does not raise ComponentsVersion would leave
    /// GetComponent with a stale answer.
    /// </summary>
    internal List<Component> Components => _components;

    /// <summary>Counts additions to and removals from <see cref="Components"/>, so what is worked out from it can tell when it is out of date.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>() where T : Component, new()
    {
        // The initializer runs after T's constructor, so a component cannot reach its object from
        // its constructor; such work belongs in Awake.
        var component = new T { gameObject = this };
        _components.Add(component);
        // Raised before the lifecycle is told, because Awake and OnEnable may run inside that call
        // and look up this very component.
        ComponentsVersion++;
        engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroyed components never come back and additions change the version, so the answer
        // stands while it is not destroyed.
        if (_foundVersion == ComponentsVersion && _lookedUp == typeof(T) && _found is not { IsDestroyed: true }) return _found as T;
        Component? found = null;
        foreach (Component component in _components)
        {
            if (component is T && !component.IsDestroyed)
            {
                found = component;
                break;
            }
        }

        // A miss is stored too, and stands until a component is added or removed. One type is
        // remembered at a time, so alternating between two types walks the list on each call.
        _lookedUp = typeof(T);
        _found = found;
        _foundVersion = ComponentsVersion;
        return found as T;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed) results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch. The search is depth first, the object before
        // its children, and a disabled component still counts.
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.Children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Matches are appended; whatever results already held stays in it.
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in transform.Children)
        {
            child.gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and ignores active flags on the way up.
        for (Transform? walk = transform; walk is not null; walk = walk.parent)
        {
            T? found = walk.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // Under an inactive parent only the flag above changes: the combined result stays false,
        // so no step runs until the parent is activated.
        RefreshActiveInHierarchy();
    }

    /// <summary>Sends a message to this object and all of its active children; a receiver need not exist.</summary>
    public void BroadcastMessage(string message)
    {
        if (!activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            // The first matching case wins: a component that is both IOnSpawn and IMessageReceiver
            // gets only OnSpawn() for "OnSpawn", and OnMessage for a text such as "Hit".
            switch (_components[i])
            {
                case IOnSpawn spawn when message == "OnSpawn":
                    spawn.OnSpawn();
                    break;
                case IOnDespawn despawn when message == "OnDespawn":
                    despawn.OnDespawn();
                    break;
                case IMessageReceiver receiver:
                    receiver.OnMessage(message);
                    break;
            }
        }

        List<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.BroadcastMessage(message);
        }
    }

    /// <summary>Keeps the object when the scenes are replaced.</summary>
    public void DontDestroyOnLoad()
    {
        GameObject root = this;
        while (root.transform.parent is not null) root = root.transform.parent.gameObject;
        engine.Scenes.MoveToPersistent(root);
    }

    public static void Destroy(GameObject? target) => target?.engine.Lifecycle.Destroy(target);

    public static void Destroy(Component? target)
    {
        if (target is null) return;
        // An object has one transform for life, so destroying the transform means destroying the
        // object.
        if (target is Transform) Destroy(target.gameObject);
        else target.engine.Lifecycle.Destroy(target);
    }

    public static void DestroyImmediate(GameObject? target) => target?.engine.Lifecycle.DestroyNow(target);

    public static GameObject Instantiate(Prefab template) => Engine.Current.Instantiate(template, null);

    public static GameObject Instantiate(Prefab template, Vector3 position, float eulerZ = 0f)
    {
        GameObject copy = Engine.Current.Instantiate(template, null);
        // Unless an outer build is open, Awake and OnEnable have already run and saw the position
        // the template gave; Start comes later and sees this one.
        copy.transform.position = position;
        copy.transform.eulerZ = eulerZ;
        return copy;
    }

    public static GameObject Instantiate(Prefab template, Transform? parent) => Engine.Current.Instantiate(template, parent);

    internal void OnParentChanged()
    {
        // Reads the new parent, so this must be called after transform.parent has changed.
        Transform? parent = transform.parent;
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            scene.RemoveRoot(this);
            SetSceneRecursive(parent.gameObject.scene);
        }

        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene target)
    {
        scene = target;
        foreach (Transform child in transform.Children) child.gameObject.SetSceneRecursive(target);
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (transform.parent?.gameObject.activeInHierarchy ?? true);
        // Children depend on this object only through this value, so an unchanged result ends the
        // walk here.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // The object's own components react before its children are visited, so a parent is
        // enabled, and also disabled, ahead of its children.
        engine.Lifecycle.OnActiveChanged(this, now);
        List<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.RefreshActiveInHierarchy();
        }
    }

    public override string ToString() => name;
}
