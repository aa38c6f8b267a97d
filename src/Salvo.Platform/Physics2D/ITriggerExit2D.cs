namespace Salvo.Platform.Physics2D;

/// <summary>Told when an overlap with a trigger ends.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
