namespace Salvo.Desktop.Rendering;

/// <summary>
/// A picture with a one-pixel border copied from its own edge, for a place on a shared page: a
/// filtered sample at the picture's edge then reads its own edge pixel, as it would from a texture
/// of its own clamped at the edge, and never a neighbour's.
/// </summary>
public static class PaddedPixels
{
    public const int Border = 1;

    /// <summary>Writes the padded picture, row by row, into <paramref name="into"/> (grown when too small) and gives its pixel count.</summary>
    public static int Pad(uint[] pixels, int width, int height, ref uint[]? into)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length < width * height) throw new ArgumentException("Fewer pixels than the width and height say.", nameof(pixels));
        int paddedWidth = width + (2 * Border), paddedHeight = height + (2 * Border);
        int count = paddedWidth * paddedHeight;
        if (into is null || into.Length < count) into = new uint[count];
        uint[] padded = into;
        for (int y = 0; y < paddedHeight; y++)
        {
            int sourceRow = Math.Clamp(y - Border, 0, height - 1) * width;
            for (int x = 0; x < paddedWidth; x++) padded[(y * paddedWidth) + x] = pixels[sourceRow + Math.Clamp(x - Border, 0, width - 1)];
        }

        return count;
    }
}
