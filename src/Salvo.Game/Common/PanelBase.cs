using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>Base of the home screen's panels: open, close, and close on the back key.</summary>
public abstract class PanelBase : Component
{
    public bool isOpen;
    public CanvasGroup? canvasGroup;

    public virtual void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        transform.localScale = new Vector3(0.95f);
    }

    public virtual void SetData() { }

    public virtual void Open()
    {
        if (isOpen) return;
        isOpen = true;
        if (PlayManager.Instance is not { } manager) return;
        manager.panelBase = this;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        if (manager.currentBase is IHomeController home && canvasGroup is not null) home.SetHomeUI(false, canvasGroup, 0.25f);
    }

    public virtual void Back() { }

    public virtual void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        if (PlayManager.Instance is not { } manager) return;
        manager.panelBase = null;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        if (manager.currentBase is IHomeController home && canvasGroup is not null) home.SetHomeUI(true, canvasGroup, 0.25f);
    }

    protected override void Update()
    {
        // A popup over the panel takes the back key first; a closed panel ignores it inside Close.
        if (!engine.Input.BackKeyDown || PlayManager.Instance is { isPopupOn: true }) return;
        engine.Log.Info("CloseBackey");
        Close();
    }
}
