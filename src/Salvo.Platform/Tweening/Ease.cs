namespace Salvo.Platform.Tweening;

/// <summary>Easing curves; <see cref="OutQuad"/> is the default of a new tween.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutCirc,
    OutBack,
    OutBounce,
    OutFlash,
    InOutFlash,
}
