using Microsoft.Xna.Framework.Input;
using Salvo.Platform.Core;

namespace Salvo.Desktop.Input;

/// <summary>The window's mouse cursor: the system arrow, hand and text bar.</summary>
public sealed class WindowCursor : IPointerCursor
{
    public void Show(CursorShape shape)
    {
        try
        {
            Mouse.SetCursor(shape switch
            {
                CursorShape.Hand => MouseCursor.Hand,
                CursorShape.Text => MouseCursor.IBeam,
                _ => MouseCursor.Arrow,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // A display without cursors of its own keeps its arrow; nothing else depends on it.
        }
    }
}
