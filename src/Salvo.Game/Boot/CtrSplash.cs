using System.Collections;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Boot;

/// <summary>Shows the logo, brings up the frame objects and hands over to the title scene.</summary>
public sealed class CtrSplash : CtrBase
{
    private static readonly WaitForSeconds LogoHold = new(2f);
    private static readonly WaitForSeconds LogoFadeOut = new(0.2f);
    private static readonly WaitForSeconds UpdateCheck = new(1f);

    public CanvasGroup? logo;

    // The splash does not register itself as the current controller.
    protected override void Awake()
    {
        if (logo is not null) logo.alpha = 0f;
    }

    protected override void Start()
    {
        StartCoroutine(SplashCo());
        base.Start();
    }

    private IEnumerator SplashCo()
    {
        logo?.TweenFade(1f, 0.25f).SetEase(Ease.OutCubic);
        yield return LogoHold;
        logo?.TweenFade(0f, 0.2f).SetEase(Ease.InCubic);
        yield return LogoFadeOut;
        if (PlayManager.Instance is { } manager) manager.isFade = true;
        yield return CheckUpdateCo();
        PlayManager.Instance?.LoadScene(Data.scene_title);
    }

    private static IEnumerator CheckUpdateCo()
    {
        yield return UpdateCheck;
    }
}
