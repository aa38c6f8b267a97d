namespace Salvo.Platform.Input;

/// <summary>
/// Game pad buttons as one set of flags, laid out by position (south is the bottom face button).
/// The left stick also counts as four direction buttons once pushed past half way, so menus can
/// step with it like the d-pad.
/// </summary>
[Flags]
public enum PadButton
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    DPadUp = 1 << 6,
    DPadDown = 1 << 7,
    DPadLeft = 1 << 8,
    DPadRight = 1 << 9,
    Start = 1 << 10,
    Select = 1 << 11,
    StickUp = 1 << 12,
    StickDown = 1 << 13,
    StickLeft = 1 << 14,
    StickRight = 1 << 15,
}
