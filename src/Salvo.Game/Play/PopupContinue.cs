using Salvo.Game.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>Offered at the first game over: one continue, or on to the result screen.</summary>
public sealed class PopupContinue : Component
{
    public Text? textScore;
    public CanvasGroup? canvasGroup;
    public GameObject? btnNoThanks;
    public GameObject? popupBg;

    public void Open()
    {
        CtrGame.instance.isGameOver = true;
        gameObject.SetActive(true);
        if (textScore is not null) textScore.text = Utility.ChangeThousandsSeparator(PlayManager.Instance!.score);
        if (canvasGroup is not null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.TweenFade(1f, 0.15f).SetEase(Ease.OutCubic);
        }
    }

    public void Close() => UIReset();

    public void UIReset() => gameObject.SetActive(false);

    public void Click_Continue() => CtrGame.instance.Continue();

    public void Click_NoThanks() => PlayManager.Instance!.LoadScene(Data.scene_result);
}
