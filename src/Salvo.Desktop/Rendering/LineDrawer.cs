/*
 * Turns a line renderer's points into coloured quads queued in the batch. A first pass adds up the
 * total length, which the second pass needs to turn distance travelled into a gradient position
 * from 0 to 1. Both passes drop z, so lengths, dashes and colours are measured in the drawing
 * plane.
 */
using Salvo.Platform.Rendering;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Salvo.Desktop.Rendering;

/// <summary>Draws a polyline as one quad per segment (or per dash), coloured along its length by its gradient.</summary>
public static class LineDrawer
{
    public static void Draw(QuadBatch batch, AtlasRegion white, LineRenderer line)
    {
        int count = line.positionCount;
        if (count < 2 || line.width <= 0f) return;
        float total = 0f;
        for (int i = 1; i < count; i++) total += Distance(line.GetPosition(i - 1), line.GetPosition(i));
        if (total <= 0f) return;

        float halfWidth = line.width * 0.5f, dash = line.dashLength;
        float travelled = 0f;
        for (int i = 1; i < count; i++)
        {
            NVector2 a = Flat(line.GetPosition(i - 1)), b = Flat(line.GetPosition(i));
            float length = NVector2.Distance(a, b);
            // Two equal points have no direction, and dividing by their zero length would give NaN
            // corners.
            if (length <= 0f) continue;
            NVector2 along = (b - a) / length;
            NVector2 side = new NVector2(-along.Y, along.X) * halfWidth;
            if (dash <= 0f)
            {
                Segment(batch, white, line, a, b, side, travelled / total, (travelled + length) / total);
            }
            else
            {
                // Dashes and gaps of equal length, counted from the start of the whole line.
                float s = 0f;
                // With a dash of 10 and segments of 15 and 20, the first segment draws 0 to 10 and
                // ends 5 into a gap; the second starts at phase 15, skips 5, draws 5 to 15 and
                // skips the rest.
                while (s < length)
                {
                    float phase = (travelled + s) % (2f * dash);
                    float step = phase < dash ? dash - phase : 2f * dash - phase;

                    // Rounding can leave a phase a hair short of a boundary; always move on.
                    float end = MathF.Min(length, s + MathF.Max(step, dash * 1e-3f));
                    if (phase < dash)
                    {
                        Segment(batch, white, line, a + along * s, a + along * end, side, (travelled + s) / total, (travelled + end) / total);
                    }

                    s = end;
                }
            }

            travelled += length;
        }
    }

    private static void Segment(QuadBatch batch, AtlasRegion white, LineRenderer line, NVector2 from, NVector2 to, NVector2 side, float t0, float t1)
    {
        // The gradient is sampled at the two ends and the colour blended linearly between them, so
        // a gradient key inside a piece gets no vertex of its own.
        var c0 = Colors.Premultiplied(line.colorGradient.Evaluate(t0));
        var c1 = Colors.Premultiplied(line.colorGradient.Evaluate(t1));
        batch.Strip(white.Texture, white.Map(0f, 0f), white.Map(1f, 1f), from + side, from - side, to + side, to - side, c0, c1);
    }

    private static NVector2 Flat(NVector3 point) => new(point.X, point.Y);

    private static float Distance(NVector3 a, NVector3 b) => NVector2.Distance(Flat(a), Flat(b));
}
