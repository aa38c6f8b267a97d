using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>One solid contact, as seen by the collider being told about it.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Where the two surfaces touch, on the surface of the non-moving collider.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards the one being told.</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the told collider's body minus the other's, just before the bounce.</summary>
    public Vector2 RelativeVelocity { get; }
}
