using Salvo.Desktop.Rendering;
using Salvo.Platform.Rendering;
using Color = Salvo.Platform.Core.Color;

namespace Salvo.Desktop;

/// <summary>
/// Turns a sprite description into premultiplied RGBA pixels (row-major, top row first, packed
/// as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24). Edges are anti-aliased from a signed distance.
/// Every shape is filled with the vertical ramp from <see cref="Sprite.Top"/> to <see cref="Sprite.Bottom"/>.
/// </summary>
public static class SpriteRasterizer
{
    public static uint[] Rasterize(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        int width = Math.Max(1, sprite.Width), height = Math.Max(1, sprite.Height);
        var pixels = new uint[width * height];
        if (sprite.Shape == SpriteShape.Custom)
        {
            CopyCustom(sprite, width, height, pixels);
            return pixels;
        }

        float halfW = width * 0.5f, halfH = height * 0.5f;
        float radius = MathF.Min(halfW, halfH);
        float corner = Math.Clamp(sprite.CornerRadius, 0f, radius);
        float thickness = sprite.Thickness > 0f ? MathF.Min(sprite.Thickness, radius) : MathF.Max(1f, radius * 0.2f);
        for (int y = 0; y < height; y++)
        {
            Color row = Color.Lerp(sprite.Top, sprite.Bottom, height == 1 ? 0f : (y + 0.5f) / height);
            float py = y + 0.5f - halfH;
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f - halfW;
                float coverage = sprite.Shape switch
                {
                    SpriteShape.RoundedRect => Coverage(RoundedBoxDistance(px, py, halfW, halfH, corner)),
                    SpriteShape.Circle => Coverage(EllipseDistance(px, py, halfW, halfH)),
                    SpriteShape.Ring => Coverage(MathF.Abs(EllipseDistance(px, py, halfW, halfH) + thickness * 0.5f) - thickness * 0.5f),
                    SpriteShape.Glow => GlowFalloff(px, py, halfW, halfH),
                    _ => 1f, // Solid and VerticalGradient fill the whole rectangle
                };
                pixels[y * width + x] = Pack(row, coverage);
            }
        }

        return pixels;
    }

    /// <summary>Packs a straight-alpha colour, scaled by coverage, as premultiplied bytes.</summary>
    public static uint Pack(Color color, float coverage = 1f)
    {
        float a = Math.Clamp(color.a * coverage, 0f, 1f);
        uint r = Colors.ToByte(color.r * a), g = Colors.ToByte(color.g * a), b = Colors.ToByte(color.b * a), alpha = Colors.ToByte(a);
        return r | (g << 8) | (b << 16) | (alpha << 24);
    }

    public static byte Red(uint pixel) => (byte)pixel;

    public static byte Green(uint pixel) => (byte)(pixel >> 8);

    public static byte Blue(uint pixel) => (byte)(pixel >> 16);

    public static byte Alpha(uint pixel) => (byte)(pixel >> 24);

    /// <summary>Signed distance (negative inside) from a box with rounded corners centred on the origin.</summary>
    public static float RoundedBoxDistance(float px, float py, float halfW, float halfH, float corner)
    {
        float qx = MathF.Abs(px) - (halfW - corner);
        float qy = MathF.Abs(py) - (halfH - corner);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        float inside = MathF.Min(MathF.Max(qx, qy), 0f);
        return outside + inside - corner;
    }

    // Normalised radius scaled back to pixels: exact for circles, close enough for mild ellipses.
    private static float EllipseDistance(float px, float py, float rx, float ry)
    {
        float nx = px / rx, ny = py / ry;
        return (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(rx, ry);
    }

    private static float GlowFalloff(float px, float py, float rx, float ry)
    {
        float nx = px / rx, ny = py / ry;
        float t = 1f - MathF.Min(1f, MathF.Sqrt(nx * nx + ny * ny));
        return t * t * (3f - 2f * t) * t; // smooth, with most of the light near the centre
    }

    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);


    private static void CopyCustom(Sprite sprite, int width, int height, uint[] pixels)
    {
        Color[]? source = sprite.Pixels?.Invoke();
        if (source is null) return;
        int count = Math.Min(source.Length, width * height);
        for (int i = 0; i < count; i++) pixels[i] = Pack(source[i]);
    }
}
