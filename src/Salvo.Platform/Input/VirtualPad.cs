using System.Numerics;

namespace Salvo.Platform.Input;

/// <summary>
/// A pad driven by code: tests and window scripts press its buttons and push its sticks, and
/// <see cref="Apply"/> hands its state to the input once a frame like a real pad's poll. A tap is
/// held for exactly one frame.
/// </summary>
public sealed class VirtualPad
{
    private PadButton _held;
    private PadButton _tapped;

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    /// <summary>Presses the buttons for the next frame only.</summary>
    public void Tap(PadButton buttons) => _tapped |= buttons;

    public void Hold(PadButton buttons) => _held |= buttons;

    public void Release(PadButton buttons) => _held &= ~buttons;

    /// <summary>Lets go of everything and centres both sticks.</summary>
    public void Reset()
    {
        _held = _tapped = PadButton.None;
        LeftStick = RightStick = Vector2.Zero;
    }

    /// <summary>Queues this frame's state; call once before each frame.</summary>
    public void Apply(InputState input)
    {
        input.QueuePad(_held | _tapped, LeftStick, RightStick);
        _tapped = PadButton.None;
    }
}
