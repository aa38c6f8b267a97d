using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Boot;

/// <summary>A loading spinner that fades in and turns on real time.</summary>
public sealed class LoadingAnim : Component
{
    public CanvasGroup? canvasGroupLoading;
    public Transform? loading;

    public void SetLoading(bool value)
    {
        if (canvasGroupLoading is null || loading is null) return;
        CanvasGroup group = canvasGroupLoading;
        Transform mark = loading;
        group.KillTweens();
        if (value)
        {
            group.gameObject.SetActive(true);
            mark.KillTweens();
            mark.TweenRotate(-360f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
            group.TweenFade(1f, 0.25f).SetEase(Ease.OutSine).SetUpdate(true);
            return;
        }

        group.TweenFade(0f, 0.15f).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() =>
        {
            mark.KillTweens();
            group.gameObject.SetActive(false);
        });
    }
}
