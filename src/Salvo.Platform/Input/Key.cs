namespace Salvo.Platform.Input;

/// <summary>The keys and buttons the game listens to.</summary>
public enum Key
{
    Escape,
    MouseBack,
    F11,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
    Up,
    Down,

    /// <summary>Either Control key; editing shortcuts (copy, paste, select all) hold it.</summary>
    Control,

    /// <summary>Either Shift key; held with the arrows it selects text.</summary>
    Shift,
    A,
    C,
    V,
    X,
    Space,
    PageUp,
    PageDown,

    /// <summary>Recall: brings the volley back.</summary>
    R,

    /// <summary>The rocket.</summary>
    E,
}
