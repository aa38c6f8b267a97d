using Salvo.Game.Frame;
using Salvo.Platform.Core;

namespace Salvo.Game.Play;

/// <summary>The pause popup: stops the game clock while it is open.</summary>
public sealed class PopupPause : Component
{
    public bool isOn;

    public void Open()
    {
        isOn = true;
        gameObject.SetActive(true);
        engine.Time.timeScale = 0f;
    }

    public void Close()
    {
        isOn = false;
        engine.Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    public void UIReset() => gameObject.SetActive(false);

    public void Click_Home()
    {
        Close();
        CtrGame.instance.GameOver();
        PlayManager.Instance!.LoadScene(Data.scene_result);
    }
}
