namespace Salvo.Platform.UI;

/// <summary>Called when a press that it drags first moves.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
