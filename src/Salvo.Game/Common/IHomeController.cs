using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>What a home panel asks of the home screen when it opens or closes.</summary>
public interface IHomeController
{
    void SetHomeUI(bool isOn, CanvasGroup panel, float time);
}
