namespace Salvo.Game.Play;

/// <summary>
/// How many slots of a new row are filled (the pickup included), by turn band: a draw of 0..99
/// takes the size under the first threshold it does not exceed. Later bands give fuller rows.
/// </summary>
public static class RowSizeTable
{
    private static readonly Band[] Bands =
    [
        new(0, 10, [20, 50, 100], [2, 3, 4]),
        new(11, 20, [5, 35, 75, 100], [2, 3, 4, 5]),
        new(21, 30, [25, 60, 85, 100], [3, 4, 5, 6]),
        new(31, 40, [10, 40, 75, 100], [3, 4, 5, 6]),
        new(41, 50, [5, 35, 75, 100], [3, 4, 5, 6]),
        new(51, 60, [30, 70, 100], [4, 5, 6]),
        new(61, 70, [25, 65, 100], [4, 5, 6]),
        new(71, 90, [20, 60, 100], [4, 5, 6]),
        new(91, 100, [15, 55, 100], [4, 5, 6]),
        new(101, 200, [40], [5, 6]),
        new(201, 300, [30], [5, 6]),
    ];

    public const int FullRow = 6;

    /// <summary>The row size for a turn and a draw in 0..99.</summary>
    public static int Draw(int turn, int draw)
    {
        foreach (Band band in Bands)
        {
            if (turn < band.First || turn > band.Last) continue;
            for (int i = 0; i < band.Thresholds.Length; i++)
            {
                if (draw <= band.Thresholds[i]) return band.Sizes[i];
            }

            // Bands with one threshold fall through to their last size.
            return band.Sizes[^1];
        }

        return FullRow;
    }

    private sealed record Band(int First, int Last, int[] Thresholds, int[] Sizes);
}
