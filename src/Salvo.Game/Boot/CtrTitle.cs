using System.Collections;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Boot;

/// <summary>Shows the spinner for a fixed time, then opens the home scene.</summary>
public sealed class CtrTitle : CtrBase
{
    private static readonly WaitForSeconds LogInCheck = new(2f);

    public LoadingAnim? loadingAnim;

    /// <summary>The logo, faded in the way the splash faded it out, so the hand-off has no cut.</summary>
    public CanvasGroup? logo;

    protected override void Awake()
    {
        base.Awake();
        if (logo is not null) logo.alpha = 0f;
    }

    protected override void Start()
    {
        logo?.TweenFade(1f, 0.25f).SetEase(Ease.OutCubic);
        StartCoroutine(TitleCo());
        base.Start();
    }

    private IEnumerator TitleCo()
    {
        loadingAnim?.SetLoading(true);
        yield return LogInCheckCo();
        PlayManager.Instance?.LoadScene(Data.scene_home);
    }

    private static IEnumerator LogInCheckCo()
    {
        yield return LogInCheck;
    }
}
