using System.Numerics;

namespace Salvo.Platform.Physics;

/// <summary>Which trigger pairs overlap in a step, and their enter, stay and exit events.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Records trigger pairs between the body's colliders and the static candidates touched along the
    /// travelled segment, so fast bodies cannot skip a thin trigger.
    /// </summary>
    private void DetectStaticTriggerPairs(Body body, ref BodyState state, double px, double py, double dx, double dy, int n)
    {
        Collider? single = state.Single;
        if (single is not null)
        {
            if (state.SingleLive)
            {
                DetectStaticTriggerPairs(single, px + state.SingleOffsetX, py + state.SingleOffsetY, state.SingleExtentX, state.SingleExtentY, state.SingleRounding, state.SingleLayer, state.SingleTrigger, dx, dy, n);
            }

            return;
        }

        foreach (Collider a in body.ColliderList)
        {
            if (!a.Enabled || a.Removed)
            {
                continue;
            }

            DetectStaticTriggerPairs(a, px + a.Offset.X, py + a.Offset.Y, a.ExtentX, a.ExtentY, a.Rounding, a.Layer, a.IsTrigger, dx, dy, n);
        }
    }

    /// <summary>The same for one collider of the body, centred at (ax, ay) at the start.</summary>
    private void DetectStaticTriggerPairs(Collider a, double ax, double ay, double aExtentX, double aExtentY, double aRounding, int aLayer, bool aTrigger, double dx, double dy, int n)
    {
        for (int k = 0; k < n; k++)
        {
            Collider c = _candidates[k];
            if ((!aTrigger && !c.IsTrigger) || !Layers.CollidesUnchecked(aLayer, c.Layer))
            {
                continue;
            }

            Vector2 cc = c.WorldCenter;
            double qx = ax - cc.X, qy = ay - cc.Y;
            double hx = aExtentX + c.ExtentX, hy = aExtentY + c.ExtentY;
            double r = aRounding + c.Rounding;
            bool touches = ShapeMath.SignedDistance(qx, qy, hx, hy, r, out _, out _) <= 0
                || ShapeMath.Entry(qx, qy, dx, dy, hx, hy, r, out _, out _, out _);
            if (!touches)
            {
                continue;
            }

            if (c.IsTrigger)
            {
                _currentPairs.Add(c, a);
            }

            if (aTrigger)
            {
                _currentPairs.Add(a, c);
            }
        }
    }

    /// <summary>Discrete overlap of dynamic triggers with other dynamic colliders, at the end of a sub-step.</summary>
    private void DetectDynamicTriggerPairs()
    {
        int count = 0;
        bool anyTrigger = false;
        foreach (Body body in _dynamicBodies)
        {
            if (!body.IsActive)
            {
                continue;
            }

            foreach (Collider c in body.ColliderList)
            {
                if (c.Enabled && !c.Removed)
                {
                    Push(ref _gather, ref count, c);
                    anyTrigger |= c.IsTrigger;
                }
            }
        }

        if (anyTrigger)
        {
            _dynamicGrid.Build(_gather, count, medianCellSize: false);
            for (int i = 0; i < count; i++)
            {
                Collider t = _gather[i];
                if (!t.IsTrigger)
                {
                    continue;
                }

                UniformGrid.Bounds(t, out double x0, out double y0, out double x1, out double y1);
                int n = _dynamicGrid.Query(x0, y0, x1, y1, ref _candidates);
                Vector2 tc = t.WorldCenter;
                for (int k = 0; k < n; k++)
                {
                    Collider o = _candidates[k];
                    if (o.Body == t.Body || !Layers.CollidesUnchecked(t.Layer, o.Layer))
                    {
                        continue;
                    }

                    Vector2 oc = o.WorldCenter;
                    double hx = (double)t.ExtentX + o.ExtentX, hy = (double)t.ExtentY + o.ExtentY;
                    double r = (double)t.Rounding + o.Rounding;
                    if (ShapeMath.SignedDistance((double)tc.X - oc.X, (double)tc.Y - oc.Y, hx, hy, r, out _, out _) <= 0)
                    {
                        _currentPairs.Add(t, o);
                    }
                }
            }

            // The dynamic grid is rebuilt from scratch next time; drop references to what it saw.
            _dynamicGrid.Build(_gather, 0, medianCellSize: false);
        }

        Array.Clear(_gather, 0, count);
    }

    /// <summary>
    /// Enter or stay for each pair seen this step (in the order first seen), then exit for each pair
    /// of the last step that is gone. A pair whose collider was disabled or removed since it was seen
    /// counts as gone.
    /// </summary>
    private void DispatchTriggerEvents()
    {
        TriggerPairSet current = _currentPairs, previous = _previousPairs;
        for (int i = 0; i < current.Count; i++)
        {
            Collider trigger = current.TriggerAt(i), other = current.OtherAt(i);
            if (!trigger.IsActive || !other.IsActive || !trigger.IsTrigger)
            {
                current.Kill(i);
                continue;
            }

            if (previous.ContainsLive(current.KeyAt(i)))
            {
                Listener?.OnTriggerStay(trigger, other);
            }
            else
            {
                Listener?.OnTriggerEnter(trigger, other);
            }
        }

        for (int i = 0; i < previous.Count; i++)
        {
            if (!previous.IsDead(i) && !current.ContainsLive(previous.KeyAt(i)))
            {
                Listener?.OnTriggerExit(previous.TriggerAt(i), previous.OtherAt(i));
            }
        }

        previous.Clear();
        _previousPairs = current;
        _currentPairs = previous;
    }
}
