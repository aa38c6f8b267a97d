using Microsoft.Xna.Framework.Input;
using Salvo.Platform.Input;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Input;

/// <summary>
/// Reads every connected game pad once a frame (the window's SDL layer opens pads as they are
/// plugged in and drops them when pulled) and queues their buttons and sticks as one pad. Nothing
/// is read while the window is not focused, so a pad in another program's hands does not play.
/// </summary>
public sealed class PadReader
{
    private static readonly (Buttons Device, PadButton Game)[] Map =
    [
        (Buttons.A, PadButton.South),
        (Buttons.B, PadButton.East),
        (Buttons.X, PadButton.West),
        (Buttons.Y, PadButton.North),
        (Buttons.LeftShoulder, PadButton.LeftShoulder),
        (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.DPadUp, PadButton.DPadUp),
        (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft),
        (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.Start, PadButton.Start),
        (Buttons.Back, PadButton.Select),
    ];

    private bool _unsupported;

    /// <summary>Pads seen connected in the last read.</summary>
    public int Connected { get; private set; }

    public void Update(InputState input, bool focused)
    {
        Connected = 0;
        if (_unsupported || !focused) return;
        try
        {
            for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            {
                GamePadState state = GamePad.GetState(i, GamePadDeadZone.Circular);
                if (!state.IsConnected) continue;
                Connected++;
                input.QueuePad(ButtonsOf(state), Stick(state.ThumbSticks.Left), Stick(state.ThumbSticks.Right));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            _unsupported = true; // no controller support on this system: play on without pads
        }
    }

    /// <summary>The game's buttons held in a pad state.</summary>
    public static PadButton ButtonsOf(GamePadState state)
    {
        PadButton held = PadButton.None;
        foreach ((Buttons device, PadButton game) in Map)
        {
            if (state.IsButtonDown(device)) held |= game;
        }

        return held;
    }

    private static NVector2 Stick(Microsoft.Xna.Framework.Vector2 stick) => new(stick.X, stick.Y);
}
