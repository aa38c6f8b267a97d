using System.Numerics;
using Salvo.Platform.Core;

namespace Salvo.Platform.Physics;

/// <summary>
/// Continuous-collision world for fast balls among static and kinematic blocks. Dynamic bodies are
/// swept against solid static/kinematic colliders and bounce elastically without friction; dynamic
/// bodies never block each other. Everything runs on the calling thread in creation order, so equal
/// inputs give bit-identical results.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Body> _bodies = new();
    private readonly List<Body> _dynamicBodies = new();

    // The dynamic bodies' states, in step order, beside the bodies in _dynamicBodies.
    private BodyState[] _dynamicStates = new BodyState[16];
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dynamicTriggers = new();
    private readonly UniformGrid _staticGrid = new();
    private readonly UniformGrid _dynamicGrid = new();
    private Collider[] _gather = new Collider[16];
    private Collider[] _candidates = new Collider[16];
    private TriggerPairSet _previousPairs = new();
    private TriggerPairSet _currentPairs = new();
    private int _subSteps = 4;
    private int _maxIterations = 8;
    private float _skin = 1e-4f;
    private int _nextBodyId;
    private int _nextColliderId;
    private bool _staticDirty = true;
    private bool _staticStale;
    private bool _needsCompaction;
    private bool _stepping;

    // What a reserve makes room for per collider (see ReserveDynamic and ReserveStatic).
    private const int CellsPerCollider = 8;
    private const int PairsPerCollider = 4;

    public CollisionMatrix Layers { get; } = new();

    /// <summary>Receives contact and trigger events during <see cref="Step"/>.</summary>
    public IContactListener? Listener { get; set; }

    /// <summary>Acceleration applied to dynamic bodies (times their GravityScale); zero by default.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>
    /// Sub-steps inside each <see cref="Step"/>, at least 1; used only while gravity acts or an enabled
    /// trigger moves with a dynamic body. Otherwise a step is one continuous sweep per body: bodies
    /// against static shapes need no sub-steps, and their impacts per step get the whole budget of
    /// <see cref="MaxIterationsPerSubStep"/> times <see cref="SubSteps"/>.
    /// </summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one sub-step is needed.");
    }

    /// <summary>Impacts resolved per body per sub-step; the rest of that sub-step is dropped.</summary>
    public int MaxIterationsPerSubStep
    {
        get => _maxIterations;
        set => _maxIterations = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one iteration is needed.");
    }

    /// <summary>
    /// Distance from a surface within which a body counts as touching it: heading in it bounces there,
    /// heading out it is left alone, so rounding never makes a body stick to or sink into a surface.
    /// </summary>
    public float Skin
    {
        get => _skin;
        set => _skin = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Skin must be positive.");
    }

    /// <summary>Bodies in the world, destroyed ones included until the next step drops them.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bounces resolved by the last <see cref="Step"/>.</summary>
    public int LastStepBounces { get; private set; }

    /// <summary>Every collider in the world, removed ones included until the next step drops them.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public Body CreateBody(BodyType type, Vector2 position, object? owner = null)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentException("Position must be finite.", nameof(position));
        }

        var body = new Body(this, _nextBodyId++, type, position, owner);
        _bodies.Add(body);
        if (type == BodyType.Dynamic)
        {
            int slot = _dynamicBodies.Count;
            if (slot == _dynamicStates.Length)
            {
                Array.Resize(ref _dynamicStates, slot * 2);
            }

            _dynamicBodies.Add(body);
            body.MoveStateTo(slot);
        }

        return body;
    }

    /// <summary>
    /// Removes the body at once; safe inside callbacks. Trigger pairs it was part of get their exit
    /// at the end of the current (or next) step.
    /// </summary>
    public void DestroyBody(Body body)
    {
        CheckOwned(body);
        if (body.IsDestroyed)
        {
            return;
        }

        body.MarkDestroyed();
        foreach (Collider collider in body.ColliderList)
        {
            ForgetCollider(collider);
        }

        _needsCompaction = true;
    }

    public Collider AddCircle(Body body, float radius, bool isTrigger = false, Vector2 offset = default)
    {
        CheckRadius(radius, nameof(radius));
        return AddCollider(body, ColliderShape.Circle, radius, Vector2.Zero, isTrigger, offset);
    }

    /// <summary>Adds an axis-aligned box of full width and height <paramref name="size"/>.</summary>
    public Collider AddBox(Body body, Vector2 size, bool isTrigger = false, Vector2 offset = default)
    {
        CheckSize(size, nameof(size));
        return AddCollider(body, ColliderShape.Box, 0f, size * 0.5f, isTrigger, offset);
    }

    /// <summary>Detaches a collider from its body for good; safe inside callbacks.</summary>
    public void RemoveCollider(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        CheckOwned(collider.Body);
        if (collider.IsRemoved)
        {
            return;
        }

        ForgetCollider(collider);
        collider.Body.ColliderList.Remove(collider);
        collider.Body.ShapeDirty = true;
        _needsCompaction = true;
    }

    /// <summary>
    /// Advances dynamic bodies by <paramref name="dt"/> in <see cref="SubSteps"/> sub-steps. Collision
    /// callbacks fire at each impact; trigger callbacks fire once at the end. Bodies created during
    /// the step start moving in the next one.
    /// </summary>
    public void Step(float dt)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Step cannot be called from inside a contact callback.");
        }

        if (!(dt >= 0f) || float.IsInfinity(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The time step must be finite and not negative.");
        }

        _stepping = true;
        try
        {
            Compact();
            LastStepBounces = 0;
            if (_staticStale)
            {
                _staticStale = false;
                _staticDirty = true;
            }

            bool movingTriggers = AnyMovingTriggerActive();
            bool subStepped = movingTriggers || Gravity != Vector2.Zero;
            int subSteps = subStepped ? _subSteps : 1;
            int iterations = subStepped ? _maxIterations : _maxIterations * _subSteps;
            float h = dt / subSteps;
            int count = _dynamicBodies.Count;
            for (int s = 0; s < subSteps; s++)
            {
                for (int i = 0; i < count; i++)
                {
                    if (!_dynamicStates[i].Active)
                    {
                        continue;
                    }

                    if (subStepped)
                    {
                        ApplyGravity(_dynamicBodies[i], h);
                    }

                    Advance(i, h, iterations);
                }

                if (movingTriggers)
                {
                    DetectDynamicTriggerPairs();
                }
            }

            DispatchTriggerEvents();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>The dynamic bodies' states, indexed by <see cref="Body.Slot"/>.</summary>
    internal BodyState[] DynamicStates => _dynamicStates;

    /// <summary>Counts the times dynamic bodies moved to other slots (destroyed ones dropped out).</summary>
    internal int DynamicLayoutVersion { get; private set; }

    internal void MarkStaticDirty() => _staticDirty = true;

    /// <summary>
    /// A static collider left play: the grid may keep it until the next step begins, since every
    /// candidate is checked for liveness. Many blocks breaking in one step cost no rebuilds.
    /// </summary>
    internal void MarkStaticStale() => _staticStale = true;

    internal void OnTriggerFlagChanged(Collider collider)
    {
        if (collider.Body.Type != BodyType.Dynamic || collider.IsRemoved)
        {
            return;
        }

        if (collider.IsTrigger)
        {
            _dynamicTriggers.Add(collider);
        }
        else
        {
            _dynamicTriggers.Remove(collider);
        }
    }

    internal static void CheckRadius(float radius, string paramName)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(paramName, radius, "Radius must be positive and finite.");
        }
    }

    internal static void CheckSize(Vector2 size, string paramName)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(paramName, size, "Box sizes must be positive and finite.");
        }
    }

    private Collider AddCollider(Body body, ColliderShape shape, float radius, Vector2 halfSize, bool isTrigger, Vector2 offset)
    {
        CheckOwned(body);
        if (body.IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a collider to a destroyed body.");
        }

        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
        {
            throw new ArgumentException("Offset must be finite.", nameof(offset));
        }

        var collider = new Collider(body, _nextColliderId++, shape, radius, halfSize, isTrigger, offset);
        body.ColliderList.Add(collider);
        body.ShapeDirty = true;
        _colliders.Add(collider);
        if (body.Type == BodyType.Dynamic)
        {
            if (isTrigger)
            {
                _dynamicTriggers.Add(collider);
            }
        }
        else
        {
            _staticColliders.Add(collider);
            _staticDirty = true;
        }

        return collider;
    }

    private void ForgetCollider(Collider collider)
    {
        // Counts are kept while the collider is live, so only adjust on the first removal.
        if (collider.Removed)
        {
            return;
        }

        if (collider.Body.Type == BodyType.Dynamic)
        {
            if (collider.IsTrigger)
            {
                _dynamicTriggers.Remove(collider);
            }
        }
        else
        {
            _staticStale = true;
        }

        collider.Removed = true;
        collider.Body.ShapeDirty = true;
    }

    private void CheckOwned(Body body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
        {
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        }
    }

    /// <summary>Whether any trigger carried by a dynamic body can overlap something this step.</summary>
    private bool AnyMovingTriggerActive()
    {
        foreach (Collider trigger in _dynamicTriggers)
        {
            if (trigger.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        _bodies.RemoveAll(static b => b.IsDestroyed);

        // Destroyed bodies keep their last state themselves; the rest close up in order.
        int count = _dynamicBodies.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            Body body = _dynamicBodies[i];
            if (body.IsDestroyed)
            {
                body.TakeStateBack();
                continue;
            }

            if (kept != i)
            {
                _dynamicStates[kept] = _dynamicStates[i];
                _dynamicBodies[kept] = body;
                body.MoveStateTo(kept);
            }

            kept++;
        }

        if (kept != count)
        {
            Array.Clear(_dynamicStates, kept, count - kept);
            _dynamicBodies.RemoveRange(kept, count - kept);
            DynamicLayoutVersion++;
        }
        _colliders.RemoveAll(static c => c.Removed);
        _staticColliders.RemoveAll(static c => c.Removed);
    }

    /// <summary>
    /// Makes room ahead for <paramref name="colliders"/> dynamic colliders in play at once (balls,
    /// and triggers moving with them): the step's gather and query buffers, the grid that meets
    /// moving triggers with them, and the trigger pairs they may make. A step within that many then
    /// allocates nothing, however far the bodies spread; past it, the buffers grow as before.
    /// </summary>
    public void ReserveDynamic(int colliders)
    {
        ReserveBuffers(colliders);
        if (_dynamicStates.Length < colliders)
        {
            Array.Resize(ref _dynamicStates, colliders);
        }

        // A moving collider is listed in the few cells its bounds cover, about four when the cells
        // are as large as the average collider; a pair per collider for each trigger it may be in.
        _dynamicGrid.Reserve(colliders, colliders * CellsPerCollider, UniformGrid.MaxCells);
        _previousPairs.Reserve(colliders * PairsPerCollider);
        _currentPairs.Reserve(colliders * PairsPerCollider);
    }

    /// <summary>
    /// Makes room ahead for <paramref name="colliders"/> static and kinematic colliders (a full
    /// field of blocks and the walls round it), so the grid over them is rebuilt as the field fills
    /// without allocating.
    /// </summary>
    public void ReserveStatic(int colliders)
    {
        ReserveBuffers(colliders);
        _staticGrid.Reserve(colliders, colliders * CellsPerCollider, Math.Min(UniformGrid.MaxCells, colliders * CellsPerCollider));
    }

    private void ReserveBuffers(int colliders)
    {
        if (_gather.Length < colliders)
        {
            Array.Resize(ref _gather, colliders);
        }

        if (_candidates.Length < colliders)
        {
            Array.Resize(ref _candidates, colliders);
        }
    }

    private void EnsureStaticGrid()
    {
        if (!_staticDirty)
        {
            return;
        }

        _staticDirty = false;
        int n = 0;
        foreach (Collider c in _staticColliders)
        {
            if (c.IsActive)
            {
                Push(ref _gather, ref n, c);
            }
        }

        _staticGrid.Build(_gather, n, medianCellSize: true, loose: true);
        Array.Clear(_gather, 0, n);
    }

    private static void Push(ref Collider[] buffer, ref int count, Collider collider)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
        }

        buffer[count++] = collider;
    }

    private void ApplyGravity(Body body, float h)
    {
        Vector2 g = Gravity;
        float scale = body.GravityScale;
        if ((g.X != 0f || g.Y != 0f) && scale != 0f)
        {
            body.SetVelocity(body.Velocity + (g * (scale * h)));
        }
    }

    /// <summary>The reach, kinds and layers of the body's live colliders, as a sweep needs them.</summary>
    private void RefreshShape(Body body, ref BodyState state)
    {
        double extMinX = double.MaxValue, extMinY = double.MaxValue, extMaxX = double.MinValue, extMaxY = double.MinValue;
        bool hasSolid = false, hasTrigger = false;
        uint layers = 0;
        List<Collider> own = body.ColliderList;
        foreach (Collider s in own)
        {
            if (!s.Enabled || s.Removed)
            {
                continue;
            }

            double ex = (double)s.ExtentX + s.Rounding, ey = (double)s.ExtentY + s.Rounding;
            extMinX = Math.Min(extMinX, s.Offset.X - ex);
            extMinY = Math.Min(extMinY, s.Offset.Y - ey);
            extMaxX = Math.Max(extMaxX, s.Offset.X + ex);
            extMaxY = Math.Max(extMaxY, s.Offset.Y + ey);
            hasSolid |= !s.IsTrigger;
            hasTrigger |= s.IsTrigger;
            layers |= Layers.RowUnchecked(s.Layer);
        }

        state.Shape = new BodyShape(extMinX, extMinY, extMaxX, extMaxY, hasSolid, hasTrigger, layers, Layers.Version);
        state.ShapeDirty = false;

        // A body with one collider (every ball) is swept from these copies without visiting the collider.
        Collider? single = own.Count == 1 ? own[0] : null;
        state.Single = single;
        state.SingleOwner = single?.Owner;
        if (single is not null)
        {
            state.SingleOffsetX = single.Offset.X;
            state.SingleOffsetY = single.Offset.Y;
            state.SingleExtentX = single.ExtentX;
            state.SingleExtentY = single.ExtentY;
            state.SingleRounding = single.Rounding;
            state.SingleLayer = single.Layer;
            state.SingleLive = single.Enabled && !single.Removed;
            state.SingleTrigger = single.IsTrigger;
        }
    }

    /// <summary>
    /// Moves one dynamic body through a sub-step of length h: find the earliest impact over all
    /// reachable solids, move there, reflect, and repeat with the time left.
    /// </summary>
    private void Advance(int slot, float h, int maxIterations)
    {
        double remaining = h;
        double skin = _skin;
        Body body = _dynamicBodies[slot];
        for (int iteration = 0; iteration < maxIterations; iteration++)
        {
            // Callbacks may have destroyed, disabled, moved or re-aimed the body since the last pass,
            // or made bodies (the array of states may have grown), so the entry is looked up again.
            ref BodyState state = ref _dynamicStates[slot];
            if (!state.Active)
            {
                return;
            }

            Vector2 position = state.Position;
            Vector2 velocity = state.Velocity;
            double px = position.X, py = position.Y;
            double dx = velocity.X * remaining, dy = velocity.Y * remaining;

            // The colliders' summary is worked out again only after one of them (or the layer matrix) changed.
            if (state.ShapeDirty || state.Shape.MatrixVersion != Layers.Version)
            {
                RefreshShape(body, ref state);
            }

            bool hasSolid = state.Shape.HasSolid, hasTrigger = state.Shape.HasTrigger;
            uint layers = state.Shape.Layers;
            double extMinX = state.Shape.MinX, extMinY = state.Shape.MinY, extMaxX = state.Shape.MaxX, extMaxY = state.Shape.MaxY;

            int n = 0;
            if (hasSolid || hasTrigger)
            {
                if (_staticDirty)
                {
                    EnsureStaticGrid();
                }

                double minX = px + Math.Min(0, dx) + extMinX - skin, minY = py + Math.Min(0, dy) + extMinY - skin;
                double maxX = px + Math.Max(0, dx) + extMaxX + skin, maxY = py + Math.Max(0, dy) + extMaxY + skin;
                n = _staticGrid.QueryReachable(minX, minY, maxX, maxY, layers, ref _candidates);
            }

            if (n == 0)
            {
                state.Position = new Vector2((float)(px + dx), (float)(py + dy));
                return;
            }

            var best = new Impact { T = double.MaxValue };
            bool anyTriggerCandidate = false;
            for (int k = 0; k < n; k++)
            {
                anyTriggerCandidate |= _candidates[k].IsTrigger;
            }

            if (hasSolid)
            {
                Collider? single = state.Single;
                if (single is not null)
                {
                    // The one collider is live and solid, or the shape would have no solid.
                    Sweep(single, px + state.SingleOffsetX, py + state.SingleOffsetY, state.SingleExtentX, state.SingleExtentY, state.SingleRounding, state.SingleLayer, n, dx, dy, skin, ref best);
                }
                else
                {
                    foreach (Collider s in body.ColliderList)
                    {
                        if (!s.Enabled || s.Removed || s.IsTrigger)
                        {
                            continue;
                        }

                        Sweep(s, px + s.Offset.X, py + s.Offset.Y, s.ExtentX, s.ExtentY, s.Rounding, s.Layer, n, dx, dy, skin, ref best);
                    }
                }
            }

            Collider? bestOther = best.Other;
            double bestT = best.T;
            if (best.IsHit && Listener is not null)
            {
                // The callbacks of the bounce start from the mover's collider and its owner: start loading them now.
                CacheHint.PrefetchObject(best.Self);
                CacheHint.PrefetchObject(state.SingleOwner);
            }

            double travelled = bestOther is null ? 1 : bestT;
            if (hasTrigger || anyTriggerCandidate)
            {
                DetectStaticTriggerPairs(body, ref state, px, py, dx * travelled, dy * travelled, n);
            }

            if (bestOther is null)
            {
                state.Position = new Vector2((float)(px + dx), (float)(py + dy));
                return;
            }

            double bestNx = best.Nx, bestNy = best.Ny;
            px += (dx * bestT) + (bestNx * best.Depth);
            py += (dy * bestT) + (bestNy * best.Depth);
            // Stored as floats rounded away from the surface, so the body is never left inside it.
            var contactPosition = new Vector2(Outward(px, bestNx), Outward(py, bestNy));
            state.Position = contactPosition;
            remaining *= 1 - bestT;
            if (!best.IsHit)
            {
                continue;
            }

            // Mirror about the normal, then restore the body's own speed so rounding never drifts.
            double vx = velocity.X, vy = velocity.Y;
            double vn = (vx * bestNx) + (vy * bestNy);
            double rx = vx - (2 * vn * bestNx), ry = vy - (2 * vn * bestNy);
            double rlen = Math.Sqrt((rx * rx) + (ry * ry));
            if (rlen > 0)
            {
                double scale = state.Speed / rlen;
                rx *= scale;
                ry *= scale;
            }

            state.Velocity = new Vector2((float)rx, (float)ry);
            LastStepBounces++;
            ReportCollision(best.Self!, bestOther, contactPosition, bestNx, bestNy, velocity);
        }

        // Out of iterations: the rest of this sub-step is dropped.
    }

    /// <summary>
    /// Sweeps one solid collider of the moving body, centred at (sx, sy) at the start, against the
    /// candidates, keeping the earliest impact in <paramref name="best"/>.
    /// </summary>
    private void Sweep(Collider s, double sx, double sy, double sExtentX, double sExtentY, double sRounding, int sLayer, int n, double dx, double dy, double skin, ref Impact best)
    {
        Collider[] candidates = _candidates;
        for (int k = 0; k < n; k++)
        {
            Collider c = candidates[k];
            if (c.IsTrigger || !Layers.CollidesUnchecked(sLayer, c.Layer))
            {
                continue;
            }

            // Sweep against the real surface, so a bounce happens exactly where the shapes meet.
            // Within the skin of a surface counts as touching: heading in hits there, heading
            // out is left alone, so a body resting on the surface after a bounce never sticks.
            Vector2 cc = c.WorldCenter;
            double qx = sx - cc.X, qy = sy - cc.Y;
            double hx = sExtentX + c.ExtentX, hy = sExtentY + c.ExtentY;
            double r = sRounding + c.Rounding;
            double t, nx, ny, depth;
            bool isHit;
            double distance = ShapeMath.SignedDistance(qx, qy, hx, hy, r, out nx, out ny);
            if (distance <= skin)
            {
                double approach = -((dx * nx) + (dy * ny));
                if (approach > 0)
                {
                    // Heading in: reach the surface first if still short of it, or step back onto it.
                    isHit = true;
                    depth = distance < 0 ? -distance : 0;
                    t = distance > 0 ? distance / approach : 0;
                    if (t > 1)
                    {
                        continue;
                    }
                }
                else if (distance < -skin)
                {
                    t = 0;
                    depth = -distance;
                    isHit = false;
                }
                else
                {
                    continue;
                }
            }
            else if (ShapeMath.Entry(qx, qy, dx, dy, hx, hy, r, out t, out nx, out ny) && (dx * nx) + (dy * ny) < 0)
            {
                depth = 0;
                isHit = true;
            }
            else
            {
                continue;
            }

            // Ties go to the older obstacle so the outcome does not depend on grid layout.
            if (t < best.T || (t == best.T && (c.Id < best.Other!.Id || (c == best.Other && s.Id < best.Self!.Id))))
            {
                best.T = t;
                best.Self = s;
                best.Other = c;
                best.Nx = nx;
                best.Ny = ny;
                best.Depth = depth;
                best.IsHit = isHit;
            }
        }
    }

    /// <summary>The earliest impact found so far in one pass of a sweep.</summary>
    private struct Impact
    {
        public double T;
        public Collider? Self;
        public Collider? Other;
        public double Nx;
        public double Ny;
        public double Depth;
        public bool IsHit;
    }

    /// <summary>The float nearest <paramref name="value"/> that lies strictly on the side the normal points to.</summary>
    private static float Outward(double value, double normal)
    {
        float rounded = (float)value;
        if (normal > 0 && rounded <= value)
        {
            return MathF.BitIncrement(rounded);
        }

        if (normal < 0 && rounded >= value)
        {
            return MathF.BitDecrement(rounded);
        }

        return rounded;
    }

    private void ReportCollision(Collider self, Collider other, Vector2 bodyPosition, double nx, double ny, Vector2 velocityBefore)
    {
        if (Listener is null)
        {
            return;
        }

        // Contact point on the obstacle's real surface, nearest the mover's centre.
        Vector2 oc = other.WorldCenter;
        double qx = (double)bodyPosition.X + self.Offset.X - oc.X;
        double qy = (double)bodyPosition.Y + self.Offset.Y - oc.Y;
        double kx = Math.Clamp(qx, -other.ExtentX, other.ExtentX);
        double ky = Math.Clamp(qy, -other.ExtentY, other.ExtentY);
        var point = new Vector2((float)(oc.X + kx + (nx * other.Rounding)), (float)(oc.Y + ky + (ny * other.Rounding)));
        var normal = new Vector2((float)nx, (float)ny);

        // Both sides hear about the contact even if the first callback disables or destroys something.
        var forSelf = new ContactPoint(point, normal, velocityBefore);
        Listener?.OnCollisionEnter(self, other, in forSelf);
        var forOther = new ContactPoint(point, -normal, -velocityBefore);
        Listener?.OnCollisionEnter(other, self, in forOther);
    }
}
