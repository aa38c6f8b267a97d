using Microsoft.Xna.Framework.Graphics;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;

namespace Salvo.Desktop.Rendering;

/// <summary>Textures for sprites: each sprite name is rasterised once and kept for the run.</summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Drawn for particles that name no sprite.</summary>
    public static readonly Sprite DefaultParticle = new("desktop-particle", SpriteShape.Circle, 32, 32, Color.white, Color.white);

    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public SpriteAtlas(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData([uint.MaxValue]);
    }

    /// <summary>A single opaque white pixel, for plain rectangles and lines.</summary>
    public Texture2D White { get; }

    public int Count => _textures.Count;

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (_textures.TryGetValue(sprite.Name, out Texture2D? texture)) return texture;
        uint[] pixels = SpriteRasterizer.Rasterize(sprite);
        texture = new Texture2D(_device, Math.Max(1, sprite.Width), Math.Max(1, sprite.Height), false, SurfaceFormat.Color);
        texture.SetData(pixels);
        _textures.Add(sprite.Name, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values) texture.Dispose();
        _textures.Clear();
        White.Dispose();
    }
}
