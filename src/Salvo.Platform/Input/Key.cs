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
}
