namespace Salvo.Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Never moves unless its position is set.</summary>
    Static,

    /// <summary>Moved only by setting <see cref="Body.Position"/>; velocity is ignored.</summary>
    Kinematic,

    /// <summary>Moved by its velocity and bounced off static and kinematic colliders.</summary>
    Dynamic,
}
