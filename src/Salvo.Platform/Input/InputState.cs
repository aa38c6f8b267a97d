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
    private PadButton _queuedPad;
    private Vector2 _queuedLeftStick;
    private Vector2 _queuedRightStick;
    private bool _queuedPadConnected;
    private PadButton _padHeld;
    private PadButton _padDown;

    /// <summary>A stick pushed this far counts as a direction button; it lets go again under <see cref="StickRelease"/>.</summary>
    public const float StickPress = 0.5f;

    public const float StickRelease = 0.35f;

    /// <summary>The left stick of the pads (x right, y up, each −1 to 1); the largest push when several pads are connected.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick, the same way; lists scroll with it.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>Whether a pad (a real one, or a scripted one) reported itself this frame.</summary>
    public bool PadConnected { get; private set; }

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

    /// <summary>True when any of <paramref name="buttons"/> went down this frame on a pad.</summary>
    public bool GetPadDown(PadButton buttons) => (_padDown & buttons) != 0;

    /// <summary>True while any of <paramref name="buttons"/> is held on a pad.</summary>
    public bool GetPad(PadButton buttons) => (_padHeld & buttons) != 0;

    /// <summary>True when one of the action's keys or pad buttons went down this frame.</summary>
    public bool GetActionDown(InputAction action)
    {
        InputBindings.Binding binding = InputBindings.For(action);
        if (GetPadDown(binding.Pad)) return true;
        foreach (Key key in binding.Keys)
        {
            if (_down.Contains(key) && TabSideMatches(action, key)) return true;
        }

        return false;
    }

    /// <summary>True while one of the action's keys or pad buttons is held.</summary>
    public bool GetAction(InputAction action)
    {
        InputBindings.Binding binding = InputBindings.For(action);
        if (GetPad(binding.Pad)) return true;
        foreach (Key key in binding.Keys)
        {
            if (_held.Contains(key) && TabSideMatches(action, key)) return true;
        }

        return false;
    }

    /// <summary>Whether a key or pad button went down this frame (the pointer and the wheel not counted).</summary>
    public bool AnyKeyOrPadDown => _down.Count > 0 || _padDown != PadButton.None;

    /// <summary>
    /// Queues the pads' state for the next frame: held buttons and both sticks. Several sources
    /// (every connected pad, a scripted pad) may queue in one frame: their buttons add up and the
    /// larger push of each stick wins. A frame with nothing queued has every button up.
    /// </summary>
    public void QueuePad(PadButton held, Vector2 leftStick, Vector2 rightStick)
    {
        _queuedPad |= held & ~StickButtons;
        if (leftStick.LengthSquared() > _queuedLeftStick.LengthSquared()) _queuedLeftStick = leftStick;
        if (rightStick.LengthSquared() > _queuedRightStick.LengthSquared()) _queuedRightStick = rightStick;
        _queuedPadConnected = true;
    }

    private const PadButton StickButtons = PadButton.StickUp | PadButton.StickDown | PadButton.StickLeft | PadButton.StickRight;

    // Tab goes forward, Shift+Tab back; every other key of an action counts as it is.
    private bool TabSideMatches(InputAction action, Key key) =>
        key != Key.Tab || (action == InputAction.Previous) == _held.Contains(Key.Shift);

    /// <summary>
    /// The back action: Escape, the mouse's back button or a pad's east, start or select button. False for everyone while something
    /// holds the back key (see <see cref="HoldBackKey"/>), and for the rest of the frame in which
    /// the holder let go, so one press never closes two things.
    /// </summary>
    public bool BackKeyDown => _backHolder is null && !_backTakenThisFrame && RawBackKeyDown;

    /// <summary>The back action as <paramref name="holder"/> sees it: only the current holder hears the key.</summary>
    public bool BackKeyDownFor(object holder) => _backHolder is not null && ReferenceEquals(_backHolder, holder) && RawBackKeyDown;

    /// <summary>Whether something holds the back key now.</summary>
    public bool BackKeyHeld => _backHolder is not null;

    private bool RawBackKeyDown => GetActionDown(InputAction.Back);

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
        TakePad();
    }

    private void TakePad()
    {
        PadButton held = _queuedPad | StickDirections(_queuedLeftStick, _padHeld);
        _padDown = held & ~_padHeld;
        _padHeld = held;
        LeftStick = _queuedLeftStick;
        RightStick = _queuedRightStick;
        PadConnected = _queuedPadConnected;
        _queuedPad = PadButton.None;
        _queuedLeftStick = _queuedRightStick = Vector2.Zero;
        _queuedPadConnected = false;
    }

    // A direction already held stays held until the stick comes back under the release point, so a
    // stick resting near half way does not flicker between pressed and not.
    private static PadButton StickDirections(Vector2 stick, PadButton before)
    {
        PadButton result = PadButton.None;
        result |= Direction(stick.Y, PadButton.StickUp, before);
        result |= Direction(-stick.Y, PadButton.StickDown, before);
        result |= Direction(stick.X, PadButton.StickRight, before);
        result |= Direction(-stick.X, PadButton.StickLeft, before);
        return result;
    }

    private static PadButton Direction(float push, PadButton button, PadButton before) =>
        push >= ((before & button) != 0 ? StickRelease : StickPress) ? button : PadButton.None;
}
