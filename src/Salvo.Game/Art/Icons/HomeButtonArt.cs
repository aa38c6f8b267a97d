/*
 * Builds white 96 by 96 sprites, each from one signed-distance function that is negative inside
 * the shape. Make wraps the function in a Pixels delegate, so nothing is painted until that
 * delegate is called. Within a function, the smaller of two distances joins shapes, the larger
 * keeps their overlap, and a negated distance cuts a shape away.
 */
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using static Salvo.Game.Art.PixelCanvas;

namespace Salvo.Game.Art.Icons;

/// <summary>White pictograms for the home screen's buttons, tinted by the button that shows them.</summary>
public static class HomeButtonArt
{
    private const int S = 96;
    private const float C = S / 2f;

    /// <summary>
    /// The negated box removes everything below y 18, the centre of the shoulder circle, leaving a
    /// half disc that tops out at 48, just under the head's lowest point at 49.
    /// </summary>
    public static readonly Sprite Person = Make("pict-person", (x, y) => MathF.Min(Circle(x, y, C, 64f, 15f), MathF.Max(Circle(x, y, C, 18f, 30f), -Box(x, y, C, 4f, 40f, 14f))));

    public static readonly Sprite Trophy = Make("pict-trophy", Cup);

    /// <summary>
    /// Adding 99 below y 60, the top of the body, pushes the ring's lower half out of reach, so
    /// just the upper arc shows as a handle.
    /// </summary>
    public static readonly Sprite Bag = Make("pict-bag", (x, y) => MathF.Min(Box(x, y, C, 36f, 28f, 24f, 6f), MathF.Abs(Circle(x, y, C, 60f, 14f)) - 4f + (y < 60f ? 99f : 0f)));

    public static readonly Sprite Gear = Make("pict-gear", Cog);

    public static readonly Sprite Pencil = Make("pict-pencil", (x, y) => MathF.Min(Segment(x, y, 30f, 30f, 68f, 68f, 9f), Polygon(x, y, [18f, 18f, 34f, 22f, 22f, 34f])));

    public static readonly Sprite Cross = Make("pict-cross", (x, y) => MathF.Min(Segment(x, y, 28f, 28f, 68f, 68f, 6f), Segment(x, y, 28f, 68f, 68f, 28f, 6f)));

    /// <summary>
    /// The cut-out is the front sheet's outer size, half sides 18 and 22 plus the 3.5 line, so the
    /// back outline does not show through the front sheet's hollow middle.
    /// </summary>
    public static readonly Sprite Copy = Make("pict-copy", (x, y) => MathF.Min(MathF.Abs(Box(x, y, 42f, 42f, 18f, 22f, 4f)) - 3.5f, MathF.Max(MathF.Abs(Box(x, y, 56f, 56f, 18f, 22f, 4f)) - 3.5f, -Box(x, y, 42f, 42f, 21.5f, 25.5f, 4f))));

    public static readonly Sprite Play = Make("pict-play", (x, y) => Polygon(x, y, [32f, 20f, 76f, C, 32f, 76f]));

    public static readonly Sprite Film = Make("pict-film", (x, y) => MathF.Max(Box(x, y, C, C, 34f, 24f, 6f), -Polygon(x, y, [40f, 34f, 62f, C, 40f, 62f])));

    public static readonly Sprite Check = Make("pict-check", (x, y) => MathF.Min(Segment(x, y, 24f, 50f, 42f, 32f, 7f), Segment(x, y, 42f, 32f, 74f, 66f, 7f)));

    public static readonly Sprite Star = Make("pict-star", (x, y) => PixelCanvas.Star(x, y, C, C, 34f, 15f));

    public static readonly Sprite Chat = Make("pict-chat", (x, y) => MathF.Min(Box(x, y, C, 56f, 32f, 22f, 12f), Polygon(x, y, [30f, 40f, 46f, 40f, 26f, 20f])));

    public static readonly Sprite Grid = Make("pict-grid", (x, y) =>
        MathF.Min(MathF.Min(Box(x, y, 32f, 64f, 12f, 12f, 4f), Box(x, y, 64f, 64f, 12f, 12f, 4f)), MathF.Min(Box(x, y, 32f, 32f, 12f, 12f, 4f), Box(x, y, 64f, 32f, 12f, 12f, 4f))));

    public static readonly Sprite Lock = Make("pict-lock", (x, y) => MathF.Min(Box(x, y, C, 36f, 24f, 20f, 5f), MathF.Abs(Circle(x, y, C, 58f, 14f)) - 4.5f + (y < 56f ? 99f : 0f)));

    /// <summary>A medal: a disc on two ribbon straps, the disc low enough to carry a rank number.</summary>
    public static readonly Sprite Medal = Make("pict-medal", (x, y) =>
        MathF.Min(Circle(x, y, C, 38f, 30f), MathF.Min(Segment(x, y, C - 8f, 56f, C - 22f, 90f, 8f), Segment(x, y, C + 8f, 56f, C + 22f, 90f, 8f))));

    /// <summary>
    /// Give each picture its own name: GamePictures.All keeps just the first sprite it meets under
    /// a name.
    /// </summary>
    private static Sprite Make(string name, Func<float, float, float> shape) =>
        new(name, SpriteShape.Custom, S, S, Color.white, Color.white)
        {
            Pixels = () =>
            {
                var canvas = new PixelCanvas(S, S);
                canvas.Paint(shape, Color.white);
                return canvas.Pixels;
            },
        };

    private static float Cup(float x, float y)
    {
        float bowl = MathF.Max(Circle(x, y, C, 62f, 24f), y - 76f);
        float handles = MathF.Min(MathF.Abs(Circle(x, y, C - 24f, 62f, 10f)) - 3.5f, MathF.Abs(Circle(x, y, C + 24f, 62f, 10f)) - 3.5f);
        float stem = Box(x, y, C, 32f, 5f, 10f);
        float foot = Box(x, y, C, 18f, 20f, 5f, 3f);
        // The 99 drops the handle rings between x 24 and 72, the bowl's widest span, so their
        // inner halves do not show beside its curve.
        return MathF.Min(MathF.Min(bowl, x > C - 24f && x < C + 24f ? 99f : handles), MathF.Min(stem, foot));
    }

    private static float Cog(float x, float y)
    {
        float dx = x - C, dy = y - C;
        float angle = MathF.Atan2(dy, dx);
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        // The cosine peaks eight times a turn, giving eight teeth: at 0 degrees it is 1 and the
        // rim is 36, at 22.5 degrees it is -1 and the rim is 28.
        float teeth = MathF.Cos(angle * 8f) > 0.2f ? 36f : 28f;
        return MathF.Max(r - teeth, -(r - 12f));
    }
}
