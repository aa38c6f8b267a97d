using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// One instance per type for the whole run, found in the loaded scenes or made on first use
/// and kept across scene loads. It is held in the running engine's registry, so a new engine
/// (a new test) starts clean.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    public static T? Instance
    {
        get
        {
            Engine engine = Engine.Current;
            Held held = engine.Registry.GetOrAdd<Held>();
            if (held.Ended)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            if (held.Instance is not null) return held.Instance;
            var found = new List<T>();
            engine.FindObjectsOfType(found);
            if (found.Count > 0)
            {
                if (found.Count > 1)
                {
                    Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                }

                held.Instance = found[0];
                return held.Instance;
            }

            // Its creation step may ask for the instance again, so it is known before that step runs.
            engine.Lifecycle.BeginConstruction();
            try
            {
                var holder = new GameObject(engine, "(Singleton) " + typeof(T).Name);
                holder.DontDestroyOnLoad();
                held.Instance = holder.AddComponent<T>();
            }
            finally
            {
                engine.Lifecycle.EndConstruction();
            }

            return held.Instance;
        }
    }

    /// <summary>True when the instance exists now, without making one.</summary>
    public static bool Exists => Engine.Current.Registry.Get<Held>() is { Instance.IsAlive: true };

    protected override void OnDestroy()
    {
        if (engine.Registry.Get<Held>() is { } held && held.Instance == this) held.Ended = true;
    }

    /// <summary>The registry's entry for <typeparamref name="T"/>: the instance, and whether it has ended with the run.</summary>
    private sealed class Held
    {
        public T? Instance { get; set; }

        public bool Ended { get; set; }
    }
}
