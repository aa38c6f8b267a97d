using System.Numerics;
using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>Draws a sprite centred on its object, sized in world units and scaled by the transform.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>World size before scaling; zero means the sprite's own size.</summary>
    public Vector2 size { get; set; }

    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite is null ? Vector2.One : new Vector2(sprite.WorldWidth, sprite.WorldHeight);
}
