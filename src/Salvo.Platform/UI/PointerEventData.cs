using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// The pointer as a UI receiver sees it, in canvas pixels (y up). The router reuses one
/// instance for every event, so receivers copy what they need to keep.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Movement since the previous pointer event of this press.</summary>
    public Vector2 delta { get; set; }

    /// <summary>The object that received the press (its down receiver), if any.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object that receives the drags of the current press, if any.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object of the topmost graphic under the pointer when the press went down.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>True once the current press has moved.</summary>
    public bool dragging { get; set; }

    internal void Reset()
    {
        position = pressPosition = delta = Vector2.Zero;
        pointerPress = pointerDrag = pointerEnter = null;
        dragging = false;
    }
}
