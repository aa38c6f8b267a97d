using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>A rigid body that carries colliders. Created by <see cref="PhysicsWorld.CreateBody"/>.</summary>
public sealed class Body
{
    private readonly List<Collider> _colliders = new();
    private BodyState _own;
    private float _mass = 1f;
    private bool _enabled = true;

    internal Body(PhysicsWorld world, int id, BodyType type, Vector2 position, object? owner)
    {
        World = world;
        Id = id;
        Type = type;
        _own.Position = position;
        _own.Active = true;
        _own.ShapeDirty = true;
        Owner = owner;
    }

    public PhysicsWorld World { get; }

    public BodyType Type { get; }

    public object? Owner { get; set; }

    /// <summary>Setting it teleports the body; static and kinematic bodies are found at the new place by the next query or step.</summary>
    public Vector2 Position
    {
        get => State.Position;
        set
        {
            CheckFinite(value, nameof(value));
            State.Position = value;
            if (Type != BodyType.Dynamic)
            {
                World.MarkStaticDirty();
            }
        }
    }

    /// <summary>Only dynamic bodies are moved by their velocity. Bounces keep the speed last set here.</summary>
    public Vector2 Velocity
    {
        get => State.Velocity;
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
            State.Active = value && !IsDestroyed;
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

    /// <summary>Where the body's state sits in the world's array of dynamic bodies; -1 while it is kept here.</summary>
    internal int Slot { get; private set; } = -1;

    /// <summary>The body's state: its entry in the world's array, or its own.</summary>
    internal ref BodyState State => ref (Slot >= 0 ? ref World.DynamicStates[Slot] : ref _own);

    /// <summary>Set when a collider of the body changes; the world then works out its shape again.</summary>
    internal bool ShapeDirty
    {
        get => State.ShapeDirty;
        set => State.ShapeDirty = value;
    }

    internal double Speed => State.Speed;

    /// <summary>Adds impulse / mass to the velocity of a dynamic body; other bodies ignore it.</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (Type == BodyType.Dynamic)
        {
            SetVelocity(State.Velocity + impulse / _mass);
        }
    }

    internal void SetVelocity(Vector2 value)
    {
        ref BodyState state = ref State;
        state.Velocity = value;
        state.Speed = Math.Sqrt(((double)value.X * value.X) + ((double)value.Y * value.Y));
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        State.Active = false;
    }

    /// <summary>The world keeps the state from now on, at <paramref name="slot"/>, starting from what the body holds.</summary>
    internal void MoveStateTo(int slot)
    {
        if (Slot < 0)
        {
            World.DynamicStates[slot] = _own;
            _own = default;
        }

        Slot = slot;
    }

    /// <summary>The world drops its entry: the body keeps its last state itself.</summary>
    internal void TakeStateBack()
    {
        _own = World.DynamicStates[Slot];
        Slot = -1;
    }

    private static void CheckFinite(Vector2 value, string paramName)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException("Value must be finite.", paramName);
        }
    }
}
