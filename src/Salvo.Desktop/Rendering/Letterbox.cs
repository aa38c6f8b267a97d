using System.Numerics;

namespace Salvo.Desktop.Rendering;

/// <summary>
/// Fits the design resolution into the back buffer at the largest uniform scale, centred, with
/// bars on the spare sides. Window pixels have their origin top-left with y down; design pixels
/// have their origin bottom-left with y up, as the engine's screen points do.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(int backBufferWidth, int backBufferHeight, Vector2 design)
    {
        Design = design;
        float scale = MathF.Min(backBufferWidth / design.X, backBufferHeight / design.Y);
        Scale = scale > 0f ? scale : 1f;
        Width = Math.Max(1, (int)MathF.Round(design.X * Scale));
        Height = Math.Max(1, (int)MathF.Round(design.Y * Scale));
        X = (backBufferWidth - Width) / 2;
        Y = (backBufferHeight - Height) / 2;
    }

    public Vector2 Design { get; }

    /// <summary>Window pixels per design pixel.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the game area in window pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the game area in window pixels.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 WindowToDesign(Vector2 window)
    {
        float x = (window.X - X) * Design.X / Width;
        float yDown = (window.Y - Y) * Design.Y / Height;
        return new Vector2(x, Design.Y - yDown);
    }

    public Vector2 DesignToWindow(Vector2 design)
    {
        float x = X + design.X * Width / Design.X;
        float y = Y + (Design.Y - design.Y) * Height / Design.Y;
        return new Vector2(x, y);
    }
}
