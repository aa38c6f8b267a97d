using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// A control that takes presses. When it is not interactable (its own flag, or a canvas group
/// above it) presses that land on it are swallowed, and its target graphic shows the disabled tint.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state through its <see cref="Graphic.tint"/>.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalTint { get; set; } = Color.white;

    public Color pressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True from a press on the control until its release or cancellation.</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.IsInteractable(gameObject);

    /// <summary>Makes this the engine's selected control (focusing a text field, say).</summary>
    public void Select() => engine.UI.SetSelected(this);

    protected void SetPressed(bool pressed)
    {
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        OnPressedChanged(pressed);
        RefreshTint();
    }

    /// <summary>Runs when <see cref="IsPressed"/> changes.</summary>
    protected virtual void OnPressedChanged(bool pressed) { }

    /// <summary>Ends a press without its release events (input switched off, or the control went away).</summary>
    protected internal virtual void CancelPress() => SetPressed(false);

    /// <summary>Runs when the router selects another control, or none.</summary>
    protected internal virtual void OnDeselect() { }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void Update() => RefreshTint();

    protected internal override void OnDisable()
    {
        CancelPress();
        if (engine.UI.selected == this) engine.UI.SetSelected(null);
        if (targetGraphic is { IsAlive: true } graphic) graphic.tint = normalTint;
    }

    private void RefreshTint()
    {
        if (targetGraphic is not { IsAlive: true } graphic) return;
        graphic.tint = !IsInteractable() ? disabledTint : IsPressed ? pressedTint : normalTint;
    }
}
