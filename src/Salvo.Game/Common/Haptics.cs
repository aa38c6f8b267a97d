using Salvo.Game.Progress;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Common;

/// <summary>
/// Short vibration pulses for the moments a phone would buzz: on the desktop they shake a
/// connected game pad, unless the player switched vibration off.
/// </summary>
public static class Haptics
{
    /// <summary>A pulse for a camera shake of <paramref name="shakePower"/> world units (0.02 for a small combo to 0.2 for the biggest).</summary>
    public static void ForShake(float shakePower)
    {
        float strength = Math.Clamp(shakePower * 5f, 0.2f, 1f);
        Pulse(strength, 0.05f + (strength * 0.1f));
    }

    public static void Pulse(float strength, float seconds)
    {
        if (GameData.HapticOff) return;
        Engine.Current.Application.Rumble.Pulse(strength, seconds);
    }
}
