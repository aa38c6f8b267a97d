namespace Salvo.Game.Common;

/// <summary>The quit confirmation; the back key dismisses it.</summary>
public sealed class PopupExit : PopupBase
{
    public bool isQuit;

    public void Click_Okay()
    {
        if (isQuit) return;
        isQuit = true;
        engine.Quit();
        engine.Log.Info("Quit");
    }

    protected override void Update()
    {
        if (engine.Input.BackKeyDown) Close();
    }
}
