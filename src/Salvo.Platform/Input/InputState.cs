using System.Numerics;

namespace Salvo.Platform.Input;

/// <summary>
/// Input as the game sees it: keys that went down this frame, the pointer and typed text.
/// Backends and tests queue raw events; they take effect at the start of the next frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<(Key Key, bool Down)> _queuedKeys = new();
    private readonly List<PointerEvent> _queuedPointer = new();
    private readonly List<PointerEvent> _pointerThisFrame = new();
    private readonly System.Text.StringBuilder _queuedText = new();
    private float _queuedScroll;
    private Vector2 _queuedScrollAt;
    private Vector2? _queuedHover;
    private bool _hoverQueued;
    private object? _backHolder;
    private bool _backTakenThisFrame;

    public Vector2 pointerPosition { get; private set; }

    public bool pointerHeld { get; private set; }

    /// <summary>Where a mouse pointer is over the window (canvas pixels); null with touch, or with the pointer outside.</summary>
    public Vector2? hoverPosition { get; private set; }

    /// <summary>Pointer events of this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerThisFrame;

    /// <summary>Mouse wheel movement this frame in notches; positive when the wheel turned away from the player (scroll up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Where the pointer was (canvas pixels) when the wheel last turned.</summary>
    public Vector2 ScrollPosition { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>
    /// The back action: Escape or the mouse's back button. False for everyone while something
    /// holds the back key (see <see cref="HoldBackKey"/>), and for the rest of the frame in which
    /// the holder let go, so one press never closes two things.
    /// </summary>
    public bool BackKeyDown => _backHolder is null && !_backTakenThisFrame && RawBackKeyDown;

    /// <summary>The back action as <paramref name="holder"/> sees it: only the current holder hears the key.</summary>
    public bool BackKeyDownFor(object holder) => _backHolder is not null && ReferenceEquals(_backHolder, holder) && RawBackKeyDown;

    /// <summary>Whether something holds the back key now.</summary>
    public bool BackKeyHeld => _backHolder is not null;

    private bool RawBackKeyDown => GetKeyDown(Key.Escape) || GetKeyDown(Key.MouseBack);

    /// <summary>
    /// Takes the back key for <paramref name="holder"/> (an overlay over the whole screen): until it
    /// lets go, <see cref="BackKeyDown"/> is false, whichever component asks first in a frame.
    /// </summary>
    public void HoldBackKey(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _backHolder = holder;
    }

    /// <summary>Gives the back key back; a press in this frame stays taken.</summary>
    public void ReleaseBackKey(object holder)
    {
        if (!ReferenceEquals(_backHolder, holder)) return;
        _backHolder = null;
        if (RawBackKeyDown) _backTakenThisFrame = true;
    }

    public void QueueKey(Key key, bool down) => _queuedKeys.Add((key, down));

    public void QueueKeyPress(Key key)
    {
        QueueKey(key, true);
        QueueKey(key, false);
    }

    public void QueuePointer(PointerEventKind kind, Vector2 position) => _queuedPointer.Add(new PointerEvent(kind, position));

    public void QueueText(string text) => _queuedText.Append(text);

    /// <summary>Queues where the mouse pointer now is, or null when there is no mouse over the window.</summary>
    public void QueueHover(Vector2? at)
    {
        _queuedHover = at;
        _hoverQueued = true;
    }

    /// <summary>Queues wheel movement in notches (positive = scroll up) with the pointer position it happened at.</summary>
    public void QueueScroll(float notches, Vector2 at)
    {
        _queuedScroll += notches;
        _queuedScrollAt = at;
    }

    internal void BeginFrame()
    {
        _backTakenThisFrame = false;
        _down.Clear();
        _up.Clear();
        foreach ((Key key, bool down) in _queuedKeys)
        {
            if (down)
            {
                if (_held.Add(key)) _down.Add(key);
            }
            else if (_held.Remove(key))
            {
                _up.Add(key);
            }
        }

        _queuedKeys.Clear();
        _pointerThisFrame.Clear();
        foreach (PointerEvent pointer in _queuedPointer)
        {
            _pointerThisFrame.Add(pointer);
            pointerPosition = pointer.Position;
            if (pointer.Kind == PointerEventKind.Down) pointerHeld = true;
            else if (pointer.Kind == PointerEventKind.Up) pointerHeld = false;
        }

        _queuedPointer.Clear();
        if (_hoverQueued) hoverPosition = _queuedHover;
        _hoverQueued = false;
        ScrollDelta = _queuedScroll;
        if (_queuedScroll != 0f) ScrollPosition = _queuedScrollAt;
        _queuedScroll = 0f;
        TypedText = _queuedText.Length == 0 ? "" : _queuedText.ToString();
        _queuedText.Clear();
    }
}
