namespace Salvo.Platform.Tweening;

/// <summary>What a tween drives on its target.</summary>
public enum TweenProperty
{
    Position,
    PositionX,
    PositionY,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    Scale,
    RotationZ,
    Alpha,
    Color,
    FillAmount,
    Float,
}
