using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Where a sprite's pixels are: a texture and the part of it (texture coordinates) the sprite
/// covers, and where in the sprite its picture is only its colour ramp.
/// </summary>
public readonly record struct AtlasRegion(Texture2D Texture, NVector2 UvMin, NVector2 UvSize, PlainFill Plain = default)
{
    /// <summary>A texture coordinate within the sprite (0..1 across it) as one within the texture.</summary>
    public NVector2 Map(NVector2 uv) => UvMin + (uv * UvSize);

    public NVector2 Map(float u, float v) => Map(new NVector2(u, v));
}
