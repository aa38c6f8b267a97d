using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>A circle or axis-aligned box attached to a <see cref="Body"/>.</summary>
public sealed class Collider
{
    private bool _isTrigger;
    private bool _enabled = true;
    private int _layer;
    private Vector2 _offset;
    private float _radius;
    private Vector2 _halfSize;
    private string _tag = "";
    private string _name = "";

    internal Collider(Body body, int id, ColliderShape shape, float radius, Vector2 halfSize, bool isTrigger, Vector2 offset)
    {
        Body = body;
        Id = id;
        Shape = shape;
        _radius = radius;
        _halfSize = halfSize;
        _isTrigger = isTrigger;
        _offset = offset;
    }

    public Body Body { get; }

    public ColliderShape Shape { get; }

    /// <summary>Component (or anything else) that carries this collider.</summary>
    public object? Owner { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "";
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Triggers report overlaps but never block or bounce anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            Body.ShapeDirty = true;
            Body.World.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Disabled colliders take no part in contacts or queries. Safe to toggle from a callback.</summary>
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
            Body.ShapeDirty = true;
            if (Body.Type != BodyType.Dynamic)
            {
                if (value)
                {
                    Body.World.MarkStaticDirty();
                }
                else
                {
                    Body.World.MarkStaticStale();
                }
            }
        }
    }

    /// <summary>Layer 0 to 31, matched against <see cref="PhysicsWorld.Layers"/> and query masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            CollisionMatrix.CheckLayer(value, nameof(value));
            if (_layer == value)
            {
                return;
            }

            _layer = value;

            // The static grid keeps each collider's layer.
            OnGeometryChanged();
        }
    }

    /// <summary>Centre of the shape relative to the body position.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException("Offset must be finite.", nameof(value));
            }

            _offset = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Radius of a circle; 0 for a box.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (Shape != ColliderShape.Circle)
            {
                throw new InvalidOperationException("Only circle colliders have a radius.");
            }

            PhysicsWorld.CheckRadius(value, nameof(value));
            _radius = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Half the width and height of a box; zero for a circle.</summary>
    public Vector2 HalfSize
    {
        get => _halfSize;
        set
        {
            if (Shape != ColliderShape.Box)
            {
                throw new InvalidOperationException("Only box colliders have a size.");
            }

            PhysicsWorld.CheckSize(value * 2f, nameof(value));
            _halfSize = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Full width and height of a box; zero for a circle.</summary>
    public Vector2 Size
    {
        get => _halfSize * 2f;
        set => HalfSize = value * 0.5f;
    }

    public Vector2 WorldCenter => Body.Position + _offset;

    /// <summary>True once removed from its body or once the body was destroyed.</summary>
    public bool IsRemoved => Removed || Body.IsDestroyed;

    internal int Id { get; }

    internal bool Removed { get; set; }

    // Every shape is treated as a rounded box: a box has no rounding, a circle has no extent.
    internal float ExtentX => _halfSize.X;

    internal float ExtentY => _halfSize.Y;

    internal float Rounding => _radius;

    internal bool IsActive => _enabled && !Removed && Body.IsActive;

    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 c = WorldCenter;
        var e = new Vector2(_halfSize.X + _radius, _halfSize.Y + _radius);
        min = c - e;
        max = c + e;
    }

    private void OnGeometryChanged()
    {
        Body.ShapeDirty = true;
        if (Body.Type != BodyType.Dynamic)
        {
            Body.World.MarkStaticDirty();
        }
    }
}
