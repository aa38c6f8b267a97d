using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Physics2D;

namespace Salvo.Platform.Runtime;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of an object relative to its
/// parent, with the world values derived on demand. The game is 2D: only z rotation exists.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();

    // A plain transform keeps its local position in the field; a derived one may compute it.
    private readonly bool _storesPosition;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // Physics bodies carried here or anywhere below. While there are any, a change here is told to
    // the physics sync, which then reads only the transforms that moved.
    private int _bodiesBelow;

    // While set, the one physics body here moves this transform, and its local position is kept in
    // that body's sync record instead of here: the physics sync writes it without visiting this
    // object, and every read and write of it below goes there.
    private PhysicsSystem? _drivenBy;

    // Static colliders that follow this transform; counted among the bodies below, so that moving
    // this transform or a parent tells the sync, which then reads only those that moved.
    private int _staticColliders;

    public Transform()
    {
        _storesPosition = GetType() == typeof(Transform);
    }

    public Transform? parent { get; private set; }

    /// <summary>Counts every change of parent anywhere, so a lookup up the tree can be kept until the tree changes.</summary>
    internal static int HierarchyVersion;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for this many children ahead of time, so parenting them later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public virtual Vector3 localPosition
    {
        get => Local;
        set
        {
            Local = value;
            Moved();
        }
    }

    /// <summary>Rotation about the screen axis in degrees; positive turns to the left.</summary>
    public float localEulerZ
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Moved();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    public Vector3 position
    {
        get => parent is null ? LocalPositionFast : parent.TransformPoint(LocalPositionFast);
        set
        {
            Vector3 local = parent is null ? value : parent.InverseTransformPoint(value);
            if (_storesPosition)
            {
                Local = local;
                Moved();
            }
            else
            {
                localPosition = local;
            }
        }
    }

    public float eulerZ
    {
        get => parent is null ? _localRotation : parent.eulerZ + _localRotation;
        set
        {
            _localRotation = parent is null ? value : value - parent.eulerZ;
            Moved();
        }
    }

    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    /// <summary>The object's up direction in world space.</summary>
    public Vector3 up
    {
        get
        {
            float radians = eulerZ * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f);
        }
    }

    public Vector3 right
    {
        get
        {
            float radians = eulerZ * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scaling by one changes nothing, so it is skipped (the physics sync of every ball comes here).
        Vector3 scaled = _localScale == Vector3.One ? local : local * _localScale;

        // Most parents (pools, rows, holders) are not turned: skip the trigonometry for them.
        Vector3 rotated = scaled;
        if (_localRotation != 0f)
        {
            float radians = _localRotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            rotated = new Vector3(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos, scaled.Z);
        }

        Vector3 inParent = rotated + LocalPositionFast;
        return parent is null ? inParent : parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = parent is null ? world : parent.InverseTransformPoint(world);
        Vector3 offset = inParent - LocalPositionFast;
        Vector3 rotated = offset;
        if (_localRotation != 0f)
        {
            float radians = -_localRotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            rotated = new Vector3(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos, offset.Z);
        }

        if (_localScale == Vector3.One)
        {
            return rotated;
        }

        return new Vector3(
            _localScale.X == 0 ? 0 : rotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : rotated.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : rotated.Z / _localScale.Z);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (Transform? walk = newParent; walk is not null; walk = walk.parent)
        {
            if (walk == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become its own descendant.");
        }

        Vector3 worldPosition = position;
        float worldRotation = eulerZ;
        Vector3 worldScale = lossyScale;
        parent?.CountBodies(-_bodiesBelow);
        parent?._children.Remove(this);
        parent = newParent;
        Interlocked.Increment(ref HierarchyVersion); // engines on other threads (a rehearsal) move objects too
        newParent?._children.Add(this);
        newParent?.CountBodies(_bodiesBelow);
        if (worldPositionStays)
        {
            position = worldPosition;
            eulerZ = worldRotation;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        if (_bodiesBelow > 0) TellBodies(reparented: true);
        gameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? gameObject.scene?.IndexOfRoot(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (Transform child in _children)
        {
            if (child.gameObject.name == childName) return child;
        }

        return null;
    }

    internal List<Transform> Children => _children;

    /// <summary>This transform's entry in the physics sync, or -1 when it carries no body.</summary>
    internal int SyncSlot { get; set; } = -1;

    /// <summary>Adds to the count of bodies carried here or below, here and in every parent.</summary>
    internal void CountBodies(int delta)
    {
        if (delta == 0) return;
        for (Transform? walk = this; walk is not null; walk = walk.parent)
        {
            walk._bodiesBelow += delta;

            // A body below must hear when this one moves, which only FollowBody tells.
            if (walk._bodiesBelow > 1) walk.StopDriving();
        }
    }

    /// <summary>
    /// Puts the transform where its physics body went, as setting <see cref="position"/> would. The
    /// sync that calls it knows this transform moved; only bodies below it are told.
    /// </summary>
    internal void FollowBody(Vector3 world)
    {
        if (!_storesPosition)
        {
            position = world;
            return;
        }

        Local = parent is null ? world : parent.InverseTransformPoint(world);
        if (_bodiesBelow <= 1) return;
        foreach (Transform child in _children)
        {
            if (child._bodiesBelow > 0) child.TellBodies(reparented: false);
        }
    }

    private void Moved()
    {
        if (_bodiesBelow > 0) TellBodies(reparented: false);
    }

    private void TellBodies(bool reparented)
    {
        if (SyncSlot >= 0) gameObject.engine.Physics.TransformMoved(SyncSlot, reparented);
        if (_staticColliders > 0) gameObject.engine.Physics.StaticTransformMoved(this, reparented);
        foreach (Transform child in _children)
        {
            if (child._bodiesBelow > 0) child.TellBodies(reparented);
        }
    }

    /// <summary>
    /// A plain transform at the root, neither turned nor scaled: for it, TransformPoint and
    /// InverseTransformPoint only add and subtract <see cref="LocalForSync"/>.
    /// </summary>
    internal bool IsUnturnedUnscaledRoot => parent is null && _storesPosition && _localRotation == 0f && _localScale == Vector3.One;

    internal Vector3 LocalForSync => LocalPositionFast;

    /// <summary>Counts a static collider that follows this transform (see <see cref="_staticColliders"/>).</summary>
    internal void CountStaticCollider(int delta)
    {
        _staticColliders += delta;
        CountBodies(delta);
    }

    /// <summary>
    /// Lets the physics sync keep this transform's local position in its record <see cref="SyncSlot"/>
    /// while the one body here moves it; only a plain transform with no body below qualifies.
    /// </summary>
    internal bool StartDriving(PhysicsSystem physics)
    {
        if (!_storesPosition || _bodiesBelow != 1 || _drivenBy is not null) return false;
        Vector3 local = _localPosition;
        _drivenBy = physics;
        Local = local;
        return true;
    }

    /// <summary>Takes the local position back from the physics sync, which stops keeping it.</summary>
    internal void StopDriving()
    {
        if (_drivenBy is not { } physics) return;
        Vector3 local = Local;
        _drivenBy = null;
        _localPosition = local;
        physics.StoppedDriving(SyncSlot);
    }

    private ref Vector3 Local => ref (_drivenBy is null ? ref _localPosition : ref _drivenBy.DrivenLocal(SyncSlot));

    private Vector3 LocalPositionFast => _storesPosition ? Local : localPosition;
}
