using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>Covers the screen under an open dropdown list so a press outside the list closes it.</summary>
internal sealed class DropdownBlocker : Component, IPointerDownHandler
{
    internal Dropdown? Owner { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Owner?.Hide();
}
