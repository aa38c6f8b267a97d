using System.Numerics;
using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Hosting;

/// <summary>
/// Runs an engine with no window and no sound device: fixed 60 Hz frames, injected pointer and
/// key input, and a record of the sounds played and the lines logged.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(Engine engine)
    {
        Engine = engine;
        engine.Audio.Recording = Sounds;
        engine.Log.Capture = Logs;
    }

    public Engine Engine { get; }

    private VirtualPad? _pad;

    /// <summary>A scripted pad, plugged in from its first use: its state goes to the input before every frame.</summary>
    public VirtualPad Pad => _pad ??= new VirtualPad();

    public List<AudioPlay> Sounds { get; } = new();

    public List<LogEntry> Logs { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _pad?.Apply(Engine.Input);
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }

        return condition();
    }

    public void PointerDown(Vector2 screen) => Engine.Input.QueuePointer(PointerEventKind.Down, screen);

    public void PointerMove(Vector2 screen) => Engine.Input.QueuePointer(PointerEventKind.Move, screen);

    public void PointerUp(Vector2 screen) => Engine.Input.QueuePointer(PointerEventKind.Up, screen);

    /// <summary>A press and release at one point, delivered in the next frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    public void PressKey(Key key) => Engine.Input.QueueKeyPress(key);

    public bool Played(string clipName) => Sounds.Exists(s => s.Clip == clipName);

    public int PlayCount(string clipName) => Sounds.Count(s => s.Clip == clipName);

    public bool Logged(string message) => Logs.Exists(l => l.Message == message);
}
