namespace Salvo.Platform.Physics2D;

/// <summary>Told when a collider on this object starts overlapping a trigger, or a trigger here is entered.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
