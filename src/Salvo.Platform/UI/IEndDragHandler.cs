namespace Salvo.Platform.UI;

/// <summary>Called when a press that it dragged is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
