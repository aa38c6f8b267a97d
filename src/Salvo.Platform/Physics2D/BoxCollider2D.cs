/*
 * Builds a native box from size and transform scale, and resizes it when PhysicsSystem sees that
 * scale change.
 */
using System.Numerics;
using Salvo.Platform.Physics;

namespace Salvo.Platform.Physics2D;

/// <summary>An axis-aligned box, its size scaled by the transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override Collider Create(PhysicsWorld world, Body body, Vector3 scale) =>
        world.AddBox(body, Scaled(scale), isTrigger, offset);

    internal override void Resize(Vector3 scale)
    {
        if (Native is not null) Native.HalfSize = Scaled(scale) / 2f;
    }

    /// <summary>
    /// Mirroring is ignored and each side is at least 1e-4: size (2, 1) at scale (-3, 0) gives (6,
    /// 0.0001).
    /// </summary>
    private Vector2 Scaled(Vector3 scale) => Vector2.Max(new Vector2(1e-4f), size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
}
