namespace Salvo.Platform.UI;

/// <summary>Called when the press it received is released, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
