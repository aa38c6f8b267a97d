using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>Base of popups: fades and scales in when opened, removes itself when closed.</summary>
public abstract class PopupBase : Component
{
    public CanvasGroup? canvasGroup;
    public RectTransform? popup;

    /// <summary>The popup's template runs this when the popup is created.</summary>
    public void Open()
    {
        if (PlayManager.Instance is { } manager) manager.isPopupOn = true;
        canvasGroup?.TweenFade(1f, 0.15f).SetEase(Ease.OutCubic);
        popup?.TweenScale(1f, 0.15f).SetEase(Ease.OutCubic);
    }

    public virtual void Close()
    {
        if (PlayManager.Instance is { } manager) manager.isPopupOn = false;
        GameObject.Destroy(gameObject);
    }

    // Opened as it is made, so isPopupOn holds from the frame the popup appears. A popup with a
    // creation step of its own calls this one first.
    protected override void Awake() => Open();
}
