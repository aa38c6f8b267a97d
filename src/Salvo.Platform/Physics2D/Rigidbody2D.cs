using System.Numerics;
using Salvo.Platform.Physics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Physics2D;

/// <summary>A moving body. Its colliders are the ones on the same object.</summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _velocity;
    private float _mass = 1f;

    public BodyType bodyType { get; set; } = BodyType.Dynamic;

    public float gravityScale { get; set; }

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (Native is not null) Native.Mass = value;
        }
    }

    public Vector2 velocity
    {
        get => Native?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            if (Native is not null) Native.Velocity = value;
        }
    }

    internal Body? Native { get; set; }

    /// <summary>An instant change of momentum: velocity += impulse / mass.</summary>
    public void AddForce(Vector2 impulse)
    {
        if (Native is not null) Native.ApplyImpulse(impulse);
        else _velocity += impulse / _mass;
    }

    protected internal override void OnEnable() => engine.Physics.Attach(this);

    protected internal override void OnDisable()
    {
        _velocity = Vector2.Zero;
        engine.Physics.Detach(this);
    }

    // The body leaves the world for good; a disabled body would stay in its lists forever.
    protected internal override void OnDestroy() => engine.Physics.Remove(this);
}
