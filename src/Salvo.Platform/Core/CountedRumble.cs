namespace Salvo.Platform.Core;

/// <summary>Rumble with no controller behind it: it remembers the pulses asked for, for headless runs and tests.</summary>
public sealed class CountedRumble : IRumble
{
    public int Pulses { get; private set; }

    public float LastStrength { get; private set; }

    public void Pulse(float strength, float seconds)
    {
        Pulses++;
        LastStrength = strength;
    }
}
