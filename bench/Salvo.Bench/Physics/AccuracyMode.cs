using System.Numerics;
using Salvo.Game.Play;
using Salvo.Platform.Physics;

namespace Salvo.Bench.Physics;

/// <summary>
/// How true the physics is. Trajectory: one ball flies hundreds of bounces, never relaunched, in the
/// play field's walls, ceiling and floor, and every step its position is compared with the exact
/// reflection path of the same geometry. Escapes: the real play scene with balls spread among
/// blocks, every frame counting balls that sink into a block or get through a wall or the ceiling.
/// </summary>
internal static class AccuracyMode
{
    public const int DefaultBounces = 600;
    public const int DefaultFrames = 3000;
    public const double MaxTrajectoryError = 1e-3;

    // Rounding may leave a centre a float step inside a surface; deeper than this is a real sink.
    private const double InsideTolerance = 1e-4;

    public static void Run(string[] args, Report report)
    {
        Trajectory(ModeOptions.Int(args, "--bounces", DefaultBounces), report);
        Escapes(ModeOptions.Int(args, "--frames", DefaultFrames), ModeOptions.Int(args, "--balls", PhysicsMode.DefaultBalls), report);
    }

    private static void Trajectory(int bounces, Report report)
    {
        const float dt = 0.02f;
        float r = Ball.Radius;
        float half = PlayField.InnerHalfWidth, top = PlayField.CeilingY, bottom = PlayField.FloorY, t = PlayField.WallThickness;
        var world = new PhysicsWorld();
        void Wall(Vector2 centre, Vector2 size) => world.AddBox(world.CreateBody(BodyType.Static, centre), size);
        Wall(new Vector2(-half - (t / 2), 0), new Vector2(t, 16));
        Wall(new Vector2(half + (t / 2), 0), new Vector2(t, 16));
        Wall(new Vector2(0, top + (t / 2)), new Vector2((half + t) * 2, t));
        Wall(new Vector2(0, bottom - (t / 2)), new Vector2((half + t) * 2, t));

        // An angle that never repeats the path, from the launcher's spot.
        var start = new Vector2(0.3f, PlayField.LauncherY);
        double angle = 61.3 * Math.PI / 180;
        var velocity = new Vector2((float)(Math.Cos(angle) * Ball.LaunchSpeed), (float)(Math.Sin(angle) * Ball.LaunchSpeed));
        Body ball = world.CreateBody(BodyType.Dynamic, start);
        world.AddCircle(ball, r);
        ball.Velocity = velocity;

        // The exact path: each axis folds back and forth between the walls the centre can reach.
        double minX = -half + (double)r, maxX = half - (double)r, minY = bottom + (double)r, maxY = top - (double)r;
        double worst = 0;
        int steps = 0, done = 0;
        while (done < bounces)
        {
            world.Step(dt);
            steps++;
            double time = steps * (double)dt;
            double ux = start.X + (velocity.X * time), uy = start.Y + (velocity.Y * time);
            double ex = Fold(ux, minX, maxX, out int bx), ey = Fold(uy, minY, maxY, out int by);
            done = bx + by;
            Vector2 p = ball.Position;
            worst = Math.Max(worst, Math.Sqrt(Math.Pow(p.X - ex, 2) + Math.Pow(p.Y - ey, 2)));
        }

        report.Add("accuracy", $"one ball, {done} bounces in the play field's walls, no relaunch ({steps} steps)", "Salvo")
            .Set("largest position error", Report.Number(worst, "0.00E+0") + " units");
        report.Target($"accuracy: largest trajectory error after {done} bounces under 1e-3 units", Report.Number(worst, "0.00E+0"), worst < MaxTrajectoryError);
        Console.WriteLine($"accuracy: {done} bounces in {steps} steps, largest error {worst:E2}");
    }

    /// <summary>Where a point moving freely along one axis is after folding it back at each wall, and how many folds that took.</summary>
    private static double Fold(double u, double min, double max, out int folds)
    {
        double length = max - min;
        double along = (u - min) / length;
        double whole = Math.Floor(along);
        folds = (int)Math.Abs(whole < 0 ? whole : whole);
        double part = (along - whole) * length;
        return ((long)whole & 1) == 0 ? min + part : max - part;
    }

    private static void Escapes(int frames, int balls, Report report)
    {
        var field = new PlaySceneField(FieldKind.Spread, balls, PhysicsMode.SpreadHealth);
        float half = PlayField.InnerHalfWidth, top = PlayField.CeilingY;
        int through = 0, inside = 0, checks = 0;
        var positions = new Vector2[balls];
        var velocities = new Vector2[balls];
        Console.WriteLine($"accuracy: escape check, {balls} balls among blocks, {frames} frames");
        for (int f = 0; f < frames; f++)
        {
            field.Frame();
            FieldShapes shapes = FieldShapes.Capture(field.World, "InTrigger");
            field.CopyBalls(positions, velocities);
            for (int i = 0; i < balls; i++)
            {
                if (!field.IsFlying(i)) continue;
                Vector2 p = positions[i];
                checks++;
                if (Math.Abs(p.X) > half || p.Y > top) through++;
                else if (shapes.Gap(p, Ball.Radius, out _) < -InsideTolerance) inside++;
            }
        }

        report.Add("accuracy", $"{balls} balls among blocks in the play scene, {frames} frames ({field.BlocksBroken} blocks broken)", "Salvo")
            .Set("through a wall or the ceiling", through.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Set("inside a block", inside.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Set("Notes", $"{checks} ball positions checked, one per ball per frame");
        report.Target("accuracy: 0 balls through a wall or the ceiling", through.ToString(System.Globalization.CultureInfo.InvariantCulture), through == 0);
        report.Target($"accuracy: 0 balls inside a block (deeper than {InsideTolerance:0E0})", inside.ToString(System.Globalization.CultureInfo.InvariantCulture), inside == 0);
        Console.WriteLine($"accuracy: {through} through a wall or the ceiling, {inside} inside a block");
    }
}
