using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Common;

/// <summary>Spins its object a full turn every <see cref="time"/> seconds while enabled.</summary>
public sealed class RotateObject : Component, IAnimator
{
    public float time = 2f;
    public bool isRight;

    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.localEulerZ = 0f;
        transform.TweenRotate(isRight ? -360f : 360f, time).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDisable() => transform.KillTweens();
}
