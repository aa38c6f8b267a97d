using System.Numerics;
using Salvo.Desktop.Rendering;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Desktop.Tests;

public class FillGeometryTests
{
    private static readonly Vector2 Min = new(-50, -50);
    private static readonly Vector2 Size = new(100, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -50f, -25f, 50f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, -50f, 50f, 50f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, -50f, -50f, 50f, -25f, 0f, 0.75f, 1f, 1f)] // bottom quarter is the picture's bottom
    [InlineData(FillMethod.Vertical, 1, 0.25f, -50f, 25f, 50f, 50f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, -50f, -50f, 50f, 50f, 0f, 0f, 1f, 1f)] // amounts clamp
    public void LinearFillCropsRectangleAndTextureTogether(FillMethod method, int origin, float amount,
        float minX, float minY, float maxX, float maxY, float u0, float v0, float u1, float v1)
    {
        (Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight) = FillGeometry.Linear(Min, Size, method, origin, amount);

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
        Assert.Equal(new Vector2(u0, v0), uvTopLeft);
        Assert.Equal(new Vector2(u1, v1), uvBottomRight);
    }

    [Theory]
    [InlineData(0, true, 0.125f)]
    [InlineData(0, true, 0.25f)]
    [InlineData(1, false, 0.5f)]
    [InlineData(2, true, 0.75f)]
    [InlineData(3, false, 0.6f)]
    [InlineData(0, false, 1f)]
    public void RadialFanOnASquareCoversTheFilledShareOfItsArea(int origin, bool clockwise, float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(Min, Size, origin, clockwise, amount, fan);

        // On a square, whole eighths of a turn from an edge's middle cover exactly that share;
        // amounts in between fall between the neighbouring eighths.
        float area = FanArea(fan[..count], Min + Size * 0.5f);
        if (amount * 8f % 1f == 0f) Assert.Equal(amount * 10000f, area, 1);
        else Assert.InRange(area, MathF.Floor(amount * 8f) / 8f * 10000f, MathF.Ceiling(amount * 8f) / 8f * 10000f);
        foreach (Vector2 point in fan[..count]) Assert.True(OnBoundary(point), $"{point} is not on the rectangle's edge");
    }

    [Theory]
    [InlineData(0, true, -1f, -1f)] // from the bottom, clockwise: towards the left
    [InlineData(0, false, 1f, -1f)] // from the bottom, counter-clockwise: towards the right
    [InlineData(2, true, 1f, 1f)] // from the top, clockwise: towards the right
    [InlineData(3, true, -1f, 1f)] // from the left, clockwise: upwards
    public void RadialQuarterTurnsTheChosenWay(int origin, bool clockwise, float signX, float signY)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(Min, Size, origin, clockwise, 0.25f, fan);

        Vector2 sum = Vector2.Zero;
        foreach (Vector2 point in fan[..count]) sum += point;
        Vector2 mean = sum / count;
        Assert.True(MathF.Sign(mean.X) == signX && MathF.Sign(mean.Y) == signY, $"quarter fill centred at {mean}");
    }

    [Fact]
    public void EmptyRadialFillHasNoTriangles()
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Assert.Equal(0, FillGeometry.Radial(Min, Size, 0, true, 0f, fan));
    }

    [Theory]
    [InlineData(0f, 300f, 28f, 128f, 0f, 28f, 272f, 300f, 28f / 128f)]
    [InlineData(10f, 40f, 28f, 128f, 10f, 30f, 30f, 50f, 28f / 128f)] // too small for both borders: they meet in the middle
    [InlineData(0f, 300f, 100f, 128f, 0f, 64f, 236f, 300f, 0.5f)] // a border past half the picture is cut to half
    public void SlicesKeepBordersAtPixelSize(float min, float size, float border, float sprite, float p0, float p1, float p2, float p3, float t)
    {
        Span<float> positions = stackalloc float[4], coords = stackalloc float[4];
        FillGeometry.Slices(min, size, border, sprite, positions, coords);

        Assert.Equal([p0, p1, p2, p3], positions.ToArray());
        Assert.Equal([0f, t, 1f - t, 1f], coords.ToArray());
    }

    [Theory]
    [InlineData(28f, 300f, 80f, 28f)] // room for the corners: their pixel size
    [InlineData(30f, 560f, 24f, 12f)] // a thin bar: half its height on both axes, so its ends are half circles
    [InlineData(11f, 6f, 22f, 3f)] // a fill just started: half its width
    [InlineData(11f, 0f, 22f, 0f)]
    public void CornersShrinkTheSameOnBothAxes(float border, float width, float height, float drawn)
    {
        Assert.Equal(drawn, FillGeometry.DrawnBorder(border, new Vector2(width, height)));

        Span<float> xs = stackalloc float[4], us = stackalloc float[4], ys = stackalloc float[4], vs = stackalloc float[4];
        FillGeometry.Slices(0f, width, border, 64f, xs, us, drawn);
        FillGeometry.Slices(0f, height, border, 64f, ys, vs, drawn);
        Assert.Equal(xs[1] - xs[0], ys[1] - ys[0], 4); // a corner is as wide as it is high
        Assert.Equal(us[1], Math.Min(border, 32f) / 64f, 4); // and shows the whole corner of the picture
    }

    private static float FanArea(ReadOnlySpan<Vector2> fan, Vector2 centre)
    {
        float area = 0f;
        for (int i = 1; i < fan.Length; i++)
        {
            Vector2 a = fan[i - 1] - centre, b = fan[i] - centre;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }

        return area;
    }

    private static bool OnBoundary(Vector2 p) =>
        (MathF.Abs(MathF.Abs(p.X) - 50f) < 1e-3f && MathF.Abs(p.Y) <= 50.001f) || (MathF.Abs(MathF.Abs(p.Y) - 50f) < 1e-3f && MathF.Abs(p.X) <= 50.001f);
}
