namespace Salvo.Platform.Physics;

/// <summary>
/// Receives contact events synchronously from <see cref="PhysicsWorld.Step"/>. Callbacks may disable
/// colliders, move or destroy bodies and create new ones; they must not call Step.
/// </summary>
public interface IContactListener
{
    /// <summary>
    /// A dynamic collider hit a solid one. Called once for each of the two colliders per hit,
    /// the moving one first; every bounce is a new call.
    /// </summary>
    void OnCollisionEnter(Collider self, Collider other, in ContactPoint contact);

    /// <summary>First step in which <paramref name="other"/> overlaps <paramref name="trigger"/>.</summary>
    void OnTriggerEnter(Collider trigger, Collider other);

    /// <summary>Every later step in which the overlap continues.</summary>
    void OnTriggerStay(Collider trigger, Collider other);

    /// <summary>First step without the overlap, or after either collider was disabled or removed.</summary>
    void OnTriggerExit(Collider trigger, Collider other);
}
