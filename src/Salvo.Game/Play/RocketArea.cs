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

    // The ripple, made once and restarted at every showing, so showing the cover allocates nothing.
    private readonly ArrowRipple _ripple;

    public RocketArea() => _ripple = new ArrowRipple(this);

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

        RunCoroutine(_ripple.Restart());
    }

    protected override void OnDisable()
    {
        // The ripple is this component's only sequence.
        StopAllCoroutines();
        backImage?.KillTweens();
        for (int i = 0; i < arrow.Length; i++) arrow[i].KillTweens();
    }

    /// <summary>Each arrow from the bottom row up fades in and out in turn, then a pause, round and round.</summary>
    private sealed class ArrowRipple(RocketArea area) : StepSequence
    {
        private const int Next = 1;
        private int _arrow;

        protected override bool Advance()
        {
            Image[] arrows = area.arrow;
            switch (step)
            {
                case 0:
                    if (arrows.Length == 0) return false;
                    _arrow = arrows.Length - 1;
                    step = Next;
                    goto case Next;
                case Next:
                    arrows[_arrow].TweenFade(ArrowAlpha, 0.35f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
                    Current = NextArrow;
                    if (--_arrow < 0) step = 2;
                    return true;
                default:
                    // After the round's last arrow has had its turn, the pause; then the next round.
                    _arrow = arrows.Length - 1;
                    step = Next;
                    Current = RoundPause;
                    return true;
            }
        }
    }
}
