namespace Salvo.Platform.Physics2D;

/// <summary>Told every physics step while an overlap with a trigger continues.</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
