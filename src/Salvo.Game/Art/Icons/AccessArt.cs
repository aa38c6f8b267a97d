/*
 * Draws one white 96 by 96 pictogram from a single signed distance: the sprite's Pixels delegate
 * paints Shape onto a new canvas at each call, and Shape joins its parts by taking the smallest of
 * their distances.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using static Salvo.Game.Art.PixelCanvas;

namespace Salvo.Game.Art.Icons;

/// <summary>The accessibility pictogram: a figure with open arms inside a ring, white, tinted by its button.</summary>
public static class AccessArt
{
    private const int S = 96;
    private const float C = S / 2f;

    public static readonly Sprite Figure = new("pict-access", SpriteShape.Custom, S, S, Color.white, Color.white)
    {
        Pixels = () =>
        {
            var canvas = new PixelCanvas(S, S);
            canvas.Paint(Shape, Color.white);
            return canvas.Pixels;
        },
    };

    private static float Shape(float x, float y)
    {
        // The absolute distance hollows the disc: radius 42 give or take 4 fills 38 to 46, within
        // the canvas half-width of 48.
        float ring = MathF.Abs(Circle(x, y, C, C, 42f)) - 4f;
        float head = Circle(x, y, C, 70f, 8f);
        float arms = Segment(x, y, 24f, 57f, 72f, 57f, 4.5f);
        float body = Segment(x, y, C, 57f, C, 38f, 5.5f);
        float legs = MathF.Min(Segment(x, y, C, 38f, 37f, 19f, 4.5f), Segment(x, y, C, 38f, 59f, 19f, 4.5f));
        return MathF.Min(MathF.Min(ring, head), MathF.Min(arms, MathF.Min(body, legs)));
    }
}
