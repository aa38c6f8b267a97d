namespace Salvo.Platform.UI;

/// <summary>Called when a press lands on it or a child with no nearer receiver.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
