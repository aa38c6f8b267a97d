using System.Collections;
using System.Numerics;
using Salvo.Game.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The screen display of the all-clear and the lucky bonus. The two never overlap: an all-clear
/// waits for a running lucky display. Its points, though, go to the turn it happened in at once,
/// so they can never fall between two turns while the display waits.
/// </summary>
public sealed class ComboEffectText : Component
{
    private static readonly WaitForSeconds AllClearHold = new(1.8f);
    private static readonly WaitForSeconds LuckyHold = new(1.5f);

    public GameObject? animAllClear;
    public GameObject? allClearDouble;
    public Text? textAllClear;
    public bool isAllClear;
    public int allClearCount;
    public ParticleSystem? fxShot;
    public GameObject? animLucky;
    public CanvasGroup? imageLucky;
    public bool isLucky;

    /// <summary>The all-clear bonus of the turn in progress, 100 or 200, fixed when the field empties.</summary>
    public int lastAllClearBonus;

    public void AllClear()
    {
        allClearCount++;
        isAllClear = true;
        gameObject.SetActive(true);
        animAllClear?.SetActive(true);
        CtrGame game = CtrGame.instance;
        bool doubled = game.isAllClear;
        if (doubled)
        {
            SoundManager.Instance?.PlayEffect(allClearCount == 2 ? SoundList.sound_play_sfx_allclearbonus2 : SoundList.sound_play_sfx_allclearbonus1);
        }

        allClearDouble?.SetActive(doubled);
        lastAllClearBonus = doubled ? 200 : 100;
        game.turnScore += lastAllClearBonus;
        StartCoroutine(AllClearCo(lastAllClearBonus));
    }

    public void Lucky()
    {
        isLucky = true;
        gameObject.SetActive(true);
        animLucky?.SetActive(true);
        StartCoroutine(LuckyCo());
    }

    public void UIReset()
    {
        if (textAllClear?.transform.parent is { } holder) holder.localScale = Vector3.Zero;
        if (imageLucky is not null) imageLucky.transform.localScale = Vector3.Zero;
    }

    private IEnumerator AllClearCo(int bonus)
    {
        CtrUI.instance.Click_ReturnBall();
        while (isLucky) yield return null;
        CtrGame.instance.tiltCamera?.Shaking(0.1f);
        if (textAllClear is not null)
        {
            textAllClear.gameObject.SetActive(true);
            textAllClear.color = textAllClear.color.WithAlpha(1f);
            textAllClear.text = "+" + Utility.ChangeThousandsSeparator(bonus);
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_lucky);
        if (textAllClear?.transform.parent is { } holder)
        {
            Text label = textAllClear;
            holder.KillTweens();
            holder.localScale = Vector3.Zero;
            holder.TweenScale(1f, 0.2f).SetEase(Ease.OutBack)
                .OnComplete(() => label.TweenFade(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.5f));
        }

        yield return AllClearHold;
        animAllClear?.SetActive(false);
        if (textAllClear is not null)
        {
            textAllClear.gameObject.SetActive(false);
            textAllClear.color = textAllClear.color.WithAlpha(1f);
            if (textAllClear.transform.parent is { } parent) parent.localScale = Vector3.Zero;
        }
    }

    private IEnumerator LuckyCo()
    {
        yield return null;
        CtrGame.instance.turnScore += 200;
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_allclearbonus0);
        fxShot?.Play();
        PlayManager.Instance?.CameraSound();
        if (imageLucky is not null)
        {
            CanvasGroup image = imageLucky;
            image.alpha = 1f;
            image.transform.KillTweens();
            image.transform.localScale = Vector3.Zero;
            image.gameObject.SetActive(true);
            image.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack)
                .OnComplete(() => image.TweenFade(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.25f));
        }

        yield return LuckyHold;
        isLucky = false;
        animLucky?.SetActive(false);
        if (imageLucky is not null)
        {
            imageLucky.gameObject.SetActive(false);
            imageLucky.alpha = 1f;
        }
    }
}
