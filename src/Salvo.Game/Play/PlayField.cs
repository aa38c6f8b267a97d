using System.Numerics;

namespace Salvo.Game.Play;

/// <summary>
/// Where things stand on the play field, in world units (the camera shows x ±3.6, y ±6.4).
/// Seven column slots leave one gap even in a full row of six; nine row positions run from
/// just under the ceiling to the bottom, where a row that still holds blocks ends the game.
/// </summary>
public static class PlayField
{
    public const float InnerHalfWidth = 3.45f;
    public const float CeilingY = 4.9f;
    public const float LauncherY = -4.213f;
    public const float BottomTriggerY = -4.35f;
    public const float BottomTriggerHeight = 0.5f;
    public const float FloorY = -5.2f;
    public const float WallThickness = 0.6f;
    public const float SlotPitch = 0.985f;
    public const int Columns = 7;
    public const int Rows = 9;
    public const float TopRowY = 4.4f;

    public static float ColumnX(int column) => (column - ((Columns - 1) / 2f)) * SlotPitch;

    public static float RowY(int row) => TopRowY - (row * SlotPitch);

    public static Vector3 Slot(int column, int row) => new(ColumnX(column), RowY(row), 0f);
}
