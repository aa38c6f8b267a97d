using System.Numerics;
using Salvo.Platform.Physics;

namespace Salvo.Bench.Physics;

/// <summary>
/// The least a step of this physics can cost: the same continuous sweep and reflection (the same
/// shape maths), with ball state in plain arrays, solids in a fixed grid of indices, no bodies,
/// no colliders, no callbacks and no transforms. Caught balls are relaunched after the step.
/// </summary>
internal sealed class PlainArrayFloor
{
    private const double Cell = 1.0;
    /// <summary>
    /// Cap on sweeps per ball in one step; a ball still bouncing after the last one gives up the
    /// rest of its time for that step.
    /// </summary>
    private const int MaxIterations = 32;
    /// <summary>
    /// A gap this small counts as touching, so a ball left on a surface by rounding is judged by
    /// its direction and not by a new sweep.
    /// </summary>
    private const double Skin = 1e-4;

    private readonly FieldShapes _shapes;
    private readonly float _radius;
    private readonly float _speed;
    private readonly Random _random;
    private readonly float[] _x, _y, _vx, _vy;

    // Balls that bounced TrappedBounces times or more in their last step: caught between two
    // blocks (a seam the game's own rounding away from surfaces never lets a ball into; a free
    // ball meets one or two surfaces a step). Relaunched with the caught ones, so trapped balls do
    // not pile up and multiply the floor's cost for the rest of the run.
    private const int TrappedBounces = 8;
    private readonly bool[] _trapped;
    private readonly double[] _bx, _by, _hx, _hy;
    /// <summary>
    /// Cell c owns the entries of _cellItems from _cellStart[c] up to but not including
    /// _cellStart[c + 1]. Cells with 2, 0 and 3 boxes give starts 0, 2, 2, 5.
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly int _cols, _rows;
    private readonly double _minX, _minY;

    public PlainArrayFloor(FieldShapes shapes, Vector2[] positions, Vector2[] velocities, float radius, float dt, int seed)
    {
        _shapes = shapes;
        _radius = radius;
        _speed = velocities.Length > 0 ? velocities[0].Length() : 1f;
        _random = new Random(seed);
        int n = positions.Length;
        (_x, _y, _vx, _vy) = (new float[n], new float[n], new float[n], new float[n]);
        _trapped = new bool[n];
        for (int i = 0; i < n; i++) (_x[i], _y[i], _vx[i], _vy[i]) = (positions[i].X, positions[i].Y, velocities[i].X, velocities[i].Y);

        SolidBox[] solids = shapes.Solids;
        int m = solids.Length;
        (_bx, _by, _hx, _hy) = (new double[m], new double[m], new double[m], new double[m]);
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int i = 0; i < m; i++)
        {
            (_bx[i], _by[i], _hx[i], _hy[i]) = (solids[i].Center.X, solids[i].Center.Y, solids[i].Half.X, solids[i].Half.Y);
            minX = Math.Min(minX, _bx[i] - _hx[i]);
            minY = Math.Min(minY, _by[i] - _hy[i]);
            maxX = Math.Max(maxX, _bx[i] + _hx[i]);
            maxY = Math.Max(maxY, _by[i] + _hy[i]);
        }

        (_minX, _minY) = (minX, minY);
        _cols = Math.Max(1, (int)Math.Ceiling((maxX - minX) / Cell));
        _rows = Math.Max(1, (int)Math.Ceiling((maxY - minY) / Cell));
        var cells = new List<int>[_cols * _rows];
        for (int c = 0; c < cells.Length; c++) cells[c] = new List<int>();
        // Each solid is listed in every cell within a ball's radius and one step's travel of it.
        double reach = radius + (_speed * dt * 1.25);
        for (int i = 0; i < m; i++)
        {
            for (int r = CellY(_by[i] - _hy[i] - reach); r <= CellY(_by[i] + _hy[i] + reach); r++)
            {
                for (int c = CellX(_bx[i] - _hx[i] - reach); c <= CellX(_bx[i] + _hx[i] + reach); c++) cells[(r * _cols) + c].Add(i);
            }
        }

        _cellStart = new int[cells.Length + 1];
        var items = new List<int>();
        for (int c = 0; c < cells.Length; c++)
        {
            _cellStart[c] = items.Count;
            items.AddRange(cells[c]);
        }

        _cellStart[cells.Length] = items.Count;
        _cellItems = items.ToArray();
    }

    public int BallCount => _x.Length;

    public Vector2 Position(int ball) => new(_x[ball], _y[ball]);

    /// <summary>One step of dt for every ball: one sweep each, as many bounces as it takes.</summary>
    public void Step(float dt)
    {
        double r = _radius;
        for (int i = 0; i < _x.Length; i++)
        {
            double px = _x[i], py = _y[i], vx = _vx[i], vy = _vy[i];
            double remaining = dt;
            int it = 0;
            for (; it < MaxIterations && remaining > 0; it++)
            {
                double dx = vx * remaining, dy = vy * remaining;
                double bestT = 2, bestNx = 0, bestNy = 0, bestDepth = 0;
                bool bestIsHit = false;

                // The cell holding the ball's start lists every solid the ball can reach this step.
                int cell = (CellY(py) * _cols) + CellX(px);
                int cellEnd = _cellStart[cell + 1];
                double x0 = Math.Min(px, px + dx) - r - Skin, x1 = Math.Max(px, px + dx) + r + Skin;
                double y0 = Math.Min(py, py + dy) - r - Skin, y1 = Math.Max(py, py + dy) + r + Skin;
                for (int k = _cellStart[cell]; k < cellEnd; k++)
                {
                    int b = _cellItems[k];
                    if (_bx[b] - _hx[b] > x1 || _bx[b] + _hx[b] < x0 || _by[b] - _hy[b] > y1 || _by[b] + _hy[b] < y0) continue;
                    double qx = px - _bx[b], qy = py - _by[b];
                    double d = ShapeMath.SignedDistance(qx, qy, _hx[b], _hy[b], r, out double nx, out double ny);
                    double t, depth = 0;
                    bool isHit = true;
                    if (d <= Skin)
                    {
                        // As the game's sweep: heading in bounces on the surface (stepping back onto it
                        // from inside), heading out from deeper than the skin is pushed out, so rounding
                        // never leaves a ball caught inside a block (or between two) for good.
                        double approach = -((dx * nx) + (dy * ny));
                        if (approach > 0)
                        {
                            depth = d < 0 ? -d : 0;
                            t = d > 0 ? d / approach : 0;
                        }
                        else if (d < -Skin)
                        {
                            (t, depth, isHit) = (0, -d, false);
                        }
                        else
                        {
                            continue;
                        }
                    }
                    else if (!ShapeMath.Entry(qx, qy, dx, dy, _hx[b], _hy[b], r, out t, out nx, out ny) || (dx * nx) + (dy * ny) >= 0)
                    {
                        continue;
                    }

                    if (t < bestT) (bestT, bestNx, bestNy, bestDepth, bestIsHit) = (t, nx, ny, depth, isHit);
                }

                if (bestT > 1)
                {
                    px += dx;
                    py += dy;
                    break;
                }

                px += (dx * bestT) + (bestNx * bestDepth);
                py += (dy * bestT) + (bestNy * bestDepth);
                remaining *= 1 - bestT;
                if (!bestIsHit) continue;
                double vn = (vx * bestNx) + (vy * bestNy);
                vx -= 2 * vn * bestNx;
                vy -= 2 * vn * bestNy;
            }

            (_x[i], _y[i], _vx[i], _vy[i]) = ((float)px, (float)py, (float)vx, (float)vy);
            if (it >= TrappedBounces) _trapped[i] = true;
        }
    }

    /// <summary>
    /// The same step cut into <paramref name="subSteps"/> equal sweeps, as engines that probe for
    /// contacts a few times a frame instead of sweeping once: a floor that costs what they pay.
    /// </summary>
    public void Step(float dt, int subSteps)
    {
        float each = dt / subSteps;
        for (int s = 0; s < subSteps; s++) Step(each);
    }

    /// <summary>Balls relaunched so far because they were trapped (see <see cref="RelaunchCaught"/>).</summary>
    public long TrappedRelaunches { get; private set; }

    /// <summary>Relaunches every ball below the catcher line, or trapped in its last step, from a free spot; returns how many.</summary>
    public int RelaunchCaught()
    {
        int caught = 0;
        for (int i = 0; i < _x.Length; i++)
        {
            if (_y[i] >= _shapes.CatcherTop && !_trapped[i]) continue;
            if (_trapped[i]) TrappedRelaunches++;
            _trapped[i] = false;
            _shapes.RandomSpot(_random, _radius, _speed, out Vector2 p, out Vector2 v);
            (_x[i], _y[i], _vx[i], _vy[i]) = (p.X, p.Y, v.X, v.Y);
            caught++;
        }

        return caught;
    }

    /// <summary>
    /// Clamping gives a point outside the grid the nearest edge cell, so the lookup in Step stays
    /// in range.
    /// </summary>
    private int CellX(double x) => Math.Clamp((int)Math.Floor((x - _minX) / Cell), 0, _cols - 1);

    private int CellY(double y) => Math.Clamp((int)Math.Floor((y - _minY) / Cell), 0, _rows - 1);
}
