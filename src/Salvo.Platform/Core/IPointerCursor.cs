namespace Salvo.Platform.Core;

/// <summary>The system mouse cursor; the desktop host puts the window's behind it. Headless it only remembers.</summary>
public interface IPointerCursor
{
    void Show(CursorShape shape);
}
