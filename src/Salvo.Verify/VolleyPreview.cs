using Salvo.Game.Play;

namespace Salvo.Verify;

/// <summary>
/// A rough, cheap forecast of one volley for the sample player: balls of the launch speed and
/// radius fly from the launcher on the volley's timetable, bounce off the walls, the ceiling and
/// the blocks of the field (square, on their slots), take one off a block per hit and collect the
/// pickups they pass. It is not the game's physics and need not be: it only ranks aims.
/// </summary>
internal sealed class VolleyPreview
{
    private const int Columns = PlayField.Columns;
    private const int Rows = PlayField.Rows;
    private const float Radius = Ball.Radius;
    private const float BlockHalf = (BlockGroup.BlockScale * 0.5f) + Radius;
    private const float PickupReach = 0.28f + Radius;
    private const float StepDistance = Ball.LaunchSpeed / 60f / SubSteps;
    private const int SubSteps = 3;
    private const float FramesPerLaunch = Player.LaunchInterval * 60f;
    private const int FlightFrames = 420;
    private const float Left = -PlayField.InnerHalfWidth + Radius;
    private const float Right = PlayField.InnerHalfWidth - Radius;
    private const float Top = PlayField.CeilingY - Radius;

    // The field as it stands before the volley: health per slot (0 empty), and whether the slot holds a pickup.
    private readonly int[] _health = new int[Columns * Rows];
    private readonly bool[] _pickup = new bool[Columns * Rows];
    private readonly int[] _work = new int[Columns * Rows];
    private readonly bool[] _workPickup = new bool[Columns * Rows];

    private float[] _x = new float[64], _y = new float[64], _vx = new float[64], _vy = new float[64];
    private bool[] _flying = new bool[64];

    public void Clear()
    {
        Array.Clear(_health);
        Array.Clear(_pickup);
    }

    /// <summary>Puts a block (or a pickup) on the slot nearest <paramref name="x"/>, <paramref name="y"/>.</summary>
    public void Place(float x, float y, int health, bool pickup)
    {
        int column = (int)MathF.Round((x / PlayField.SlotPitch) + ((Columns - 1) / 2f));
        int row = (int)MathF.Round((PlayField.TopRowY - y) / PlayField.SlotPitch);
        if ((uint)column >= Columns || (uint)row >= Rows) return;
        if (pickup) _pickup[Slot(column, row)] = true;
        else _health[Slot(column, row)] = Math.Max(health, 1);
    }

    /// <summary>
    /// How good a volley of <paramref name="balls"/> at <paramref name="angle"/> degrees from
    /// (<paramref name="launchX"/>, <paramref name="launchY"/>) leaves the field: damage and
    /// pickups count for it, health left in low rows (and anything in the row about to reach the
    /// bottom) against it.
    /// </summary>
    public double Score(float angle, float launchX, float launchY, int balls, int turn)
    {
        Array.Copy(_health, _work, _work.Length);
        Array.Copy(_pickup, _workPickup, _workPickup.Length);
        Grow(balls);
        float radians = angle * (MathF.PI / 180f);
        float dx = -MathF.Sin(radians), dy = MathF.Cos(radians);
        int launched = 0, flying = 0, pickups = 0;
        double damage = 0;
        int frames = (int)(balls * FramesPerLaunch) + FlightFrames;
        for (int frame = 0; frame < frames; frame++)
        {
            while (launched < balls && launched * FramesPerLaunch <= frame)
            {
                (_x[launched], _y[launched], _vx[launched], _vy[launched], _flying[launched]) = (launchX, launchY, dx, dy, true);
                launched++;
                flying++;
            }

            if (flying == 0 && launched == balls) break;
            for (int b = 0; b < launched; b++)
            {
                if (!_flying[b]) continue;
                for (int s = 0; s < SubSteps; s++)
                {
                    if (Move(b, ref damage, ref pickups)) continue;
                    _flying[b] = false;
                    flying--;
                    break;
                }
            }
        }

        return Judge(damage, pickups, turn);
    }

    private double Judge(double damage, int pickups, int turn)
    {
        double score = damage + (pickups * 3.0 * turn);
        for (int row = 0; row < Rows; row++)
        {
            // Each row nearer the bottom is worth twice the one above; the last row ends the game.
            double danger = row >= Rows - 2 ? 1e6 : Math.Pow(2, row);
            for (int column = 0; column < Columns; column++)
            {
                int slot = Slot(column, row);
                score -= _work[slot] * danger * 0.05;
                if (row >= Rows - 2 && (_work[slot] > 0 || _workPickup[slot])) score -= danger;
            }
        }

        return score;
    }

    // One short step of ball b; false once it is back at the launcher's height going down.
    private bool Move(int b, ref double damage, ref int pickups)
    {
        float x = _x[b] + (_vx[b] * StepDistance), y = _y[b] + (_vy[b] * StepDistance);
        if (x < Left) (x, _vx[b]) = (2 * Left - x, MathF.Abs(_vx[b]));
        else if (x > Right) (x, _vx[b]) = (2 * Right - x, -MathF.Abs(_vx[b]));
        if (y > Top) (y, _vy[b]) = (2 * Top - y, -MathF.Abs(_vy[b]));
        if (y < PlayField.LauncherY && _vy[b] < 0f) return false;

        int column = (int)MathF.Round((x / PlayField.SlotPitch) + ((Columns - 1) / 2f));
        int row = (int)MathF.Round((PlayField.TopRowY - y) / PlayField.SlotPitch);
        for (int r = row - 1; r <= row + 1; r++)
        {
            if ((uint)r >= Rows) continue;
            for (int c = column - 1; c <= column + 1; c++)
            {
                if ((uint)c >= Columns) continue;
                int slot = Slot(c, r);
                float cx = PlayField.ColumnX(c), cy = PlayField.RowY(r);
                float ox = x - cx, oy = y - cy;
                if (_workPickup[slot] && (ox * ox) + (oy * oy) < PickupReach * PickupReach)
                {
                    _workPickup[slot] = false;
                    pickups++;
                }

                if (_work[slot] <= 0) continue;
                float px = BlockHalf - MathF.Abs(ox), py = BlockHalf - MathF.Abs(oy);
                if (px <= 0f || py <= 0f) continue;

                // Out along the shallower side, and the speed across it turned round.
                if (px < py)
                {
                    x += ox < 0f ? -px : px;
                    _vx[b] = ox < 0f ? -MathF.Abs(_vx[b]) : MathF.Abs(_vx[b]);
                }
                else
                {
                    y += oy < 0f ? -py : py;
                    _vy[b] = oy < 0f ? -MathF.Abs(_vy[b]) : MathF.Abs(_vy[b]);
                }

                _work[slot]--;
                damage += 1.0 + r;
            }
        }

        (_x[b], _y[b]) = (x, y);
        return true;
    }

    private void Grow(int balls)
    {
        if (_x.Length >= balls) return;
        int size = Math.Max(balls, _x.Length * 2);
        (_x, _y, _vx, _vy, _flying) = (new float[size], new float[size], new float[size], new float[size], new bool[size]);
    }

    private static int Slot(int column, int row) => (row * Columns) + column;
}
