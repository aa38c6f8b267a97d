using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Input;
using Key = Salvo.Platform.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Input;

/// <summary>
/// Turns the window's input into the engine's queued input. Keys come from the window's key
/// events, so a press shorter than a frame still counts; the pointer is the left button (touches
/// arrive as it too), and every change of its position between two frames while held is a drag.
/// Positions go through the letterbox into design pixels with y up.
/// </summary>
public sealed class InputMapper : IDisposable
{
    private static readonly (Keys Device, Key Game)[] KeyMap =
    [
        (Keys.Escape, Key.Escape),
        (Keys.F11, Key.F11),
        (Keys.Enter, Key.Enter),
        (Keys.Back, Key.Backspace),
        (Keys.Delete, Key.Delete),
        (Keys.Left, Key.Left),
        (Keys.Right, Key.Right),
        (Keys.Home, Key.Home),
        (Keys.End, Key.End),
        (Keys.Tab, Key.Tab),
        (Keys.Space, Key.Space),
        (Keys.PageUp, Key.PageUp),
        (Keys.PageDown, Key.PageDown),
        (Keys.R, Key.R),
        (Keys.E, Key.E),
    ];

    // Typed characters as strings, made once, so typing plain text does not allocate.
    private static readonly string[] AsciiText = CreateAsciiText();

    private readonly HashSet<Key> _keysDown = new();
    private KeyboardState _lastKeys;
    private MouseState _lastMouse;
    private bool _mouseDown;
    private bool _keysFromEvents;
    private bool _wasFocused = true;
    private bool _waitForRelease;
    private X11Pointer? _x11;
    private int _touchId = -1;
    private NVector2 _lastPointer = new(float.NaN);
    private NVector2 _firstMouse = new(float.NaN);
    private bool _mouseMoved;

    private bool _fullScreenPending;

    /// <summary>Whether the real mouse's position is reported for hovering; a scripted run turns it off and hovers by script.</summary>
    public bool HoverFromMouse { get; set; } = true;

    /// <summary>True once after F11 went down; reading it clears it.</summary>
    public bool FullScreenToggled
    {
        get
        {
            bool toggled = _fullScreenPending;
            _fullScreenPending = false;
            return toggled;
        }
    }

    /// <summary>Takes keys from the window's events from now on, and the pointer's position from the X server where there is one.</summary>
    public void Attach(GameWindow window, InputState input)
    {
        _keysFromEvents = true;
        window.KeyDown += (_, e) => KeyEvent(input, e.Key, down: true);
        window.KeyUp += (_, e) => KeyEvent(input, e.Key, down: false);
        _x11 = X11Pointer.TryOpen();
    }

    /// <param name="windowToBackBuffer">Back buffer pixels per window pixel (above 1 on high-density screens).</param>
    /// <param name="windowOrigin">Where the window's drawing area is on the screen, in screen pixels.</param>
    public void Update(InputState input, in Letterbox box, NVector2 windowToBackBuffer, bool focused, Point windowOrigin)
    {
        if (!_keysFromEvents) ApplyKeys(input, focused ? Keyboard.GetState() : default);
        else if (!focused) FocusLost(input);
        if (UpdateTouch(input, box))
        {
            input.QueueHover(null);
            return;
        }

        MouseState mouse = Mouse.GetState();
        if (_x11 is not null && _x11.TryRead(out int screenX, out int screenY))
        {
            mouse = new MouseState(screenX - windowOrigin.X, screenY - windowOrigin.Y, mouse.ScrollWheelValue, mouse.LeftButton, mouse.MiddleButton, mouse.RightButton, mouse.XButton1, mouse.XButton2);
        }

        ApplyMouse(input, box, mouse, windowToBackBuffer, focused);
    }

    /// <summary>Queues one key event as the window reports it; repeats of a held key are not new presses.</summary>
    public void KeyEvent(InputState input, Keys device, bool down)
    {
        foreach ((Keys mapped, Key game) in KeyMap)
        {
            if (mapped != device) continue;
            if (down ? !_keysDown.Add(game) : !_keysDown.Remove(game)) return;
            input.QueueKey(game, down);
            if (down && device == Keys.F11) _fullScreenPending = true;
            return;
        }
    }

    public void Dispose() => _x11?.Dispose();

    /// <summary>Keys held when the window loses focus will not report their release to it: let them go now.</summary>
    public void FocusLost(InputState input)
    {
        foreach (Key key in _keysDown) input.QueueKey(key, false);
        _keysDown.Clear();
    }

    /// <summary>Queues the keys that changed since the last call.</summary>
    public void ApplyKeys(InputState input, KeyboardState keys)
    {
        foreach ((Keys device, Key game) in KeyMap)
        {
            bool down = keys.IsKeyDown(device);
            if (down == _lastKeys.IsKeyDown(device)) continue;
            input.QueueKey(game, down);
            if (down && device == Keys.F11) _fullScreenPending = true;
        }

        _lastKeys = keys;
    }

    /// <summary>
    /// Queues pointer changes of the left button (any change of position while it is held is a
    /// move) and the back button as a key. Losing focus ends a held press where the pointer is;
    /// the button then counts again only once it has been let go.
    /// </summary>
    public void ApplyMouse(InputState input, in Letterbox box, MouseState mouse, NVector2 windowToBackBuffer, bool focused = true)
    {
        NVector2 at = box.WindowToDesign(new NVector2(mouse.X * windowToBackBuffer.X, mouse.Y * windowToBackBuffer.Y));
        bool left = mouse.LeftButton == ButtonState.Pressed;
        if (_wasFocused && !focused && _mouseDown) _waitForRelease = true;
        _wasFocused = focused;
        if (_waitForRelease)
        {
            if (!left) _waitForRelease = false;
            left = false;
        }

        if (left && !_mouseDown)
        {
            _mouseDown = true;
            Pointer(input, PointerEventKind.Down, at);
        }
        else if (_mouseDown && !left)
        {
            _mouseDown = false;
            Pointer(input, PointerEventKind.Up, at);
        }
        else if (_mouseDown && at != _lastPointer)
        {
            Pointer(input, PointerEventKind.Move, at);
        }

        bool back = mouse.XButton1 == ButtonState.Pressed;
        if (back != (_lastMouse.XButton1 == ButtonState.Pressed)) input.QueueKey(Key.MouseBack, back);
        _lastMouse = mouse;
        Hover(input, box, at, left, focused);
    }

    // A pointer that has not moved since the window opened (a parked pointer of a display without
    // a mouse) does not hover; once it moves or clicks, its place inside the picture does.
    private void Hover(InputState input, in Letterbox box, NVector2 at, bool left, bool focused)
    {
        if (float.IsNaN(_firstMouse.X)) _firstMouse = at;
        if (left || at != _firstMouse) _mouseMoved = true;
        bool inside = at.X >= 0f && at.Y >= 0f && at.X <= box.Design.X && at.Y <= box.Design.Y;
        input.QueueHover(HoverFromMouse && focused && _mouseMoved && inside ? at : null);
    }

    public static void QueueTyped(InputState input, char character)
    {
        if (char.IsControl(character)) return; // Backspace, Enter and Tab arrive as keys
        input.QueueText(character < AsciiText.Length ? AsciiText[character] : character.ToString());
    }

    private bool UpdateTouch(InputState input, in Letterbox box)
    {
        if (!TouchPanel.GetCapabilities().IsConnected) return false;
        TouchCollection touches = TouchPanel.GetState();
        if (touches.Count == 0 && _touchId < 0) return false;
        foreach (TouchLocation touch in touches)
        {
            if (_touchId >= 0 && touch.Id != _touchId) continue;
            NVector2 at = box.WindowToDesign(new NVector2(touch.Position.X, touch.Position.Y));
            switch (touch.State)
            {
                case TouchLocationState.Pressed when _touchId < 0:
                    _touchId = touch.Id;
                    Pointer(input, PointerEventKind.Down, at);
                    break;
                case TouchLocationState.Moved when touch.Id == _touchId:
                    if (at != _lastPointer) Pointer(input, PointerEventKind.Move, at);
                    break;
                case TouchLocationState.Released or TouchLocationState.Invalid when touch.Id == _touchId:
                    Pointer(input, PointerEventKind.Up, at);
                    _touchId = -1;
                    break;
            }
        }

        return true;
    }

    private void Pointer(InputState input, PointerEventKind kind, NVector2 at)
    {
        input.QueuePointer(kind, at);
        _lastPointer = at;
    }

    private static string[] CreateAsciiText()
    {
        var table = new string[128];
        for (int i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }
}
