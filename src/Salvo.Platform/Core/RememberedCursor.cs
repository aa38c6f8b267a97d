namespace Salvo.Platform.Core;

/// <summary>A cursor with nothing behind it: it keeps the last shape asked for, for headless runs and tests.</summary>
public sealed class RememberedCursor : IPointerCursor
{
    public CursorShape Shape { get; private set; }

    public int Changes { get; private set; }

    public void Show(CursorShape shape)
    {
        Shape = shape;
        Changes++;
    }
}
