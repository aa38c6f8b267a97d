using Microsoft.Xna.Framework.Graphics;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using NVector2 = System.Numerics.Vector2;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Textures for sprites: each sprite name is rasterised once, the first time it is drawn, and
/// kept for the run. Sprites share a few large pages, so quads of different sprites go out in
/// one draw call; a sprite too big for a page keeps a texture of its own.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Drawn for particles that name no sprite.</summary>
    public static readonly Sprite DefaultParticle = new("desktop-particle", SpriteShape.Circle, 32, 32, Color.white, Color.white);

    /// <summary>Side of a shared page in pixels.</summary>
    public const int PageSize = 1024;

    private const int MaxRemembered = 4096;
    private static readonly NVector2 Whole = NVector2.One;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);

    // Sprites are shared objects, so the region of one seen before is found by reference, not by hashing its name;
    // neighbours in drawing order mostly show the same sprite, so the last one answers first.
    private readonly Dictionary<Sprite, AtlasRegion> _bySprite = new(ReferenceEqualityComparer.Instance);
    private Sprite? _lastSprite;
    private AtlasRegion _lastRegion;
    private readonly List<Texture2D> _textures = new();
    private Texture2D? _page;
    private AtlasShelves? _shelves;
    private uint[]? _padded;

    public SpriteAtlas(GraphicsDevice device)
    {
        _device = device;
        White = Place([uint.MaxValue], 1, 1) with { Plain = PlainFill.White };
    }

    /// <summary>Opaque white, for plain rectangles and lines: every texture coordinate inside it samples white.</summary>
    public AtlasRegion White { get; }

    /// <summary>When set, pictures it has drawn ahead are taken from it instead of drawn here.</summary>
    public SpriteBaker? Baker { get; set; }

    /// <summary>Sprites rasterised so far.</summary>
    public int Count => _regions.Count;

    /// <summary>Textures made so far: shared pages and sprites of their own.</summary>
    public int TextureCount => _textures.Count;

    public AtlasRegion Get(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (ReferenceEquals(sprite, _lastSprite)) return _lastRegion;
        if (!_bySprite.TryGetValue(sprite, out AtlasRegion region))
        {
            if (!_regions.TryGetValue(sprite.Name, out region))
            {
                int width = Math.Max(1, sprite.Width), height = Math.Max(1, sprite.Height);
                uint[] pixels;
                if (Baker is not { } baker || !baker.TryTake(sprite, out pixels))
                {
                    pixels = SpriteRasterizer.Rasterize(sprite);
                    Baker?.Placed(sprite);
                }

                region = Place(pixels, width, height) with { Plain = PlainFill.Of(sprite) };
                _regions.Add(sprite.Name, region);
            }

            // Sprites made afresh again and again would only fill the table: past a bound it starts over.
            if (_bySprite.Count >= MaxRemembered) _bySprite.Clear();
            _bySprite.Add(sprite, region);
        }

        (_lastSprite, _lastRegion) = (sprite, region);
        return region;
    }

    /// <summary>
    /// Puts pictures the baker has drawn onto the atlas's pages, for about <paramref name="budget"/>
    /// of this frame (at least one, if any is waiting): called before anything is drawn, so the
    /// screen that first shows them only looks them up, and their pixels are let go once placed.
    /// </summary>
    public void PlaceBaked(TimeSpan budget)
    {
        if (Baker is not { } baker) return;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (baker.TryTakeNext(out Sprite sprite, out uint[] pixels))
        {
            int width = Math.Max(1, sprite.Width), height = Math.Max(1, sprite.Height);
            if (_regions.ContainsKey(sprite.Name)) continue;
            _regions.Add(sprite.Name, Place(pixels, width, height) with { Plain = PlainFill.Of(sprite) });
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) return;
        }
    }

    public void Dispose()
    {
        Baker?.Stop();
        foreach (Texture2D texture in _textures) texture.Dispose();
        _textures.Clear();
        _regions.Clear();
        _bySprite.Clear();
        _lastSprite = null;
    }

    private AtlasRegion Place(uint[] pixels, int width, int height)
    {
        int paddedWidth = width + (2 * PaddedPixels.Border), paddedHeight = height + (2 * PaddedPixels.Border);
        if (paddedWidth > PageSize || paddedHeight > PageSize || pixels.Length < width * height) return Alone(pixels, width, height);
        int x = 0, y = 0;
        if (_shelves is null || !_shelves.TryPlace(paddedWidth, paddedHeight, out x, out y))
        {
            _page = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
            _textures.Add(_page);
            _shelves = new AtlasShelves(PageSize);
            _shelves.TryPlace(paddedWidth, paddedHeight, out x, out y);
        }

        return PlaceAt(pixels, width, height, x, y);
    }

    private AtlasRegion PlaceAt(uint[] pixels, int width, int height, int x, int y)
    {
        int paddedWidth = width + (2 * PaddedPixels.Border), paddedHeight = height + (2 * PaddedPixels.Border);
        int count = PaddedPixels.Pad(pixels, width, height, ref _padded);
        _page!.SetData(0, new XnaRectangle(x, y, paddedWidth, paddedHeight), _padded!, 0, count);
        float texel = 1f / PageSize;
        return new AtlasRegion(_page, new NVector2((x + PaddedPixels.Border) * texel, (y + PaddedPixels.Border) * texel), new NVector2(width * texel, height * texel));
    }

    private AtlasRegion Alone(uint[] pixels, int width, int height)
    {
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        _textures.Add(texture);
        return new AtlasRegion(texture, NVector2.Zero, Whole);
    }
}
