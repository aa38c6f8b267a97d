using System.Numerics;

namespace Salvo.Platform.Physics2D;

/// <summary>The first collider a ray met; <see cref="collider"/> is null when it met none.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
{
    public bool hit => collider is not null;
}
