using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>Result of <see cref="PhysicsWorld.Raycast"/>; meaningful only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector2 point, Vector2 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector2 Point { get; }

    /// <summary>Unit normal pointing out of the surface hit.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray origin, in world units.</summary>
    public float Distance { get; }

    public Collider Collider { get; }
}
