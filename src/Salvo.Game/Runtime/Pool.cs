using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// Copies of one template, live or idle, all children of the pool's holder object. Spawning
/// takes the longest-idle instance; despawning hides an instance and appends it to the idle list.
/// </summary>
public sealed class Pool : Component
{
    public Prefab? prefab;
    public int preLoad;
    public bool limit;
    public int maxCount;
    public readonly PoolMembers active = new();
    public readonly List<GameObject> inactive = new();

    private readonly List<PoolTimeObject> _timed = new();

    public int totalCount => active.Count + inactive.Count;

    protected override void Awake()
    {
        if (prefab is null) return;
        Register();
    }

    internal void Register()
    {
        PoolManager.Add(this);
        PreLoad();
    }

    public void PreLoad()
    {
        if (prefab is null)
        {
            Debug.LogWarning("Prefab in pool empty! No Preload happening. Please check references.");
            return;
        }

        // Room for every copy to be live, and waiting to be put back, at once, so spawning them
        // all later and despawning them on a timer allocates nothing.
        active.EnsureCapacity(preLoad);
        inactive.EnsureCapacity(preLoad);
        _timed.EnsureCapacity(preLoad);
        while (totalCount < preLoad)
        {
            GameObject copy = engine.Instantiate(prefab, null);
            // Made at the world origin with no rotation, then kept there under the holder.
            copy.transform.position = Vector3.Zero;
            copy.transform.eulerZ = 0f;
            copy.transform.SetParent(transform, true);
            Rename(copy.transform);
            copy.SetActive(false);
            inactive.Add(copy);
        }
    }

    /// <summary>
    /// Makes idle copies until the pool holds <paramref name="count"/>, without changing
    /// <see cref="preLoad"/> (what a limited clean-up keeps): room for the busiest moment of
    /// play, made before play so that moment allocates nothing.
    /// </summary>
    public void Reserve(int count)
    {
        int wanted = preLoad;
        preLoad = Math.Max(preLoad, count);
        PreLoad();
        preLoad = wanted;
    }

    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        GameObject instance;
        if (inactive.Count == 0)
        {
            if (limit && active.Count >= maxCount) return null;
            if (prefab is null) return null;
            instance = engine.Instantiate(prefab, null);
            Rename(instance.transform);
        }
        else
        {
            instance = inactive[0];
            inactive.RemoveAt(0);
        }

        instance.transform.position = position;
        instance.transform.eulerZ = ZDegrees(rotation);
        if (instance.transform.parent != transform) instance.transform.SetParent(transform, true);
        active.Add(instance);
        instance.SetActive(true);
        instance.BroadcastMessage("OnSpawn");
        return instance;
    }

    public void Despawn(GameObject instance)
    {
        if (!active.Contains(instance))
        {
            Debug.LogWarning("Can't despawn - Instance not found: " + instance.name + " in Pool " + gameObject.name);
            return;
        }

        if (instance.transform.parent != transform) instance.transform.SetParent(transform, true);
        active.Remove(instance);
        inactive.Add(instance);
        instance.BroadcastMessage("OnDespawn");
        instance.SetActive(false);
    }

    /// <summary>Gives the instance back after <paramref name="time"/> seconds of game time, if it is still out then.</summary>
    public void Despawn(GameObject instance, float time) => _timed.Add(new PoolTimeObject(instance, time, engine.Time.time + time));

    public void DestroyUnused(bool limitToPreLoad)
    {
        if (limitToPreLoad)
        {
            if (inactive.Count <= preLoad) return;
            for (int i = inactive.Count - 1; i >= preLoad; i--) GameObject.Destroy(inactive[i]);
            inactive.RemoveRange(preLoad, inactive.Count - preLoad);
            return;
        }

        foreach (GameObject idle in inactive) GameObject.Destroy(idle);
        inactive.Clear();
    }

    public void DestroyCount(int count)
    {
        if (count > inactive.Count)
        {
            Debug.LogWarning("Destroy Count value: " + count + " is greater than inactive Count: " + inactive.Count +
                ". Destroying all available inactive objects of type: " + prefab?.name + ". Use DestroyUnused(false) instead to achieve the same.");
            DestroyUnused(false);
            return;
        }

        for (int i = inactive.Count - 1; i >= inactive.Count - count; i--) GameObject.Destroy(inactive[i]);
        inactive.RemoveRange(inactive.Count - count, count);
    }

    public void Rename(Transform instance) => instance.gameObject.name += (totalCount + 1).ToString("000");

    protected override void OnDestroy()
    {
        // A pool that ends with its scene leaves the registry, so the next scene makes its own.
        PoolManager.Forget(this);
        _timed.Clear();
        active.Clear();
        inactive.Clear();
    }

    // The timed returns are checked once per frame here rather than one sequence each, so a
    // burst of hit effects costs no allocation.
    protected override void Update()
    {
        double now = engine.Time.time;
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            PoolTimeObject timed = _timed[i];
            if (timed.instance.activeInHierarchy && now < timed.End) continue;
            _timed.RemoveAt(i);
            if (timed.instance.activeInHierarchy) Despawn(timed.instance);
        }
    }


    private static float ZDegrees(Quaternion rotation) =>
        rotation == Quaternion.Identity ? 0f : 2f * MathF.Atan2(rotation.Z, rotation.W) * Mathf.Rad2Deg;
}
