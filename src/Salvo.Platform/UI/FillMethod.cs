namespace Salvo.Platform.UI;

public enum FillMethod
{
    /// <summary>Fills left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal,

    /// <summary>Fills bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical,

    /// <summary>Fills a full turn around the centre, starting at bottom, right, top or left (origin 0 to 3).</summary>
    Radial360,
}
