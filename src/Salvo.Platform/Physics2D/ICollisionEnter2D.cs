namespace Salvo.Platform.Physics2D;

/// <summary>Told when a collider on this object touches a solid collider.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
