using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Physics2D;

/// <summary>What a solid contact reports; one instance is reused, so don't keep it.</summary>
public sealed class Collision2D
{
    /// <summary>The collider that was hit (the other one).</summary>
    public Collider2D collider { get; internal set; } = null!;

    /// <summary>The collider being told.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;

    public GameObject gameObject => collider.gameObject;

    public Vector2 point { get; internal set; }

    public Vector2 normal { get; internal set; }

    public Vector2 relativeVelocity { get; internal set; }
}
