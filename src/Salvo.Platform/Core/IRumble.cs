namespace Salvo.Platform.Core;

/// <summary>Vibration of a connected game controller; the desktop host drives the pads it finds. Headless it only counts.</summary>
public interface IRumble
{
    /// <summary>Shakes every connected controller at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/> of real time.</summary>
    void Pulse(float strength, float seconds);
}
