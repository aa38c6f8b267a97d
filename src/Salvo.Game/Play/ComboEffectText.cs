/*
 * Pays and animates two turn bonuses. CtrUI calls AllClear when the field empties and Lucky when a
 * combo reaches level 10; each prepares its animation and starts a pooled show as a coroutine. The
 * Show methods pop a label from scale zero, its completion callback starts the delayed fade, and
 * the Hide methods restore the state the next show expects. CtrGame reads isAllClear and resets
 * allClearCount between turns, which makes the doubled bonus depend on consecutive clears.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The screen display of the all-clear and the lucky bonus. The two never overlap: an all-clear
/// waits for a running lucky display. Its points, though, go to the turn it happened in at once,
/// so they can never fall between two turns while the display waits.
/// </summary>
public sealed partial class ComboEffectText : Component
{
    public const int AllClearBonus = 100;
    public const int AllClearDoubleBonus = 200;
    public const int LuckyBonusPoints = 200;

    public BonusAnimation? animAllClear;
    public Text? textAllClear;
    /// <summary>
    /// Raised for the turn in progress; CtrGame.NextTurnMoveEnd moves it into its own isAllClear
    /// and lowers it here.
    /// </summary>
    public bool isAllClear;
    /// <summary>
    /// Length of the current run of all-clears; a turn that ends without one sets it back to 0.
    /// </summary>
    public int allClearCount;
    public ParticleSystem? fxShot;
    public BonusAnimation? animLucky;
    public CanvasGroup? imageLucky;
    public bool isLucky;

    /// <summary>The all-clear bonus of the turn in progress, 100 or 200, fixed when the field empties.</summary>
    public int lastAllClearBonus;

    /// <summary>
    /// Kept as fields because passing the method itself to OnComplete would create a new delegate
    /// at each show.
    /// </summary>
    private readonly Action _fadeAllClearText;
    private readonly Action _fadeLuckyImage;

    public ComboEffectText()
    {
        _fadeAllClearText = FadeAllClearText;
        _fadeLuckyImage = FadeLuckyImage;
        // One of each display made with the scene, so the first bonus of a game allocates nothing.
        _allClearShows.Add(new AllClearShow(this));
        _luckyShows.Add(new LuckyShow(this));
    }

    public void AllClear()
    {
        allClearCount++;
        isAllClear = true;
        gameObject.SetActive(true);
        animAllClear?.gameObject.SetActive(true);
        CtrGame game = CtrGame.instance;
        // CtrGame's flag tells of the previous turn, this class's of the current one. Clears in
        // three successive turns pay 100, 200 and 200, with counts 1, 2 and 3; the count of 2
        // picks its own sound.
        bool doubled = game.isAllClear;
        if (doubled)
        {
            SoundManager.Instance?.PlayEffect(allClearCount == 2 ? SoundList.sound_play_sfx_allclearbonus2 : SoundList.sound_play_sfx_allclearbonus1);
        }

        if (animAllClear is not null)
        {
            animAllClear.SetSkin(doubled ? BonusAnimation.SkinDouble : BonusAnimation.SkinPlain);
            animAllClear.SetToSetupPose();
        }

        // The points belong to this turn: added now, not when the display gets its turn.
        lastAllClearBonus = doubled ? AllClearDoubleBonus : AllClearBonus;
        game.turnScore += lastAllClearBonus;
        RunCoroutine(IdleAllClearShow().Begin(lastAllClearBonus));
    }

    public void Lucky()
    {
        isLucky = true;
        gameObject.SetActive(true);
        animLucky?.gameObject.SetActive(true);
        animLucky?.SetToSetupPose();
        RunCoroutine(IdleLuckyShow().Restart());
    }

    /// <summary>
    /// Scale zero hides the labels without deactivating them; the show methods scale them back up
    /// to 1.
    /// </summary>
    public void UIReset()
    {
        if (textAllClear?.transform.parent is { } holder) holder.localScale = Vector3.Zero;
        if (imageLucky is not null) imageLucky.transform.localScale = Vector3.Zero;
        animAllClear?.gameObject.SetActive(false);
        animLucky?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The amount arrives as an argument because lastAllClearBonus may be overwritten by a later
    /// all-clear.
    /// </summary>
    private void ShowAllClear(int bonus)
    {
        CtrGame.instance.tiltCamera?.Shaking(0.1f);
        if (textAllClear is not null)
        {
            textAllClear.gameObject.SetActive(true);
            // A fade left from an earlier show would keep lowering the alpha set on the next line.
            textAllClear.KillTweens();
            textAllClear.color = textAllClear.color.WithAlpha(1f);
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_lucky);
        if (textAllClear is not null) Utility.ShowThousands(textAllClear, bonus, "+");
        animAllClear?.Play();
        if (textAllClear?.transform.parent is { } holder)
        {
            holder.KillTweens();
            holder.localScale = Vector3.Zero;
            holder.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).OnComplete(_fadeAllClearText);
        }
    }

    private void HideAllClear()
    {
        animAllClear?.gameObject.SetActive(false);
        if (textAllClear is not null)
        {
            textAllClear.gameObject.SetActive(false);
            textAllClear.color = textAllClear.color.WithAlpha(1f);
            if (textAllClear.transform.parent is { } parent) parent.localScale = Vector3.Zero;
        }
    }

    private void ShowLucky()
    {
        // Paid here and not in Lucky, so every run of this method adds 200 to the turn.
        CtrGame.instance.turnScore += LuckyBonusPoints;
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_allclearbonus0);
        fxShot?.Play();
        PlayManager.Instance?.CameraSound();
        if (imageLucky is not null)
        {
            CanvasGroup image = imageLucky;
            image.KillTweens();
            image.alpha = 1f;
            image.transform.KillTweens();
            image.transform.localScale = Vector3.Zero;
            image.gameObject.SetActive(true);
            image.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).OnComplete(_fadeLuckyImage);
        }

        animLucky?.Play();
    }

    private void HideLucky()
    {
        isLucky = false;
        animLucky?.gameObject.SetActive(false);
        if (imageLucky is not null)
        {
            imageLucky.gameObject.SetActive(false);
            // The fade ends at alpha 0, so opacity is restored while the image is inactive.
            imageLucky.alpha = 1f;
        }
    }

    /// <summary>
    /// Starts after the 0.2 s pop: 1.5 s of hold and 0.25 s of fade make about 1.95 s in all.
    /// </summary>
    private void FadeAllClearText() => textAllClear?.TweenFade(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.5f);

    private void FadeLuckyImage() => imageLucky?.TweenFade(0f, 0.25f).SetEase(Ease.OutCubic).SetDelay(1.25f);
}
