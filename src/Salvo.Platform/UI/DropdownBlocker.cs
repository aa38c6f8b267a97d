using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>Covers the screen under an open dropdown list so a press outside the list, or the back key, closes it.</summary>
internal sealed class DropdownBlocker : Component, IPointerDownHandler
{
    internal Dropdown? Owner { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Owner?.Hide();

    // The open list is the topmost thing on the screen: the back key closes it, and nothing under it.
    protected internal override void Update()
    {
        if (engine.Input.BackKeyDownFor(this)) Owner?.Hide();
    }
}
