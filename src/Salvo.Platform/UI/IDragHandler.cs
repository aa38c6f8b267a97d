namespace Salvo.Platform.UI;

/// <summary>Called when the pointer moves while a press that it receives is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
