using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>
/// A picture described by code: a shape, a pixel size and colours. Sprites with the same name
/// share one texture region. <see cref="Pixels"/> lets custom art supply its own RGBA pixels.
/// </summary>
public sealed record Sprite(
    string Name,
    SpriteShape Shape,
    int Width,
    int Height,
    Color Top,
    Color Bottom,
    float CornerRadius = 0f,
    float Thickness = 0f,
    float PixelsPerUnit = 100f)
{
    /// <summary>For <see cref="SpriteShape.Custom"/>: row-major RGBA pixels, top row first.</summary>
    public Func<Color[]>? Pixels { get; init; }

    public float WorldWidth => Width / PixelsPerUnit;

    public float WorldHeight => Height / PixelsPerUnit;

    public static Sprite Solid(string name) => new(name, SpriteShape.Solid, 4, 4, Color.white, Color.white);
}
