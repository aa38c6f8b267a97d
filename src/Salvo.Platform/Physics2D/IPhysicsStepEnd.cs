namespace Salvo.Platform.Physics2D;

/// <summary>Work a contact callback leaves for the end of the physics step, done there once.</summary>
public interface IPhysicsStepEnd
{
    void OnPhysicsStepEnd();
}
