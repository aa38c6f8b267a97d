using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Salvo.Desktop.Audio;
using Salvo.Desktop.Hosting;
using Salvo.Desktop.Input;
using Salvo.Desktop.Rendering;
using Salvo.Game.Launch;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Color = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop;

/// <summary>
/// The game window: portrait, resizable, letterboxed so the game always sees its design
/// resolution. Each update advances the engine one frame; each draw renders the world, then the UI.
/// </summary>
public sealed class SalvoWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const float FrameSeconds = 1f / 60f;
    private static readonly Color BarColor = new(10, 8, 16);
    // A frame's share of putting pictures drawn ahead onto the atlas, and of drawing glyphs ahead.
    private static readonly TimeSpan PlacingBudget = TimeSpan.FromMilliseconds(0.5);
    private static readonly TimeSpan GlyphBudget = TimeSpan.FromMilliseconds(0.5);

    private readonly Task<Engine> _making;
    // Read and parsed on another thread while this one opens the window and its GL context.
    private readonly Task<TextDrawer> _textMaking;
    private readonly Task<DateTime> _processStart;
    private Engine _engine = null!; // set by Adopt, before anything reads it
    private readonly LaunchOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputMapper _input = new();
    private readonly GamePadRumble _rumble = new();
    private readonly PadReader _pads = new();
    private readonly FramePacer _pacer = new(TimeSpan.FromSeconds(FrameSeconds));
    private readonly RedrawPolicy _redraw = new();
    private readonly EditKeys _editKeys = new();
    // The settled collection runs on a thread of its own, asked for just before the pacer sleeps.
    private readonly CollectorThread _collector = new(SettledCollection.CollectAll);
    private readonly SettledCollection _settled;
    private readonly List<TextMesh> _sceneMeshes = new();
    private readonly List<Text> _sceneLabels = new();
    private readonly Action<Sprite> _prepareSprite;
    private AudioOutput? _audio;
    private Task<AudioOutput?>? _audioOpening;
    private QuadBatch? _batch;
    private GlyphSink? _glyphSink;
    private SpriteAtlas? _atlas;
    private TextDrawer? _text;
    private WorldRenderer? _world;
    private UiRenderer? _ui;
    private Point _windowedSize = new(DefaultWidth, DefaultHeight);
    private int _framesRun;
    private bool _drawnOnce;
    private bool _presentedOnce;
    private bool _presenting;
    private long _updateTicks;
    private long _frameStartBytes;
    private string? _requestedShot;
    private Thread? _rehearsal;
    private volatile bool _closing;

    public SalvoWindow(Engine engine, LaunchOptions options)
        : this(Task.FromResult(engine), options)
    {
    }

    /// <summary>
    /// Opens the window while <paramref name="engine"/> is still being made on another thread; the
    /// engine is waited for once the GL context exists, before the first frame.
    /// </summary>
    public SalvoWindow(Task<Engine> engine, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _making = engine;
        _prepareSprite = PrepareSprite;
        _settled = new SettledCollection(_collector.Request);
        _textMaking = Task.Run(() => new TextDrawer(FontSource.Embedded()));
        _processStart = Task.Run(() => System.Diagnostics.Process.GetCurrentProcess().StartTime);
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false, // F11 gives borderless full screen, not a mode change
            IsFullScreen = false,
        };
        // The pacer sleeps out each frame's spare time; a fixed time step would spin waiting instead.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameSeconds);
        IsMouseVisible = true;
        Window.Title = "Salvo";
        Window.AllowUserResizing = true;
        Window.TextInput += (_, e) =>
        {
            if (_engine is { } engine) InputMapper.QueueTyped(engine.Input, e.Character);
        };
        if (engine.IsCompletedSuccessfully) Adopt();
    }

    /// <summary>Told at the start of every update, before the engine's frame; automation scripts play from here.</summary>
    public event Action? FrameStarting;

    /// <summary>Told once, after the first frame is on screen; work that must not delay it starts from here.</summary>
    public event Action? FirstFramePresented;

    /// <summary>When set, each frame's CPU time (update plus draw submission, in milliseconds) is appended.</summary>
    public List<double>? FrameTimes { get; set; }

    /// <summary>When set, the bytes each frame allocated on the game thread (update plus draw) are appended.</summary>
    public List<long>? FrameBytes { get; set; }

    /// <summary>
    /// Frames as fast as the machine allows, each one a fixed sixtieth of a second of game time: no
    /// vsync, no frame pacing. For benchmarks and automation; set before <see cref="Microsoft.Xna.Framework.Game.Run()"/>.
    /// </summary>
    public bool Unthrottled
    {
        get => !IsFixedTimeStep;
        set
        {
            IsFixedTimeStep = !value;
            _graphics.SynchronizeWithVerticalRetrace = !value;
        }
    }

    /// <summary>
    /// Once the first frame is on screen, goes round the screens in a headless game of its own on a
    /// worker (<see cref="Salvo.Game.SceneRehearsal"/>), so that the first visit to each
    /// screen does not pay on this thread for code run for the first time. Set before the run.
    /// </summary>
    public bool RehearseScenes { get; set; }

    /// <summary>
    /// Whether a frame that would put on screen exactly what is there already is neither drawn nor
    /// presented (the default): a screen where nothing moves then costs the graphics driver nothing.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>Frames drawn and presented so far; with <see cref="SkipUnchangedFrames"/>, unchanged ones are not.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG; for automation that picks its own moment.</summary>
    public void RequestScreenshot(string path) => _requestedShot = path;

    /// <summary>Game frames run so far.</summary>
    public int FramesRun => _framesRun;

    /// <summary>True once the window is up and the first frame has begun.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Why the run failed after the window was up (a screenshot that could not be saved), or null.</summary>
    public string? Error { get; private set; }

    // Connects the engine, once made, to the window's input and the desktop's services.
    private void Adopt()
    {
        if (_engine is not null) return;
        _engine = _making.GetAwaiter().GetResult();
        _input.Attach(Window, _engine.Input);
        _engine.Application.UrlOpener = UrlOpener.Open;
        _engine.Application.Clipboard = new SdlClipboard();
        _engine.Application.Cursor = new WindowCursor();
        _engine.Application.Rumble = _rumble;
    }

    /// <summary>Whether the real mouse hovers controls; a scripted run turns it off and hovers by script.</summary>
    public bool MouseHover
    {
        get => _input.HoverFromMouse;
        set => _input.HoverFromMouse = value;
    }

    protected override void Initialize()
    {
        Adopt();
        StartupTrace.Mark("initialize (device made)");
        base.Initialize();

        // Opening the sound device takes a while; the first frame does not wait for it.
        _audioOpening = Task.Run(() =>
        {
            AudioOutput? audio = AudioOutput.TryCreate(_engine.Log);
            if (audio is not null) Salvo.Game.GameSetup.PrepareSoundClips();
            return audio;
        });
    }

    // The icon is drawn and the minimum size set once the first frame is on screen: neither is worth a later first picture.
    private void DressWindow()
    {
        Salvo.Platform.Core.Color[]? icon = Salvo.Game.Art.ControlIconArt.App.Pixels?.Invoke();
        if (NativeWindow.Dress(Window.Handle, icon ?? [], Salvo.Game.Art.ControlIconArt.AppSize) is { } problem) _engine.Log.Warning($"Window icon or minimum size not set: {problem}");
    }

    /// <summary>Connects the sound device once it is open, and starts making every sound off the game thread.</summary>
    private void ConnectAudio()
    {
        if (_audioOpening is not { IsCompleted: true } opening) return;
        _audioOpening = null;
        _audio = opening.Result;
        _engine.Audio.Backend = _audio;
        if (_audio is not null) SoundWarmUp.Start(Salvo.Game.GameSetup.SoundClips(_engine), _audio, _engine.Log);
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("load content");
        _batch = new QuadBatch(GraphicsDevice);
        _glyphSink = new GlyphSink(GraphicsDevice);
        // The game's pictures are drawn ahead on a worker once the first frame is on screen (see EndDraw).
        _atlas = new SpriteAtlas(GraphicsDevice);
        StartupTrace.Mark("batch, atlas");
        _text = _textMaking.GetAwaiter().GetResult();
        // The first picture shows only the splash; the digits every size of text may show are drawn unseen after it.
        _text.DeferWarmUp = true;
        StartupTrace.Mark("text drawer");
        _engine.Application.MeasureText = _text.MeasureLine; // carets land between the drawn letters
        _world = new WorldRenderer(_atlas, _text);
        _ui = new UiRenderer(_atlas, _text);
        _engine.SceneActivated += PrepareScene;
        // A scene activated while the window was still opening (the engine is made on another thread) is prepared now.
        PrepareLoaded();
        _settled.SceneActivated(); // start-up's own short-lived objects go with the first scene's
        StartupTrace.Mark("content loaded");
    }

    private void PrepareSprite(Sprite sprite) => _atlas?.Get(sprite);

    // Every label and world text of a scene just built, pooled copies included, gets its layout
    // now, and the pictures the scene said it may show are drawn into the atlas, so that the frame
    // a pooled block first shows its number or a new face allocates nothing.
    private void PrepareScene(Salvo.Platform.Scenes.Scene scene)
    {
        PrepareLoaded();
        _settled.SceneActivated();
    }

    private void PrepareLoaded()
    {
        _engine.FindObjectsOfType(_sceneMeshes, includeInactive: true);
        _engine.FindObjectsOfType(_sceneLabels, includeInactive: true);
        foreach (TextMesh mesh in _sceneMeshes) _text!.Prepare(mesh);
        foreach (Text label in _sceneLabels) _text!.Prepare(label);
        _sceneMeshes.Clear();
        _sceneLabels.Clear();
        _engine.Rendering.TakePrepared(_prepareSprite);
    }

    protected override void Update(GameTime gameTime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        HasStarted = true;
        FrameStarting?.Invoke();
        Letterbox box = CurrentLetterbox();
        Rectangle client = Window.ClientBounds;
        var windowToBackBuffer = new NVector2(
            client.Width > 0 ? (float)GraphicsDevice.PresentationParameters.BackBufferWidth / client.Width : 1f,
            client.Height > 0 ? (float)GraphicsDevice.PresentationParameters.BackBufferHeight / client.Height : 1f);
        _input.Update(_engine.Input, box, windowToBackBuffer, IsActive, client.Location);
        _editKeys.Update(_engine.Input, box, windowToBackBuffer, IsActive);
        _pads.Update(_engine.Input, IsActive);
        _engine.Application.isFocused = IsActive;
        if (_input.FullScreenToggled) ToggleFullScreen();

        // A counted run, a recording, a replay and an unthrottled run step fixed frames whatever the
        // machine's speed, so the same seed and input play out the same; a counted run stops at its count.
        bool fixedFrames = Unthrottled || _options.Frames is not null || _options.RecordPath is not null || _options.ReplayPath is not null;
        if (_options.Frames is not { } limit || _framesRun < limit)
        {
            float delta = fixedFrames ? FrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
            if (_framesRun == 0) StartupTrace.Mark("first update");
            _engine.Frame(delta);
            if (_framesRun == 0) StartupTrace.Mark("first engine frame done");
            _framesRun++;
        }

        _rumble.Update((float)gameTime.ElapsedGameTime.TotalSeconds);
        ConnectAudio();
        _audio?.AdoptPrepared();
        if (_engine.QuitRequested) Exit();
        base.Update(gameTime);
        _updateTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    protected override void Draw(GameTime gameTime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        GraphicsDevice device = GraphicsDevice;
        Letterbox box = CurrentLetterbox();
        var full = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        var game = new Viewport(box.X, box.Y, box.Width, box.Height);
        device.Viewport = game;
        if (!_drawnOnce) StartupTrace.Mark("first draw");
        _text!.BeginFrame();
        if (_drawnOnce)
        {
            _atlas!.PlaceBaked(PlacingBudget);
            _text.DrawExpected(_glyphSink!, box.Scale, GlyphBudget);
        }

        _batch!.BeginFrame();
        _world!.Draw(_engine, _batch, box.Scale);
        if (!_drawnOnce) StartupTrace.Mark("world drawn");
        _ui!.Draw(_engine, _batch, box.Scale);
        if (!_drawnOnce) StartupTrace.Mark("ui drawn");

        // The frame is recorded; it reaches the device only if it differs from the one on screen, or must be drawn anyway.
        if (NativeWindow.TakeWindowEvent()) _redraw.Spoil();
        bool lastFrame = _options.Frames is { } count && _framesRun >= count;
        bool shot = _requestedShot is not null || (lastFrame && _options.ScreenshotPath is not null);
        _presenting = !SkipUnchangedFrames || shot || _redraw.MustDraw || _batch.FrameChanged;
        if (_presenting)
        {
            device.Viewport = full;
            device.Clear(BarColor);
            device.Viewport = game;
            _batch.DrawFrame();
            _redraw.Drawn();
            FramesPresented++;
        }

        base.Draw(gameTime);
        long ticks = _updateTicks + (System.Diagnostics.Stopwatch.GetTimestamp() - started);
        FrameTimes?.Add(ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        FrameBytes?.Add(GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes);
        if (_requestedShot is { } requested)
        {
            _requestedShot = null;
            TakeScreenshot(requested);
        }

        if (!_drawnOnce)
        {
            _drawnOnce = true;

            // How long the player waited for a picture, from the process start.
            double waited = (DateTime.Now - _processStart.GetAwaiter().GetResult()).TotalMilliseconds;
            _engine.Log.Info($"First frame after {waited:0} ms");
        }

        // Exactly the asked-for frames have run: save the picture of the last one (if asked) and stop.
        if (_options.Frames is { } frames && _framesRun >= frames)
        {
            if (_options.ScreenshotPath is { } path) TakeScreenshot(path);
            Exit();
        }
    }

    protected override void EndDraw()
    {
        if (_presenting) base.EndDraw();
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            StartupTrace.Mark("first frame presented");
            if (_text is not null) _text.DeferWarmUp = false;
            DressWindow();

            // From here on an unchanged frame is drawn again only after a window event; the next one is drawn for those missed so far.
            if (NativeWindow.WatchWindowEvents() is { } problem)
            {
                _engine.Log.Warning($"Window events not watched, so every frame is drawn: {problem}");
                SkipUnchangedFrames = false;
            }

            _redraw.Spoil();

            // The game's pictures are drawn on a worker while the splash shows, once the first frame
            // no longer waits, and put on the atlas a few a frame, not in the frame each screen first appears.
            if (_atlas is not null) _atlas.Baker = new SpriteBaker(Salvo.Game.Art.GamePictures.All);
            if (RehearseScenes) StartRehearsal();
            FirstFramePresented?.Invoke();
        }

        _settled.FramePresented();
        _pacer.FrameDone();
    }

    private void StartRehearsal()
    {
        // What its screens show is drawn ahead too: their glyphs, a few a frame, before those screens open.
        var glyphs = new ExpectedGlyphs(_text!);
        var rehearsal = new Salvo.Game.SceneRehearsal(_engine.Prefs.FilePath, seed: 1) { ScreenSettled = glyphs.Gather };
        Salvo.Platform.Diagnostics.Log log = _engine.Log;
        _rehearsal = new Thread(() =>
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                rehearsal.Run(() => _closing);
                log.Info($"Rehearsed the screens in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms ({rehearsal.FramesRun} frames, {rehearsal.VolleysFired} volleys, {glyphs.Told} glyphs to draw ahead)");
            }
            catch (Exception error)
            {
                // Only a head start is lost: each screen then pays for its first visit itself.
                log.Warning($"The screens' rehearsal stopped: {error.GetType().Name}: {error.Message}");
            }
        })
        {
            IsBackground = true,
            Name = "Scene rehearsal",
            Priority = ThreadPriority.BelowNormal,
        };
        _rehearsal.Start();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _closing = true;
            _rehearsal?.Join(TimeSpan.FromSeconds(5));
            _collector.Dispose();
            if (_engine is not null)
            {
                _engine.SceneActivated -= PrepareScene;
                _engine.Audio.Backend = null;
            }

            _rumble.Stop();
            _audio?.Dispose();
            if (_audioOpening is { } opening && opening.Wait(TimeSpan.FromSeconds(5))) opening.Result?.Dispose();
            _input.Dispose();
            _batch?.Dispose();
            _atlas?.Dispose();
            if (_text is not null) _text.Dispose();
            else if (Finishes(_textMaking) && _textMaking.IsCompletedSuccessfully) _textMaking.Result.Dispose();
        }

        base.Dispose(disposing);
    }

    // Waits a little for work started on another thread; its failure is not this caller's to report.
    private static bool Finishes(Task task)
    {
        try
        {
            return task.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    private Letterbox CurrentLetterbox()
    {
        PresentationParameters back = GraphicsDevice.PresentationParameters;
        return new Letterbox(back.BackBufferWidth, back.BackBufferHeight, Canvas.DefaultResolution);
    }

    private void TakeScreenshot(string path)
    {
        try
        {
            Screenshot.SaveBackBuffer(GraphicsDevice, path);
            _engine.Log.Info($"Screenshot saved to {path} after {_framesRun} frames");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Error = $"Could not save the screenshot to {path}: {error.Message}";
        }
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _graphics.IsFullScreen = false;
        }

        _graphics.ApplyChanges();
    }
}
