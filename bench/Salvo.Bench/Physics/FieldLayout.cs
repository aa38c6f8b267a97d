using System.Numerics;

namespace Salvo.Bench.Physics;

/// <summary>What a static box is for; decides its layer / category in each engine.</summary>
internal enum FieldRole
{
    Wall,
    Ceiling,
    Block,
    Floor,
}

internal readonly record struct FieldBox(FieldRole Role, Vector2 Center, Vector2 Size);

/// <summary>Play-field geometry shared by both engines so they run the same workload.</summary>
internal static class FieldLayout
{
    public const float FixedStep = 0.02f;
    public const float HalfWidth = 3.45f;
    public const float CeilingY = 4.9f;
    public const int Columns = 7;
    public const int Rows = 8;
    public const float SlotWidth = 0.985f;
    public const float FirstColumnX = -2.955f;
    public const float FirstRowY = 4.4f;
    public const float BlockSize = 0.83f;
    public const float BallRadius = 0.12f;
    public const float BallSpeed = 15f;
    public const float FloorCenterY = -4.35f;
    public const float FloorHeight = 0.5f;
    public const float FloorBottomY = FloorCenterY - (FloorHeight / 2f);
    public const float MinLaunchDegrees = 10f;
    public const float MaxLaunchDegrees = 170f;

    // Thick enough that no sweep can tunnel through a wall in one step.
    private const float WallThickness = 1f;

    public static readonly Vector2 LaunchPoint = new(0f, -4.213f);

    public static IReadOnlyList<FieldBox> Boxes { get; } = BuildBoxes();

    /// <summary>Upward velocity at a random angle in the launch range.</summary>
    public static Vector2 LaunchVelocity(Random random)
    {
        double degrees = MinLaunchDegrees + (random.NextDouble() * (MaxLaunchDegrees - MinLaunchDegrees));
        double radians = degrees * Math.PI / 180.0;
        return new Vector2((float)(Math.Cos(radians) * BallSpeed), (float)(Math.Sin(radians) * BallSpeed));
    }

    /// <summary>
    /// A spot in the open strip between the floor and the lowest row, moving any way, so a benchmark
    /// starts near steady state instead of with every ball stacked on the launch point.
    /// </summary>
    public static void ScatteredStart(Random random, out Vector2 position, out Vector2 velocity)
    {
        const float margin = 0.25f;
        float lowestBlockBottom = FirstRowY - ((Rows - 1) * SlotWidth) - (BlockSize / 2f);
        float floorTop = FloorCenterY + (FloorHeight / 2f);
        float x = (float)((random.NextDouble() * 2.0) - 1.0) * (HalfWidth - margin);
        float y = floorTop + margin + ((float)random.NextDouble() * (lowestBlockBottom - floorTop - (2 * margin)));
        double angle = random.NextDouble() * 2.0 * Math.PI;
        position = new Vector2(x, y);
        velocity = new Vector2((float)(Math.Cos(angle) * BallSpeed), (float)(Math.Sin(angle) * BallSpeed));
    }

    /// <summary>Outside the walls or ceiling, or below the floor trigger.</summary>
    public static bool IsOutside(Vector2 ballCenter) =>
        !(ballCenter.X >= -HalfWidth && ballCenter.X <= HalfWidth && ballCenter.Y <= CeilingY && ballCenter.Y >= FloorBottomY);

    private static FieldBox[] BuildBoxes()
    {
        var boxes = new List<FieldBox>();
        float bottom = FloorBottomY - 1f;
        float top = CeilingY + WallThickness;
        float wallHeight = top - bottom;
        float wallY = (top + bottom) / 2f;
        float wallX = HalfWidth + (WallThickness / 2f);
        boxes.Add(new FieldBox(FieldRole.Wall, new Vector2(-wallX, wallY), new Vector2(WallThickness, wallHeight)));
        boxes.Add(new FieldBox(FieldRole.Wall, new Vector2(wallX, wallY), new Vector2(WallThickness, wallHeight)));
        boxes.Add(new FieldBox(FieldRole.Ceiling, new Vector2(0f, CeilingY + (WallThickness / 2f)), new Vector2((2 * HalfWidth) + (2 * WallThickness), WallThickness)));
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var center = new Vector2(FirstColumnX + (SlotWidth * column), FirstRowY - (SlotWidth * row));
                boxes.Add(new FieldBox(FieldRole.Block, center, new Vector2(BlockSize, BlockSize)));
            }
        }

        boxes.Add(new FieldBox(FieldRole.Floor, new Vector2(0f, FloorCenterY), new Vector2(2 * HalfWidth, FloorHeight)));
        return boxes.ToArray();
    }
}
