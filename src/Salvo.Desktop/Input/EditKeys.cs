using Microsoft.Xna.Framework.Input;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Input;
using Key = Salvo.Platform.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Input;

/// <summary>
/// The keys and the wheel that text fields and lists use beside the game's own keys: Control
/// and Shift (either side), the letters of the editing shortcuts, the up and down arrows, and
/// mouse wheel notches with the pointer position they happened at. Typed characters come from
/// the window's text events instead, so every keyboard layout and dead key works.
/// </summary>
public sealed class EditKeys
{
    private const int WheelNotch = 120;

    private static readonly (Keys[] Device, Key Game)[] Map =
    [
        ([Keys.LeftControl, Keys.RightControl], Key.Control),
        ([Keys.LeftShift, Keys.RightShift], Key.Shift),
        ([Keys.A], Key.A),
        ([Keys.C], Key.C),
        ([Keys.V], Key.V),
        ([Keys.X], Key.X),
        ([Keys.Up], Key.Up),
        ([Keys.Down], Key.Down),
    ];

    private readonly bool[] _down = new bool[Map.Length];
    private int? _lastWheel;

    public void Update(InputState input, in Letterbox box, NVector2 windowToBackBuffer, bool focused)
    {
        KeyboardState keys = focused ? Keyboard.GetState() : default;
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = false;
            foreach (Keys device in Map[i].Device) down |= keys.IsKeyDown(device);
            if (down == _down[i]) continue;
            _down[i] = down;
            input.QueueKey(Map[i].Game, down);
        }

        MouseState mouse = Mouse.GetState();
        int wheel = mouse.ScrollWheelValue;
        if (_lastWheel is { } last && wheel != last && focused)
        {
            NVector2 at = box.WindowToDesign(new NVector2(mouse.X * windowToBackBuffer.X, mouse.Y * windowToBackBuffer.Y));
            input.QueueScroll((wheel - last) / (float)WheelNotch, at);
        }

        _lastWheel = wheel;
    }
}
