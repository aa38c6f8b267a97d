/*
 * Horizontal placements for text; TextMesh starts with Center.
 */
namespace Salvo.Platform.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
