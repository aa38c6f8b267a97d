using Salvo.Game.Common;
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
        LoadingOverlay.Set(canvasGroupLoading, loading, value, LoopType.Incremental);
    }
}
