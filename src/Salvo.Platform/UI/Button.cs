using System.Numerics;

namespace Salvo.Platform.UI;

/// <summary>A control that runs <see cref="onClick"/> when a press on it is released over it.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Vector3 _restScale;
    private bool _scaled;

    public UiEvent onClick { get; } = new();

    /// <summary>The transform's scale is multiplied by this while pressed; 1 turns the feedback off.</summary>
    public float pressedScale { get; set; } = 0.95f;

    public void OnPointerDown(PointerEventData eventData) => SetPressed(true);

    public void OnPointerUp(PointerEventData eventData) => SetPressed(false);

    public void OnPointerClick(PointerEventData eventData) => onClick.Invoke();

    /// <summary>Confirm on the focused button: the pressed look shows for its moment, then the click runs.</summary>
    protected internal override void Submit()
    {
        SetPressed(true);
        SetPressed(false);
        onClick.Invoke();
    }

    protected override void OnPressedChanged(bool pressed)
    {
        if (pressed && pressedScale != 1f)
        {
            _restScale = transform.localScale;
            transform.localScale = _restScale * pressedScale;
            _scaled = true;
        }
        else if (!pressed && _scaled)
        {
            transform.localScale = _restScale;
            _scaled = false;
        }
    }
}
