using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Input;
using Key = Salvo.Platform.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Input;

/// <summary>
/// Turns this frame's mouse, touch and keyboard state into the engine's queued input. The left
/// button (or the first finger) is the pointer; positions go through the letterbox into design
/// pixels with y up.
/// </summary>
public sealed class InputMapper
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
    ];

    // Typed characters as strings, made once, so typing plain text does not allocate.
    private static readonly string[] AsciiText = CreateAsciiText();

    private KeyboardState _lastKeys;
    private MouseState _lastMouse;
    private bool _mouseDown;
    private int _touchId = -1;
    private NVector2 _lastPointer = new(float.NaN);

    /// <summary>True on the frame F11 went down.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <param name="windowToBackBuffer">Back buffer pixels per window pixel (above 1 on high-density screens).</param>
    public void Update(InputState input, in Letterbox box, NVector2 windowToBackBuffer, bool focused)
    {
        ApplyKeys(input, focused ? Keyboard.GetState() : default);
        if (UpdateTouch(input, box)) return;
        MouseState mouse = Mouse.GetState();
        // Out of focus the buttons count as released, so a held press ends where the pointer is.
        if (!focused) mouse = new MouseState(mouse.X, mouse.Y, mouse.ScrollWheelValue, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        ApplyMouse(input, box, mouse, windowToBackBuffer);
    }

    /// <summary>Queues the keys that changed since the last call.</summary>
    public void ApplyKeys(InputState input, KeyboardState keys)
    {
        FullScreenToggled = false;
        foreach ((Keys device, Key game) in KeyMap)
        {
            bool down = keys.IsKeyDown(device);
            if (down == _lastKeys.IsKeyDown(device)) continue;
            input.QueueKey(game, down);
            if (down && device == Keys.F11) FullScreenToggled = true;
        }

        _lastKeys = keys;
    }

    /// <summary>Queues pointer changes of the left button (moves only while it is held) and the back button as a key.</summary>
    public void ApplyMouse(InputState input, in Letterbox box, MouseState mouse, NVector2 windowToBackBuffer)
    {
        NVector2 at = box.WindowToDesign(new NVector2(mouse.X * windowToBackBuffer.X, mouse.Y * windowToBackBuffer.Y));
        bool left = mouse.LeftButton == ButtonState.Pressed;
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
