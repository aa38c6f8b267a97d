namespace Salvo.Platform.Input;

/// <summary>
/// Every action's keys and pad buttons, in one table. <see cref="InputAction.Next"/> and
/// <see cref="InputAction.Previous"/> share Tab: Shift held makes it go back.
/// </summary>
public static class InputBindings
{
    private static readonly Binding[] Table = CreateTable();

    /// <summary>One action's inputs: any key of <see cref="Keys"/> or any pad button of <see cref="Pad"/>.</summary>
    public readonly record struct Binding(Key[] Keys, PadButton Pad);

    public static Binding For(InputAction action) => Table[(int)action];

    /// <summary>The keys that name an action in the controls table, for help texts.</summary>
    public static IReadOnlyList<Key> KeysOf(InputAction action) => Table[(int)action].Keys;

    private static Binding[] CreateTable()
    {
        var table = new Binding[Enum.GetValues<InputAction>().Length];
        table[(int)InputAction.AimLeft] = new([Key.Left], PadButton.DPadLeft | PadButton.LeftShoulder);
        table[(int)InputAction.AimRight] = new([Key.Right], PadButton.DPadRight | PadButton.RightShoulder);
        table[(int)InputAction.FineAim] = new([Key.Shift], PadButton.LeftShoulder | PadButton.RightShoulder);
        table[(int)InputAction.Fire] = new([Key.Space, Key.Enter], PadButton.South);
        table[(int)InputAction.Recall] = new([Key.R], PadButton.West);
        table[(int)InputAction.Rocket] = new([Key.E], PadButton.North);
        table[(int)InputAction.Confirm] = new([Key.Enter, Key.Space], PadButton.South);
        table[(int)InputAction.Back] = new([Key.Escape, Key.MouseBack], PadButton.East | PadButton.Start | PadButton.Select);
        table[(int)InputAction.Next] = new([Key.Tab], PadButton.RightShoulder);
        table[(int)InputAction.Previous] = new([Key.Tab], PadButton.LeftShoulder);
        table[(int)InputAction.Up] = new([Key.Up], PadButton.DPadUp | PadButton.StickUp);
        table[(int)InputAction.Down] = new([Key.Down], PadButton.DPadDown | PadButton.StickDown);
        table[(int)InputAction.Left] = new([Key.Left], PadButton.DPadLeft | PadButton.StickLeft);
        table[(int)InputAction.Right] = new([Key.Right], PadButton.DPadRight | PadButton.StickRight);
        table[(int)InputAction.ScrollUp] = new([Key.PageUp], PadButton.None);
        table[(int)InputAction.ScrollDown] = new([Key.PageDown], PadButton.None);
        return table;
    }
}
