namespace Salvo.Platform.Physics;

/// <summary>The geometric primitive of a <see cref="Collider"/>.</summary>
public enum ColliderShape
{
    Circle,

    /// <summary>Axis-aligned box; boxes never rotate.</summary>
    Box,
}
