namespace Salvo.Platform.Input;

/// <summary>What the player means, whichever key or pad button said it; screens ask for these, never for keys.</summary>
public enum InputAction
{
    AimLeft,
    AimRight,

    /// <summary>Held: aiming turns slowly, for the last few degrees.</summary>
    FineAim,
    Fire,
    Recall,
    Rocket,
    Confirm,
    Back,
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
    ScrollUp,
    ScrollDown,
}
