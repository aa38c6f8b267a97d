using Salvo.Platform.Runtime;

namespace Salvo.Platform.Scenes;

/// <summary>
/// Scenes are laid out by code: one builder per scene name. Loads are asynchronous and replace
/// all loaded scenes; objects moved to the persistent scene survive.
/// </summary>
public sealed class SceneManager
{
    private const int FramesToPrepare = 1;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _loads = new();
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
        ActiveScene = new Scene("Untitled") { isLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive every load.</summary>
    public Scene Persistent { get; }

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    public SceneLoad LoadSceneAsync(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName))
        {
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        }

        var load = new SceneLoad(sceneName);
        _loads.Add(load);
        return load;
    }

    /// <summary>
    /// Like <see cref="LoadSceneAsync(string)"/>, in <paramref name="reuse"/> (a caller's earlier
    /// load) once that one is done, so a caller that loads scene after scene allocates nothing for it.
    /// </summary>
    public SceneLoad LoadSceneAsync(string sceneName, SceneLoad? reuse)
    {
        if (reuse is not { isDone: true } || !_builders.ContainsKey(sceneName)) return LoadSceneAsync(sceneName);
        reuse.Rearm(sceneName);
        _loads.Add(reuse);
        return reuse;
    }

    /// <summary>Replaces the loaded scenes at once; used at start-up and by tests.</summary>
    public void LoadSceneNow(string sceneName) => Activate(sceneName);

    /// <summary>Advances pending loads; runs at the start of every frame.</summary>
    internal void Advance()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            SceneLoad load = _loads[i];
            if (load.FramesWaited < FramesToPrepare)
            {
                load.FramesWaited++;
                load.progress = 0.9f * load.FramesWaited / FramesToPrepare;
                continue;
            }

            if (!load.allowSceneActivation) continue;
            _loads.RemoveAt(i);
            Activate(load.sceneName);
            load.progress = 1f;
            load.isDone = true;
            return; // one activation per frame, like a real loader
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == Persistent) return;
        root.scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Persistent;
        }
    }

    private void Activate(string sceneName)
    {
        Scene old = ActiveScene;
        old.isLoaded = false;
        while (old.Roots.Count > 0) _engine.Lifecycle.DestroyNow(old.Roots[^1]);

        var scene = new Scene(sceneName) { isLoaded = true };
        ActiveScene = scene;
        _building = scene;
        _engine.Lifecycle.BeginConstruction();
        try
        {
            _builders[sceneName](scene);
        }
        finally
        {
            _building = null;
            _engine.Lifecycle.EndConstruction();
        }

        _engine.OnSceneActivated(scene);
    }
}
