using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>A rigid body that carries colliders. Created by <see cref="PhysicsWorld.CreateBody"/>.</summary>
public sealed class Body
{
    private readonly List<Collider> _colliders = new();
    private Vector2 _position;
    private Vector2 _velocity;
    private float _mass = 1f;
    private bool _enabled = true;

    internal Body(PhysicsWorld world, int id, BodyType type, Vector2 position, object? owner)
    {
        World = world;
        Id = id;
        Type = type;
        _position = position;
        Owner = owner;
    }

    public PhysicsWorld World { get; }

    public BodyType Type { get; }

    public object? Owner { get; set; }

    /// <summary>Setting it teleports the body; static and kinematic bodies are found at the new place by the next query or step.</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            CheckFinite(value, nameof(value));
            _position = value;
            if (Type != BodyType.Dynamic)
            {
                World.MarkStaticDirty();
            }
        }
    }

    /// <summary>Only dynamic bodies are moved by their velocity. Bounces keep the speed last set here.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            SetVelocity(value);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            _mass = value;
        }
    }

    /// <summary>Multiplier of <see cref="PhysicsWorld.Gravity"/> for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>A disabled body neither moves nor takes part in contacts and queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Type != BodyType.Dynamic)
            {
                if (value)
                {
                    World.MarkStaticDirty();
                }
                else
                {
                    World.MarkStaticStale();
                }
            }
        }
    }

    /// <summary>True once <see cref="PhysicsWorld.DestroyBody"/> was called for it.</summary>
    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal int Id { get; }

    internal bool IsActive => _enabled && !IsDestroyed;

    internal List<Collider> ColliderList => _colliders;

    /// <summary>Set when a collider of the body changes; the world then works out <see cref="Shape"/> again.</summary>
    internal bool ShapeDirty { get; set; } = true;

    internal BodyShape Shape;

    // Exact magnitude of the last velocity set from outside; bounces rescale to it so rounding never accumulates.
    internal double Speed { get; private set; }

    /// <summary>Adds impulse / mass to the velocity of a dynamic body; other bodies ignore it.</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (Type == BodyType.Dynamic)
        {
            SetVelocity(_velocity + impulse / _mass);
        }
    }

    internal void SetVelocity(Vector2 value)
    {
        _velocity = value;
        Speed = Math.Sqrt(((double)value.X * value.X) + ((double)value.Y * value.Y));
    }

    // Solver writes skip validation and the static-dirty notification.
    internal void SetPositionRaw(Vector2 value) => _position = value;

    internal void SetVelocityKeepSpeed(Vector2 value) => _velocity = value;

    internal void MarkDestroyed() => IsDestroyed = true;

    private static void CheckFinite(Vector2 value, string paramName)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException("Value must be finite.", paramName);
        }
    }
}
