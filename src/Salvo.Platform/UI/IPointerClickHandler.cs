namespace Salvo.Platform.UI;

/// <summary>Called when a press on it is released over it again.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
