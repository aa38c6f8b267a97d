using Microsoft.Xna.Framework.Input;
using Salvo.Platform.Core;

namespace Salvo.Desktop.Input;

/// <summary>
/// Rumble on every connected game pad: a pulse sets both motors and the window's frames count it
/// down on real time, so a pause of the game's clock never leaves a pad shaking.
/// </summary>
public sealed class GamePadRumble : IRumble
{
    private float _left;

    public void Pulse(float strength, float seconds)
    {
        float level = Math.Clamp(strength, 0f, 1f);
        if (level <= 0f || seconds <= 0f) return;
        _left = MathF.Max(_left, seconds);
        Set(level);
    }

    /// <summary>Called once a frame with the real seconds that passed; stops the motors when the pulse is over.</summary>
    public void Update(float realSeconds)
    {
        if (_left <= 0f) return;
        _left -= realSeconds;
        if (_left <= 0f) Set(0f);
    }

    /// <summary>Stops every pad at once (the window is closing).</summary>
    public void Stop()
    {
        _left = 0f;
        Set(0f);
    }

    private static void Set(float level)
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            try
            {
                if (GamePad.GetCapabilities(i).IsConnected) GamePad.SetVibration(i, level, level);
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
            {
                return; // no controller support on this system: nothing to shake
            }
        }
    }
}
