/*
 * Down sets and Up clears InputState.pointerHeld; Move leaves it unchanged.
 */
namespace Salvo.Platform.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}
