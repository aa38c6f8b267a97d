using System.Numerics;

namespace Salvo.Platform.Input;

/// <summary>A pointer change in screen pixels of the design resolution (origin bottom-left, y up).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
