using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// The table from templates to pools, one per engine (kept in its registry). Callers spawn by
/// template and despawn by instance. A scene that makes pools holds a PoolManager object, whose
/// end empties the table so no later scene finds a pool whose holder has gone.
/// </summary>
public sealed class PoolManager : Component
{
    public static Dictionary<Prefab, Pool> Pools => Engine.Current.Registry.GetOrAdd<PoolTable>();

    public static void Add(Pool pool)
    {
        if (pool.prefab is null)
        {
            Debug.LogError("Prefab of pool: " + pool.gameObject.name + " is empty! Can't add pool to Pools Dictionary.");
            return;
        }

        if (Pools.ContainsKey(pool.prefab))
        {
            Debug.LogError("Pool with prefab " + pool.prefab.name + " has already been added to Pools Dictionary.");
            return;
        }

        Pools[pool.prefab] = pool;
    }

    public static void CreatePool(Prefab prefab, int preLoad, bool limit, int maxCount)
    {
        if (Pools.ContainsKey(prefab))
        {
            Debug.LogError("Pool Manager already contains Pool for prefab: " + prefab.name);
            return;
        }

        var holder = new GameObject("Pool " + prefab.name);
        Pool pool = holder.AddComponent<Pool>();
        pool.prefab = prefab;
        pool.preLoad = preLoad;
        pool.limit = limit;
        pool.maxCount = maxCount;
        pool.Register();
    }

    /// <summary>Tops the template's pool up to <paramref name="count"/> instances in advance; see <see cref="Pool.Reserve"/>.</summary>
    public static void Reserve(Prefab prefab, int count)
    {
        if (Pools.TryGetValue(prefab, out Pool? pool)) pool.Reserve(count);
    }

    public static GameObject? Spawn(Prefab prefab, Vector3 position, Quaternion rotation)
    {
        if (!Pools.ContainsKey(prefab))
        {
            Debug.Log("Prefab not found in existing pool: " + prefab.name + " New Pool has been created.");
            CreatePool(prefab, 0, false, 0);
        }

        return Pools[prefab].Spawn(position, rotation);
    }

    public static GameObject? Spawn(Prefab prefab, Vector3 position) => Spawn(prefab, position, Quaternion.Identity);

    public static void Despawn(GameObject instance, float time = 0f)
    {
        Pool? pool = GetPool(instance);
        if (pool is null) return;
        if (time > 0f) pool.Despawn(instance, time);
        else pool.Despawn(instance);
    }

    /// <summary>The pool the live copy came from; each pool answers at once, however many copies it has out.</summary>
    public static Pool? GetPool(GameObject instance)
    {
        foreach (Pool pool in Pools.Values)
        {
            if (pool.active.Contains(instance)) return pool;
        }

        Debug.LogError("PoolManager couldn't find Pool for instance: " + instance.name);
        return null;
    }

    public static void DeactivatePool(Prefab prefab)
    {
        if (!Pools.TryGetValue(prefab, out Pool? pool))
        {
            Debug.LogError("PoolManager couldn't find Pool for prefab to deactivate: " + prefab.name);
            return;
        }

        for (int i = pool.active.Count - 1; i >= 0; i--) pool.Despawn(pool.active[i]);
    }

    public static void DestroyAllInactive(bool limitToPreLoad)
    {
        foreach (Pool pool in Pools.Values) pool.DestroyUnused(limitToPreLoad);
    }

    public static void DestroyPool(Prefab prefab)
    {
        if (!Pools.TryGetValue(prefab, out Pool? pool))
        {
            Debug.LogError("PoolManager couldn't find Pool for prefab to destroy: " + prefab.name);
            return;
        }

        GameObject.Destroy(pool.gameObject);
        Pools.Remove(prefab);
    }

    public static void DestroyAllPools()
    {
        foreach (Prefab prefab in Pools.Keys.ToList()) DestroyPool(prefab);
    }

    internal static void Forget(Pool pool)
    {
        if (pool.prefab is not null && Pools.TryGetValue(pool.prefab, out Pool? registered) && registered == pool) Pools.Remove(pool.prefab);
    }

    protected override void OnDestroy() => engine.Registry.Get<PoolTable>()?.Clear();

    /// <summary>The registry's entry: pools by template, compared by reference.</summary>
    private sealed class PoolTable() : Dictionary<Prefab, Pool>(ReferenceEqualityComparer.Instance);
}
