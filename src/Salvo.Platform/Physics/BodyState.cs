using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>
/// What a step reads and writes of one body, kept by value. The world holds those of its dynamic
/// bodies in one array in step order, so a step walks memory front to back instead of visiting
/// each body's objects; a <see cref="Body"/> is a handle onto its entry (other bodies, and
/// dynamic ones once destroyed, keep theirs on the handle).
/// </summary>
internal struct BodyState
{
    public Vector2 Position;
    public Vector2 Velocity;

    // Exact magnitude of the last velocity set from outside; bounces rescale to it so rounding never accumulates.
    public double Speed;

    public BodyShape Shape;

    /// <summary>The body's one collider when it has exactly one; null otherwise (the sweep then walks the body's list).</summary>
    public Collider? Single;

    /// <summary>That collider's owner as of the refresh: loaded ahead of a bounce's callbacks, which start from it.</summary>
    public object? SingleOwner;

    // The one collider's values as of the last shape refresh: every change to it marks the shape dirty.
    public float SingleOffsetX;
    public float SingleOffsetY;
    public float SingleExtentX;
    public float SingleExtentY;
    public float SingleRounding;
    public int SingleLayer;
    public bool SingleLive;
    public bool SingleTrigger;

    /// <summary>Enabled and not destroyed.</summary>
    public bool Active;

    /// <summary>Set when a collider of the body changes; the world then works out <see cref="Shape"/> again.</summary>
    public bool ShapeDirty;
}
