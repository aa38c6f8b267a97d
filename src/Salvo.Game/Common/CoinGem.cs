using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>The coin and gem counters at the top of the screen.</summary>
public sealed class CoinGem : Component
{
    private const float CountSeconds = 0.5f;

    public Text? textCoin;
    public Text? textGem;
    public CanvasGroup? canvasGroup;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void SetCoin()
    {
        if (textCoin is not null) textCoin.text = Utility.ChangeThousandsSeparator(GameData.Coin);
    }

    public void SetGem()
    {
        if (textGem is not null) textGem.text = Utility.ChangeThousandsSeparator(GameData.Gem);
    }

    /// <summary>Counts the coin label up to the stored balance, which already includes <paramref name="value"/>.</summary>
    public void SetCoin(int value) => CountUp(textCoin, GameData.Coin - value, static () => GameData.Coin);

    public void SetGem(int value) => CountUp(textGem, GameData.Gem - value, static () => GameData.Gem);

    public void SetSmallSize()
    {
        StopSizeAnimations();
        canvasGroup?.TweenFade(0.5f, 0.25f).SetEase(Ease.OutCubic);
        transform.TweenScale(0.9f, 0.25f).SetEase(Ease.OutCubic);
    }

    public void SetLargeSize()
    {
        StopSizeAnimations();
        canvasGroup?.TweenFade(1f, 0.25f).SetEase(Ease.OutCubic);
        transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutCubic);
    }

    private void StopSizeAnimations()
    {
        canvasGroup?.KillTweens();
        transform.KillTweens();
    }

    private void CountUp(Text? label, int from, Func<int> balance)
    {
        if (label is null) return;
        float count = from;
        int shown = int.MinValue;
        engine.Tweens.To(() => count, v =>
            {
                count = v;
                int whole = (int)v;
                if (whole == shown) return;
                shown = whole;
                label.text = Utility.ChangeThousandsSeparator(whole);
            }, balance(), CountSeconds, this)
            .SetEase(Ease.Linear)
            .OnComplete(() => label.text = Utility.ChangeThousandsSeparator(balance()));
    }

}
