using System.Collections;
using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>
/// The overlay above every scene: the toast, the currency counters, the cover used for the
/// first fade-in and the switch for all UI input.
/// </summary>
public sealed class CommonUI : Component
{
    public const float ToastShownY = 0f;
    public const float ToastHiddenY = 200f;
    private const float ToastSeconds = 1.5f;

    private static readonly WaitForSecondsRealtime ToastHold = new(ToastSeconds);

    public Text? textToast;
    public RectTransform? toast;
    public GetItem? _GetItem;
    public CoinGem? _CoinGem;
    public Image? fade;
    public GameObject? eventSystem;

    private Coroutine? _toastSequence;

    protected override void Awake()
    {
        if (PlayManager.Instance is { isFade: true }) FadeOut(0f);
        if (toast is not null) toast.anchoredPosition = new Vector2(toast.anchoredPosition.X, ToastHiddenY);
    }

    protected override void Start()
    {
        PlayManager? manager = PlayManager.Instance;
        if (manager is null || !manager.isFade) return;
        manager.isFade = fade is not null;
        // Made for the first fade: the cover starts opaque, so the fade-in shows.
        FadeOut(0f);
        FadeIn(0.25f);
    }

    /// <summary>Shows a short message; it replaces any toast on screen and stays 1.5 s of real time.</summary>
    public void SetToast(string info, float time = ToastSeconds)
    {
        if (toast is null) return;
        if (_toastSequence is not null)
        {
            StopCoroutine(_toastSequence);
            _toastSequence = null;
            toast.anchoredPosition = new Vector2(toast.anchoredPosition.X, ToastHiddenY);
        }

        // Also stops a slide-out still running after the last sequence ended, or it would hide this toast.
        toast.KillTweens();

        if (textToast is not null) textToast.text = info;
        toast.TweenAnchorPosY(ToastShownY, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _toastSequence = StartCoroutine(ToastCo());
    }

    public void FadeOut(float time)
    {
        if (fade is null) return;
        fade.gameObject.SetActive(true);
        fade.KillTweens();
        if (time <= 0f)
        {
            fade.color = fade.color.WithAlpha(1f);
            return;
        }

        fade.TweenFade(1f, time).SetEase(Ease.OutCubic);
    }

    public void FadeIn(float time)
    {
        if (fade is null) return;
        Image cover = fade;
        cover.KillTweens();
        cover.TweenFade(0f, time).SetEase(Ease.OutCubic).OnComplete(() => cover.gameObject.SetActive(false));
    }

    private IEnumerator ToastCo()
    {
        yield return ToastHold;
        toast?.TweenAnchorPosY(ToastHiddenY, 0.25f).SetEase(Ease.OutCubic).SetUpdate(true);
        _toastSequence = null;
    }
}
