using System.Numerics;
using Salvo.Platform.Core;
using Salvo.Platform.Physics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Physics2D;

/// <summary>
/// Connects components to the physics world: bodies and colliders follow their transforms,
/// dynamic bodies write their positions back after each step, and contacts reach the
/// components of the objects involved. Natives are kept while an object is inactive, so pooled
/// objects cost nothing to switch on and off.
/// </summary>
public sealed class PhysicsSystem : IContactListener
{
    // How many entries ahead the transform sync starts loading what it will touch.
    private const int PrefetchDistance = 8;

    private BodySync[] _bodies = new BodySync[16];
    private int _bodyCount;

    // One bit an entry: its transform moved since the last push, or it is read at every push. The
    // push visits only these, not every ball.
    private ulong[] _toRead = new ulong[1];

    // The world's layout of dynamic bodies the entries' slots were read at.
    private int _slotsVersion;
    private int _pulling = -1;
    private readonly List<Collider2D> _staticColliders = new();
    private readonly Collision2D _collision = new();
    private readonly List<IPhysicsStepEnd> _stepEnd = new();
    private bool _stepping;

    internal PhysicsSystem()
    {
        World = new PhysicsWorld { Listener = this };
    }

    public PhysicsWorld World { get; }

    /// <summary>
    /// Makes room ahead for <paramref name="bodies"/> bodies awake at once (a volley of balls and
    /// what moves with them), in the step's sync records and in the world, so the fullest volley
    /// yet allocates nothing.
    /// </summary>
    public void ReserveDynamic(int bodies)
    {
        EnsureSyncCapacity(bodies);
        World.ReserveDynamic(bodies);
    }

    // The sync records and their bits grow together.
    private void EnsureSyncCapacity(int capacity)
    {
        if (_bodies.Length >= capacity) return;
        Array.Resize(ref _bodies, capacity);
        Array.Resize(ref _toRead, (capacity + 63) / 64);
    }

    /// <summary>Makes room ahead for <paramref name="colliders"/> colliders without a body of their own moving them (blocks, walls), so a full field allocates nothing.</summary>
    public void ReserveStatic(int colliders)
    {
        _staticColliders.EnsureCapacity(colliders);
        World.ReserveStatic(colliders);
    }

    public int NameToLayer(string layerName) => World.Layers.NameToLayer(layerName);

    public void SetLayerName(int layer, string layerName) => World.Layers.SetName(layer, layerName);

    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string layerName in layerNames)
        {
            int layer = NameToLayer(layerName);
            if (layer >= 0) mask |= 1 << layer;
        }

        return mask;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.Layers.SetCollides(a, b, !ignore);

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!World.Raycast(origin, direction, distance, layerMask, out RaycastHit hit)) return default;
        return new RaycastHit2D(hit.Collider.Owner as Collider2D, hit.Point, hit.Normal, hit.Distance);
    }

    /// <summary>
    /// When set, told the duration (in stopwatch ticks) and the bytes allocated on this thread of
    /// every step, transform sync, contact callbacks and step-end work included.
    /// </summary>
    internal Action<long, long>? StepTimed { get; set; }

    /// <summary>When <see cref="StepTimed"/> is set, called just before each timed step (to read other clocks).</summary>
    internal Action? StepStarting { get; set; }

    /// <summary>
    /// Calls <paramref name="work"/> once the current step's contacts are all told, after transforms
    /// follow their bodies; at once when no step is running. The caller asks once per step: work
    /// that many contacts of one step would each redo (restarting an effect) is done a single time.
    /// </summary>
    public void AtStepEnd(IPhysicsStepEnd work)
    {
        if (_stepping)
        {
            _stepEnd.Add(work);
        }
        else
        {
            work.OnPhysicsStepEnd();
        }
    }

    internal void Step(float dt)
    {
        Action<long, long>? timed = StepTimed;
        if (timed is null)
        {
            StepAndSync(dt);
            return;
        }

        StepStarting?.Invoke();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepAndSync(dt);
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        timed(ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private void StepAndSync(float dt)
    {
        PushTransforms();
        _stepping = true;
        try
        {
            World.Step(dt);
        }
        finally
        {
            _stepping = false;
        }

        PullTransforms();
        RunStepEnd();
    }

    private void RunStepEnd()
    {
        // Work asked for from here on runs at once, so nothing is left for a step that never comes.
        try
        {
            for (int i = 0; i < _stepEnd.Count; i++)
            {
                _stepEnd[i].OnPhysicsStepEnd();
            }
        }
        finally
        {
            _stepEnd.Clear();
        }
    }

    internal void Attach(Rigidbody2D rigidbody)
    {
        Vector3 position = rigidbody.transform.position;
        if (rigidbody.Native is null)
        {
            rigidbody.Native = World.CreateBody(rigidbody.bodyType, position.XY(), rigidbody);
            rigidbody.Native.Mass = rigidbody.mass;
            rigidbody.Native.GravityScale = rigidbody.gravityScale;
        }

        Body body = rigidbody.Native;
        body.Position = position.XY();
        body.Velocity = Vector2.Zero;
        body.Enabled = true;
        if (_bodyCount == _bodies.Length) EnsureSyncCapacity(_bodies.Length * 2);
        Transform transform = rigidbody.transform;
        var sync = new BodySync(rigidbody, transform, body, position) { Slot = body.Slot };
        if (transform.SyncSlot < 0)
        {
            transform.SyncSlot = _bodyCount;
            transform.CountBodies(1);
            sync.AlwaysRead = ComputedByLayout(transform);
        }
        else
        {
            // A second body on one transform: it cannot be told apart, so it is read every step.
            sync.AlwaysRead = true;
        }

        _bodies[_bodyCount] = sync;
        if (sync.AlwaysRead) MarkToRead(_bodyCount);

        // A dynamic body alone on a plain transform keeps the transform's local position in its
        // record, so moving it each step writes here and never visits the transform.
        if (body.Type == BodyType.Dynamic && transform.SyncSlot == _bodyCount)
        {
            _bodies[_bodyCount].Parent = transform.parent;
            _bodies[_bodyCount].ParentIsPlainRoot = transform.parent is { IsUnturnedUnscaledRoot: true };
            _bodies[_bodyCount].Driven = transform.StartDriving(this);
        }

        _bodyCount++;

        // Colliders that woke before the body move onto it.
        foreach (Component component in rigidbody.gameObject.Components)
        {
            if (component is Collider2D { IsRunning: true, attachedRigidbody: null } collider)
            {
                Detach(collider);
                Attach(collider);
            }
        }
    }

    internal void Detach(Rigidbody2D rigidbody)
    {
        RemoveSync(rigidbody);
        if (rigidbody.Native is null) return;
        rigidbody.Native.Velocity = Vector2.Zero;
        rigidbody.Native.Enabled = false;
    }

    /// <summary>
    /// Takes a destroyed body out of the world. Colliders it carried that still run (the body alone
    /// was destroyed) go back to being static colliders of their own.
    /// </summary>
    internal void Remove(Rigidbody2D rigidbody)
    {
        RemoveSync(rigidbody);
        Body? body = rigidbody.Native;
        if (body is null) return;
        rigidbody.Native = null;
        World.DestroyBody(body);
        List<Component> components = rigidbody.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider2D collider || collider.attachedRigidbody != rigidbody) continue;
            collider.Native = null;
            collider.attachedRigidbody = null;
            if (collider.IsRunning && !rigidbody.gameObject.IsDestroyed) Attach(collider);
        }
    }

    internal void Attach(Collider2D collider)
    {
        Vector3 scale = collider.transform.lossyScale;
        Rigidbody2D? rigidbody = collider.gameObject.GetComponent<Rigidbody2D>();
        bool onBody = rigidbody is { IsRunning: true, Native: not null };
        bool needsNew = collider.Native is null || (onBody ? collider.OwnBody is not null : collider.OwnBody is null);
        if (needsNew)
        {
            Remove(collider);
            Body body;
            if (onBody)
            {
                body = rigidbody!.Native!;
                collider.attachedRigidbody = rigidbody;
            }
            else
            {
                body = World.CreateBody(BodyType.Static, collider.transform.position.XY(), collider);
                collider.OwnBody = body;
                collider.attachedRigidbody = null;
            }

            collider.Native = collider.Create(World, body, scale);
            collider.Native.Owner = collider;
            collider.SyncedScale = scale;
        }

        Collider native = collider.Native!;
        native.IsTrigger = collider.isTrigger;
        SyncIdentity(collider, native);
        if (collider.OwnBody is not null)
        {
            collider.OwnBody.Position = collider.transform.position.XY();
            collider.SyncedPosition = collider.transform.position;
            collider.OwnBody.Enabled = true;
            _staticColliders.Add(collider);
            if (!collider.StaticCounted)
            {
                collider.transform.CountStaticCollider(1);
                collider.StaticCounted = true;
                collider.UnderLayout = ComputedByLayout(collider.transform);
            }

            collider.TransformStale = true;
        }

        native.Enabled = true;
    }

    internal void Detach(Collider2D collider)
    {
        RemoveStatic(collider);
        if (collider.Native is not null) collider.Native.Enabled = false;
    }

    internal void Remove(Collider2D collider)
    {
        RemoveStatic(collider);
        if (collider.Native is not null) World.RemoveCollider(collider.Native);
        if (collider.OwnBody is not null) World.DestroyBody(collider.OwnBody);
        collider.Native = null;
        collider.OwnBody = null;
        collider.attachedRigidbody = null;
    }

    private void RemoveStatic(Collider2D collider)
    {
        _staticColliders.Remove(collider);
        if (!collider.StaticCounted) return;
        collider.transform.CountStaticCollider(-1);
        collider.StaticCounted = false;
    }

    /// <summary>A transform that static colliders follow, or one of its parents, changed: the next push reads them.</summary>
    internal void StaticTransformMoved(Transform transform, bool reparented)
    {
        List<Component> components = transform.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider2D { StaticCounted: true } collider) continue;
            collider.TransformStale = true;
            if (reparented) collider.UnderLayout = ComputedByLayout(transform);
        }
    }

    /// <summary>Moves bodies and static colliders to their transforms now, as the next step would.</summary>
    internal void SyncTransforms() => PushTransforms();

    private void RemoveSync(Rigidbody2D rigidbody)
    {
        int i = SyncIndex(rigidbody);
        if (i < 0) return;
        Transform transform = _bodies[i].Transform;
        if (_bodies[i].Driven) transform.StopDriving();
        if (transform.SyncSlot == i)
        {
            transform.SyncSlot = -1;
            transform.CountBodies(-1);
        }

        // The last entry takes the free place: each entry syncs on its own, so order does not matter.
        _bodyCount--;
        if (i < _bodyCount)
        {
            _bodies[i] = _bodies[_bodyCount];
            if (_bodies[i].Transform.SyncSlot == _bodyCount) _bodies[i].Transform.SyncSlot = i;
            if (IsToRead(_bodyCount)) MarkToRead(i);
            else ClearToRead(i);
        }

        ClearToRead(_bodyCount);
        _bodies[_bodyCount] = default;
    }

    // A body's entry is usually where its transform points (balls return to the pool in numbers);
    // only a second body on one transform needs looking for.
    private int SyncIndex(Rigidbody2D rigidbody)
    {
        int slot = rigidbody.transform.SyncSlot;
        if (slot >= 0 && slot < _bodyCount && _bodies[slot].Rigidbody == rigidbody) return slot;
        for (int i = 0; i < _bodyCount; i++)
        {
            if (_bodies[i].Rigidbody == rigidbody) return i;
        }

        return -1;
    }

    /// <summary>A transform carrying a body, or one of its parents, changed: the next sync reads it.</summary>
    internal void TransformMoved(int slot, bool reparented)
    {
        if (slot == _pulling || slot >= _bodyCount) return;
        ref BodySync sync = ref _bodies[slot];
        if (reparented)
        {
            sync.AlwaysRead = sync.AlwaysRead || ComputedByLayout(sync.Transform);
            sync.Parent = sync.Transform.parent;
        }

        // The parent may have been turned, scaled or reparented.
        sync.ParentIsPlainRoot = sync.Parent is { IsUnturnedUnscaledRoot: true };

        MarkToRead(slot);
    }

    /// <summary>Where a driven transform's local position is kept (see <see cref="Transform.StartDriving"/>).</summary>
    internal ref Vector3 DrivenLocal(int slot) => ref _bodies[slot].Local;

    /// <summary>The transform of the record took its local position back.</summary>
    internal void StoppedDriving(int slot)
    {
        if (slot >= 0 && slot < _bodyCount) _bodies[slot].Driven = false;
    }

    private void MarkToRead(int entry) => _toRead[entry >> 6] |= 1UL << entry;

    private void ClearToRead(int entry) => _toRead[entry >> 6] &= ~(1UL << entry);

    private bool IsToRead(int entry) => (_toRead[entry >> 6] & (1UL << entry)) != 0;

    // A layout transform works its place out from its parent's rectangle, which can change without
    // anything being set on it; bodies on or under one are read at every sync.
    private static bool ComputedByLayout(Transform transform)
    {
        for (Transform? walk = transform; walk is not null; walk = walk.parent)
        {
            if (walk.GetType() != typeof(Transform)) return true;
        }

        return false;
    }

    private void PushTransforms()
    {
        // In entry order, as a walk over every entry would.
        if (_slotsVersion != World.DynamicLayoutVersion)
        {
            RefreshSlots();
        }

        BodySync[] bodies = _bodies;
        BodyState[] states = World.DynamicStates;
        ulong[] toRead = _toRead;
        int words = (_bodyCount + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            for (ulong bits = toRead[w]; bits != 0; bits &= bits - 1)
            {
                int i = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                ref BodySync sync = ref bodies[i];
                if (!sync.AlwaysRead) ClearToRead(i);
                Vector3 position = sync.Transform.position;
                if (position != sync.Position)
                {
                    // A dynamic body's state is written in the world's array, as its Position setter would.
                    if (sync.Slot >= 0 && float.IsFinite(position.X) && float.IsFinite(position.Y)) states[sync.Slot].Position = position.XY();
                    else sync.Body.Position = position.XY();
                    sync.Position = position;
                }
            }
        }

        // Only static colliders whose transform may have moved are read; their identity is checked every time.
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            Collider2D collider = _staticColliders[i];
            if (collider.TransformStale || collider.UnderLayout)
            {
                collider.TransformStale = false;
                Transform t = collider.transform;
                Vector3 position = t.position;
                if (position != collider.SyncedPosition)
                {
                    collider.OwnBody!.Position = position.XY();
                    collider.SyncedPosition = position;
                }

                Vector3 scale = t.lossyScale;
                if (scale != collider.SyncedScale)
                {
                    collider.Resize(scale);
                    collider.SyncedScale = scale;
                }
            }

            SyncIdentity(collider, collider.Native!);
        }
    }

    private void PullTransforms()
    {
        if (_slotsVersion != World.DynamicLayoutVersion)
        {
            RefreshSlots();
        }

        // Every moving ball is visited: its state comes from the world's array, and the state and
        // transform a few entries on are asked for ahead, so their loads overlap this one's work.
        BodySync[] bodies = _bodies;
        BodyState[] states = World.DynamicStates;
        int count = _bodyCount;
        for (int i = 0; i < count; i++)
        {
            if (i + PrefetchDistance < count)
            {
                ref BodySync ahead = ref bodies[i + PrefetchDistance];
                if (!ahead.Driven) CacheHint.PrefetchObject(ahead.Transform);
                if (ahead.Slot >= 0) CacheHint.Prefetch(ref states[ahead.Slot]);
            }

            ref BodySync sync = ref bodies[i];
            if (sync.Slot < 0) continue;

            // A body the step left where the last sync put it leaves its transform as the game set it.
            Vector2 moved = states[sync.Slot].Position;
            Vector3 synced = sync.Position;
            if (moved.X == synced.X && moved.Y == synced.Y) continue;
            if (sync.Driven)
            {
                // What FollowBody and reading the position back do, on the record and the parents alone.
                var world = new Vector3(moved.X, moved.Y, synced.Z);
                Transform? parent = sync.Parent;
                if (sync.ParentIsPlainRoot)
                {
                    // A pool's holder: the two calls below reduce to these, operation for operation.
                    Vector3 offset = parent!.LocalForSync;
                    Vector3 inHolder = world - offset;
                    sync.Local = inHolder;
                    sync.Position = inHolder + offset;
                    continue;
                }

                Vector3 local = parent is null ? world : parent.InverseTransformPoint(world);
                sync.Local = local;
                sync.Position = parent is null ? local : parent.TransformPoint(local);
                continue;
            }

            Transform t = sync.Transform;

            // The sync's own write: only what it moves below this transform needs reading again.
            _pulling = i;
            t.FollowBody(new Vector3(moved.X, moved.Y, synced.Z));
            _pulling = -1;
            sync.Position = t.position;
        }
    }

    // Destroyed dynamic bodies left the world's array and the rest closed up: read every slot again.
    private void RefreshSlots()
    {
        for (int i = 0; i < _bodyCount; i++) _bodies[i].Slot = _bodies[i].Body.Slot;
        _slotsVersion = World.DynamicLayoutVersion;
    }

    private static void SyncIdentity(Collider2D collider, Collider native)
    {
        GameObject owner = collider.gameObject;
        if (native.Layer != owner.layer) native.Layer = owner.layer;
        if (!ReferenceEquals(native.Tag, owner.tag)) native.Tag = owner.tag;
        if (!ReferenceEquals(native.Name, owner.name)) native.Name = owner.name;
    }

    void IContactListener.OnCollisionEnter(Collider self, Collider other, in ContactPoint contact)
    {
        if (self.Owner is not Collider2D { IsRunning: true } told || other.Owner is not Collider2D hit) return;
        _collision.collider = hit;
        _collision.otherCollider = told;
        _collision.point = contact.Point;
        _collision.normal = contact.Normal;
        _collision.relativeVelocity = contact.RelativeVelocity;
        GameObject owner = told.gameObject;
        List<Component> components = owner.Components;
        int version = owner.ComponentsVersion;
        if (told.HandlersVersion != version) FindHandlers(told, components, version);

        // Components outside the handlers' range cannot handle the contact; should a handler add or
        // remove components, the rest of the list is walked as it now stands. A lone handler (a
        // ball's) is called without reading the list.
        int i = told.FirstHandler;
        if (told.SoleHandler is { } sole)
        {
            if (sole.IsRunning) ((ICollisionEnter2D)sole).OnCollisionEnter2D(_collision);
            if (owner.ComponentsVersion == version) return;
            i++;
        }

        for (; i < components.Count; i++)
        {
            if (i > told.LastHandler && owner.ComponentsVersion == version) break;
            if (components[i] is ICollisionEnter2D handler && components[i].IsRunning) handler.OnCollisionEnter2D(_collision);
        }
    }

    private static void FindHandlers(Collider2D collider, List<Component> components, int version)
    {
        int first = components.Count, last = -1, firstTrigger = components.Count, lastTrigger = -1;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is ICollisionEnter2D)
            {
                first = Math.Min(first, i);
                last = i;
            }

            if (component is ITriggerEnter2D or ITriggerStay2D or ITriggerExit2D)
            {
                firstTrigger = Math.Min(firstTrigger, i);
                lastTrigger = i;
            }
        }

        collider.FirstHandler = first;
        collider.LastHandler = last;
        collider.FirstTriggerHandler = firstTrigger;
        collider.LastTriggerHandler = lastTrigger;
        collider.SoleHandler = first == last ? components[first] : null;
        collider.SoleTriggerHandler = firstTrigger == lastTrigger ? components[firstTrigger] : null;
        collider.HandlersVersion = version;
    }

    void IContactListener.OnTriggerEnter(Collider trigger, Collider other) => Tell(trigger, other, TriggerPhase.Enter);

    void IContactListener.OnTriggerStay(Collider trigger, Collider other) => Tell(trigger, other, TriggerPhase.Stay);

    void IContactListener.OnTriggerExit(Collider trigger, Collider other) => Tell(trigger, other, TriggerPhase.Exit);

    private static void Tell(Collider trigger, Collider other, TriggerPhase phase)
    {
        if (trigger.Owner is not Collider2D a || other.Owner is not Collider2D b) return;
        TellObject(a, b, phase);
        TellObject(b, a, phase);
    }

    private static void TellObject(Collider2D told, Collider2D other, TriggerPhase phase)
    {
        if (phase != TriggerPhase.Exit && !told.IsRunning) return;
        GameObject owner = told.gameObject;
        List<Component> components = owner.Components;
        int version = owner.ComponentsVersion;
        if (told.HandlersVersion != version) FindHandlers(told, components, version);

        // As for contacts: only the handlers' range, unless a handler changes the components.
        int i = told.FirstTriggerHandler;
        if (told.SoleTriggerHandler is { } sole)
        {
            TellComponent(sole, other, phase);
            if (owner.ComponentsVersion == version) return;
            i++;
        }

        for (; i < components.Count; i++)
        {
            if (i > told.LastTriggerHandler && owner.ComponentsVersion == version) break;
            TellComponent(components[i], other, phase);
        }
    }

    private static void TellComponent(Component component, Collider2D other, TriggerPhase phase)
    {
        if (!component.IsRunning && phase != TriggerPhase.Exit) return;
        switch (phase)
        {
            case TriggerPhase.Enter when component is ITriggerEnter2D enter:
                enter.OnTriggerEnter2D(other);
                break;
            case TriggerPhase.Stay when component is ITriggerStay2D stay:
                stay.OnTriggerStay2D(other);
                break;
            case TriggerPhase.Exit when component is ITriggerExit2D exit:
                exit.OnTriggerExit2D(other);
                break;
        }
    }

    /// <summary>
    /// A body, its object's transform, the position both agreed on at the last sync, and whether the
    /// transform is read at every push (whether it moved since is a bit of <see cref="_toRead"/>).
    /// </summary>
    private struct BodySync(Rigidbody2D rigidbody, Transform transform, Body body, Vector3 position)
    {
        public readonly Rigidbody2D Rigidbody = rigidbody;
        public readonly Transform Transform = transform;
        public readonly Body Body = body;
        public Vector3 Position = position;
        public bool AlwaysRead;

        /// <summary>The body's entry in the world's array of dynamic bodies; -1 for others.</summary>
        public int Slot;

        /// <summary>Whether the transform keeps its local position in <see cref="Local"/> (see <see cref="Transform.StartDriving"/>).</summary>
        public bool Driven;

        public Vector3 Local;

        /// <summary>The transform's parent, kept for a driven transform so the sync need not read the transform.</summary>
        public Transform? Parent;

        /// <summary>Whether <see cref="Parent"/> is an unturned, unscaled plain transform at the root, as of the last time it or the transform moved.</summary>
        public bool ParentIsPlainRoot;
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }
}
