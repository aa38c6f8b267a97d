namespace Salvo.Platform.Core;

/// <summary>Anything with a tint that tweens can fade or recolour.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
