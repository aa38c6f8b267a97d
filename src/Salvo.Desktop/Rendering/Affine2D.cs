using System.Numerics;
using Salvo.Platform.Core;

namespace Salvo.Desktop.Rendering;

/// <summary>An object's local-to-world mapping in the plane: origin plus the images of the unit axes.</summary>
public readonly record struct Affine2D(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public static readonly Affine2D Identity = new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);

    /// <summary>Samples the transform chain once, so each drawn corner costs a multiply, not a walk up the hierarchy.</summary>
    public static Affine2D Of(Transform transform)
    {
        Vector3 origin = transform.TransformPoint(Vector3.Zero);
        Vector3 x = transform.TransformPoint(Vector3.UnitX) - origin;
        Vector3 y = transform.TransformPoint(Vector3.UnitY) - origin;
        return new Affine2D(new Vector2(origin.X, origin.Y), new Vector2(x.X, x.Y), new Vector2(y.X, y.Y));
    }

    public Vector2 Apply(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    public Vector2 Apply(float x, float y) => Origin + AxisX * x + AxisY * y;
}
