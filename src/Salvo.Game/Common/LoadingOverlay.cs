using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>A loading mark on real time: the group fades in while the mark turns, and fades out before both stop.</summary>
public static class LoadingOverlay
{
    public static void Set(CanvasGroup group, Transform mark, bool value, LoopType loops)
    {
        group.KillTweens();
        if (value)
        {
            group.gameObject.SetActive(true);
            mark.KillTweens();
            mark.TweenRotate(-360f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, loops).SetUpdate(true);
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
