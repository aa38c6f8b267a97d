using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;

namespace Salvo.Game.Runtime;

/// <summary>
/// One instance per type for the whole run, found in the loaded scenes or made on first use
/// and kept across scene loads. Its state belongs to the running engine, so a new engine (a new
/// test) starts clean.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static readonly object Lock = new();
    private static T? _instance;
    private static Engine? _owner;
    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            Engine engine = Engine.Current;
            if (_owner != engine)
            {
                _owner = engine;
                _instance = null;
                applicationIsQuitting = false;
            }

            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (Lock)
            {
                if (_instance is not null) return _instance;
                var found = new List<T>();
                engine.FindObjectsOfType(found);
                if (found.Count > 0)
                {
                    if (found.Count > 1)
                    {
                        Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    }

                    _instance = found[0];
                    return _instance;
                }

                // Its creation step may ask for the instance again, so it is known before that step runs.
                engine.Lifecycle.BeginConstruction();
                try
                {
                    var holder = new GameObject(engine, "(Singleton) " + typeof(T).Name);
                    holder.DontDestroyOnLoad();
                    _instance = holder.AddComponent<T>();
                }
                finally
                {
                    engine.Lifecycle.EndConstruction();
                }

                return _instance;
            }
        }
    }

    /// <summary>True when the instance exists now, without making one.</summary>
    public static bool Exists => _owner == Engine.Current && _instance is { IsAlive: true };

    protected override void OnDestroy()
    {
        if (_instance == this) applicationIsQuitting = true;
    }
}
