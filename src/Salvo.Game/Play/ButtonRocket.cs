using Salvo.Platform.Core;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>The rocket button: charges one step per turn and is ready after <see cref="reloadMaxCount"/> turns.</summary>
public sealed class ButtonRocket : Component
{
    public bool isRocketReady;
    public float reloadCount;
    public float reloadMaxCount = 25f;
    public Image? rocketFiilAmount;
    public Image? imageRocket;

    public void Reload()
    {
        isRocketReady = true;
        SetFillAmount();
        if (imageRocket is not null) imageRocket.color = imageRocket.color.WithAlpha(1f);
    }

    public void SetFillAmount()
    {
        if (reloadCount >= reloadMaxCount && !isRocketReady)
        {
            reloadCount = reloadMaxCount;
            Reload();
            return;
        }

        if (rocketFiilAmount is not null) rocketFiilAmount.fillAmount = reloadMaxCount <= 0 ? 1f : reloadCount / reloadMaxCount;
    }
}
