using System.Numerics;
using Salvo.Platform.Physics;

namespace Salvo.Platform.Physics2D;

/// <summary>A circle, its radius scaled by the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override Collider Create(PhysicsWorld world, Body body, Vector3 scale) =>
        world.AddCircle(body, Scaled(scale), isTrigger, offset);

    internal override void Resize(Vector3 scale)
    {
        if (Native is not null) Native.Radius = Scaled(scale);
    }

    private float Scaled(Vector3 scale) => MathF.Max(1e-4f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
}
