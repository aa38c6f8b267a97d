using Salvo.Platform.Audio;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Input;
using Salvo.Platform.Net;
using Salvo.Platform.Randomness;
using Salvo.Platform.Rendering;
using Salvo.Platform.Resources;
using Salvo.Platform.Scenes;
using Salvo.Platform.Storage;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Platform.Runtime;

/// <summary>
/// The headless engine: every service the game reaches, and the frame that drives them.
/// <para>One frame, in order:</para>
/// <list type="number">
/// <item>clocks advance (the frame delta is capped after a hitch), queued input takes effect and web answers arrive;</item>
/// <item>a pending scene load advances, and may replace the scenes;</item>
/// <item>start steps of components enabled since the last frame;</item>
/// <item>fixed steps of 0.02 s of game time: component fixed updates, then physics with its contacts;</item>
/// <item>pointer events reach the UI, then keys and pad buttons move and press the focus;</item>
/// <item>updates, then tweens, then timed sequences, then late updates; menus are laid out again if the UI scale changed;</item>
/// <item>sound voices advance on real time; objects destroyed in the frame go; preferences flush if due.</item>
/// </list>
/// </summary>
public sealed class Engine
{
    private const int MaxFixedStepsPerFrame = 8;
    private const int VisualSeedOffset = 0x5EED;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _ownThreadOnly = options.OwnThreadOnly;
        Log = options.Log ?? Debug.Current;
        MakeCurrent();
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Random = new GameRandom(options.Seed);
        VisualRandom = new GameRandom(unchecked(options.Seed * 31 + VisualSeedOffset));
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(Time);
        Tweens = new TweenManager(Time);
        Scenes = new SceneManager(this);
        Input = new InputState();
        UI = new PointerRouter(this);
        Focus = new FocusNavigator(this);
        Rendering = new RenderRegistry();
        Audio = new AudioSystem();
        Resources = new ResourceRegistry();
        Web = new WebPort(options.Web);
    }

    // Each thread that runs an engine sees its own (a server replaying a record on a pool thread
    // beside a game in the same process, say); any other thread sees the one made or run last.
    [ThreadStatic] private static Engine? t_current;
    private static Engine? s_current;
    private readonly bool _ownThreadOnly;

    /// <summary>The engine the game runs in; set by the host that made it.</summary>
    public static Engine Current => t_current ?? Volatile.Read(ref s_current)!;

    public Log Log { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>What the game's rules draw from: the rows laid, the ads offered. A seed replays it exactly.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// What looks and sounds draw from (camera shake, sound variants, flash timing): its own
    /// source, so retuning an effect never changes what the rules are dealt.
    /// </summary>
    public GameRandom VisualRandom { get; }

    public GameTime Time { get; }

    public Lifecycle Lifecycle { get; }

    public CoroutineScheduler Coroutines { get; }

    public TweenManager Tweens { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public PointerRouter UI { get; }

    /// <summary>The menus laid out again for the player's UI scale.</summary>
    public MenuLayout Menus { get; } = new();

    /// <summary>The keyboard and pad focus over the UI's controls.</summary>
    public FocusNavigator Focus { get; }

    public RenderRegistry Rendering { get; }

    public AudioSystem Audio { get; }

    public ResourceRegistry Resources { get; }

    /// <summary>Web requests; answers arrive at the start of a frame, with input.</summary>
    public WebPort Web { get; }

    public Application Application { get; } = new();

    public Physics2D.PhysicsSystem Physics { get; } = new();

    /// <summary>The one object of each kind the game finds by type (managers, scene controllers, services, pools).</summary>
    public Registry Registry { get; } = new();

    /// <summary>Runs after a scene has been built and its objects have woken.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>
    /// No one sees this engine or presses anything in it (a recorded game replayed only to check
    /// it): particle systems make no particles, the keyboard focus is not tracked, buttons keep
    /// their tint, and components that only draw may skip their work. What the game does is unchanged.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>Set when the game asks to quit; the host ends the run at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void MakeCurrent()
    {
        t_current = this;
        if (_ownThreadOnly)
        {
            Debug.UseOnThisThread(Log);
            return;
        }

        Volatile.Write(ref s_current, this);
        Debug.Current = Log;
    }

    /// <summary>Copies a template: builds it, then wakes its components.</summary>
    public GameObject Instantiate(Prefab template, Transform? parent)
    {
        Lifecycle.BeginConstruction();
        try
        {
            var copy = new GameObject(this, template.name + "(Clone)", template.IsUi);
            if (parent is not null) copy.transform.SetParent(parent, false);
            template.Build(copy);
            return copy;
        }
        finally
        {
            Lifecycle.EndConstruction();
        }
    }

    /// <summary>Finds the first enabled component of a type in the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (Scene scene in Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.Roots)
            {
                T? found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (Scene scene in Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.Roots) root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Advances the whole game by one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        Audio.Frame = Time.frameCount;
        Input.BeginFrame();
        Web.BeginFrame(Time.unscaledTime);
        Scenes.Advance();
        Lifecycle.RunPendingStarts();

        int steps = 0;
        while (Time.FixedAccumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            Time.FixedAccumulator -= Time.fixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator = 0f; // drop time we cannot catch up on
                break;
            }

            Time.BeginFixedStep();
            Lifecycle.RunFixedUpdate();
            FixedStep?.Invoke(Time.fixedDeltaTime);
            Physics.Step(Time.fixedDeltaTime);
            Lifecycle.RunPendingStarts();
        }

        Time.EndFixedSteps();
        UI.Process(Input);
        if (!Unseen) Focus.Process(Input);
        InputHandled?.Invoke();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Tweens.Advance();
        Coroutines.Advance();
        Lifecycle.RunLateUpdate();
        Menus.Apply(this);
        Audio.Advance(Time.unscaledDeltaTime);
        Lifecycle.FlushDestroyed();
        Prefs.Tick(Time.unscaledTime);
    }

    /// <summary>Runs once per frame right after the UI has taken the frame's input, before updates.</summary>
    public event Action? InputHandled;

    /// <summary>Runs once per fixed step after the fixed updates, before physics.</summary>
    public event Action<float>? FixedStep;

    internal void OnSceneActivated(Scene scene) => SceneActivated?.Invoke(scene);
}
