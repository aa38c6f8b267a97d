namespace Salvo.Platform.Rendering;

/// <summary>The shapes our art is drawn from; the backend rasterises each sprite once.</summary>
public enum SpriteShape
{
    Solid,
    RoundedRect,
    Circle,
    Ring,
    Glow,
    VerticalGradient,
    Custom,
}
