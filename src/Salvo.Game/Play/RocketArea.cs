using System.Collections;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The rocket's target overlay: a pulsing cover over the whole screen that takes every press
/// (so aiming gets none), and rows of arrows that ripple upward while it is shown.
/// </summary>
public sealed class RocketArea : Component, IPointerClickHandler
{
    private const float ArrowAlpha = 0.75f;
    private const float ArrowRestAlpha = 0.15f;
    private static readonly WaitForSeconds NextArrow = new(0.2f);
    private static readonly WaitForSeconds RoundPause = new(0.3f);

    public Image[] arrow = [];
    public Image? backImage;

    private Coroutine? _arrows;

    /// <summary>Presses on the cover itself do nothing; the column buttons above it choose the target.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    protected override void OnEnable()
    {
        if (backImage is not null)
        {
            backImage.KillTweens();
            backImage.color = backImage.color.WithAlpha(0.5f);
            backImage.TweenFade(1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < arrow.Length; i++)
        {
            arrow[i].KillTweens();
            arrow[i].color = arrow[i].color.WithAlpha(ArrowRestAlpha);
        }

        _arrows = StartCoroutine(ArrowsCo());
    }

    protected override void OnDisable()
    {
        if (_arrows is not null) StopCoroutine(_arrows);
        _arrows = null;
        backImage?.KillTweens();
        for (int i = 0; i < arrow.Length; i++) arrow[i].KillTweens();
    }

    private IEnumerator ArrowsCo()
    {
        if (arrow.Length == 0) yield break;
        while (true)
        {
            for (int i = arrow.Length - 1; i >= 0; i--)
            {
                arrow[i].TweenFade(ArrowAlpha, 0.35f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
                yield return NextArrow;
            }

            yield return RoundPause;
        }
    }
}
