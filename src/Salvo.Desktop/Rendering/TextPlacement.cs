using System.Numerics;

namespace Salvo.Desktop.Rendering;

/// <summary>Places glyph corners given y-down from a text origin: scaled, flipped to y up, then through the object's frame.</summary>
public readonly record struct TextPlacement(Affine2D Frame, Vector2 Origin, float Scale)
{
    public Vector2 Place(float x, float y) => Frame.Apply(Origin.X + x * Scale, Origin.Y - y * Scale);
}
