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

    // Copies made ahead of need (see MakeAhead), oldest first, and how many are still to be made.
    private readonly Queue<GameObject> _ahead = new();
    private int _aheadWanted;

    // Copies made ahead per frame, so a large reserve never makes one long frame.
    private const int AheadPerFrame = 16;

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

    /// <summary>
    /// Has copies made over the next frames, a few a frame, until the pool holds
    /// <paramref name="count"/> in all, and keeps them apart: a spawn takes one only when no idle
    /// copy is left, oldest first. So the pool hands out the very copies, in the very order and
    /// with the names, that it would make on demand (a game plays out the same), without making
    /// one in play.
    /// </summary>
    public void MakeAhead(int count)
    {
        int missing = count - PlannedCount;
        if (missing <= 0) return;
        _aheadWanted += missing;
        _ahead.EnsureCapacity(_ahead.Count + _aheadWanted);
        active.EnsureCapacity(count);
        inactive.EnsureCapacity(count);
        _timed.EnsureCapacity(count);
    }

    /// <summary>Copies live, idle, made ahead and still to be made ahead.</summary>
    public int PlannedCount => totalCount + _ahead.Count + _aheadWanted;

    private void MakeSomeAhead()
    {
        for (int made = 0; made < AheadPerFrame && _aheadWanted > 0 && prefab is not null; made++, _aheadWanted--)
        {
            GameObject copy = engine.Instantiate(prefab, null);
            copy.transform.position = Vector3.Zero;
            copy.transform.eulerZ = 0f;
            copy.transform.SetParent(transform, true);
            copy.SetActive(false);
            // Named now with the ordinal it takes when spawned (the copies before it in the queue
            // go first), so the spawn builds no string.
            Rename(copy.transform, totalCount + _ahead.Count + 1);
            _ahead.Enqueue(copy);
        }
    }

    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        GameObject instance;
        if (inactive.Count == 0)
        {
            if (limit && active.Count >= maxCount) return null;
            if (prefab is null) return null;
            if (!_ahead.TryDequeue(out instance!))
            {
                instance = engine.Instantiate(prefab, null);
                Rename(instance.transform);
            }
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
            DestroyAhead();
            if (inactive.Count <= preLoad) return;
            for (int i = inactive.Count - 1; i >= preLoad; i--) GameObject.Destroy(inactive[i]);
            inactive.RemoveRange(preLoad, inactive.Count - preLoad);
            return;
        }

        foreach (GameObject idle in inactive) GameObject.Destroy(idle);
        inactive.Clear();
        DestroyAhead();
    }

    private void DestroyAhead()
    {
        while (_ahead.TryDequeue(out GameObject? idle)) GameObject.Destroy(idle);
        _aheadWanted = 0;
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

    public void Rename(Transform instance) => Rename(instance, totalCount + 1);

    private static void Rename(Transform instance, int ordinal) => instance.gameObject.name += ordinal.ToString("000");

    protected override void OnDestroy()
    {
        // A pool that ends with its scene leaves the registry, so the next scene makes its own.
        PoolManager.Forget(this);
        _timed.Clear();
        active.Clear();
        inactive.Clear();
        _ahead.Clear();
        _aheadWanted = 0;
    }

    // The timed returns are checked once per frame here rather than one sequence each, so a
    // burst of hit effects costs no allocation.
    protected override void Update()
    {
        if (_aheadWanted > 0) MakeSomeAhead();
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
