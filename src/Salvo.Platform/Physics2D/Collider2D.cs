using System.Numerics;
using Salvo.Platform.Physics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Physics2D;

/// <summary>
/// A collider on an object. On an object with a <see cref="Rigidbody2D"/> it moves with that
/// body; otherwise it is a static collider that follows its transform when the transform moves.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Native is not null) Native.IsTrigger = value;
        }
    }

    public Vector2 offset { get; set; }

    public Rigidbody2D? attachedRigidbody { get; internal set; }

    internal Collider? Native { get; set; }

    internal Body? OwnBody { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Vector3 SyncedScale { get; set; }

    // A static collider counted on its transform, whether that transform (or a parent) moved since
    // the last push, and whether it sits under a layout transform (read at every push).
    internal bool StaticCounted { get; set; }

    internal bool TransformStale { get; set; }

    internal bool UnderLayout { get; set; }

    // Where the object's contact and trigger handlers sit among its components, as of ComponentsVersion HandlersVersion.
    internal int HandlersVersion { get; set; } = -1;

    internal int FirstHandler { get; set; }

    internal int LastHandler { get; set; }

    internal int FirstTriggerHandler { get; set; }

    internal int LastTriggerHandler { get; set; }

    // The one contact or trigger handler when the range holds a single component; null otherwise.
    internal Component? SoleHandler { get; set; }

    internal Component? SoleTriggerHandler { get; set; }

    internal abstract Collider Create(PhysicsWorld world, Body body, Vector3 scale);

    internal abstract void Resize(Vector3 scale);

    protected internal override void OnEnable() => engine.Physics.Attach(this);

    protected internal override void OnDisable() => engine.Physics.Detach(this);

    protected internal override void OnDestroy() => engine.Physics.Remove(this);
}
