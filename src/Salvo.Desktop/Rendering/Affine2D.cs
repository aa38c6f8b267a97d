using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Desktop.Rendering;

/// <summary>An object's local-to-world mapping in the plane: origin plus the images of the unit axes.</summary>
public readonly record struct Affine2D(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public static readonly Affine2D Identity = new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);

    /// <summary>
    /// Samples the transform chain once, so each drawn corner costs a multiply, not a walk up the
    /// hierarchy: one pass up the parents, each level's position (laid out, for a UI rectangle),
    /// turn and scale read once.
    /// </summary>
    public static Affine2D Of(Transform transform)
    {
        Vector3 position = transform.localPosition;
        Vector3 scale = transform.localScale;
        Vector2 axisX = new(scale.X, 0f), axisY = new(0f, scale.Y);
        float turn = transform.localEulerZ;
        if (turn != 0f)
        {
            float radians = turn * Mathf.Deg2Rad;
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            axisX = new Vector2(scale.X * cos, scale.X * sin);
            axisY = new Vector2(-scale.Y * sin, scale.Y * cos);
        }

        var local = new Affine2D(new Vector2(position.X, position.Y), axisX, axisY);
        return transform.parent is { } parent ? Of(parent).Then(local) : local;
    }

    /// <summary>This mapping applied after <paramref name="inner"/>: a child's frame placed in its parent's.</summary>
    public Affine2D Then(in Affine2D inner) =>
        new(Apply(inner.Origin), (AxisX * inner.AxisX.X) + (AxisY * inner.AxisX.Y), (AxisX * inner.AxisY.X) + (AxisY * inner.AxisY.Y));

    public Vector2 Apply(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    public Vector2 Apply(float x, float y) => Origin + AxisX * x + AxisY * y;
}
