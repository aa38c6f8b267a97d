using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>What a home panel asks of the home screen when it opens or closes, and the payout form of its drawers.</summary>
public interface IHomeController
{
    void SetHomeUI(bool isOn, CanvasGroup panel, float time);

    /// <summary>Opens the details drawer, or closes it when it is open.</summary>
    void Click_Details();
}
