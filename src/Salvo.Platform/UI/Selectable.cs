using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// A control that takes presses. When it is not interactable (its own flag, or a canvas group
/// above it) presses that land on it are swallowed, and its target graphic shows the disabled tint.
/// A press shows for at least <see cref="PressedLookSeconds"/>, so a quick tap is still seen; a
/// mouse resting on it shows the hover tint.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>Real seconds the pressed look stays after a press, however short the press was.</summary>
    public const float PressedLookSeconds = 0.1f;

    private double _pressedAt;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state through its <see cref="Graphic.tint"/>.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalTint { get; set; } = Color.white;

    public Color pressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Lighter: a mouse rests on the control.</summary>
    public Color hoverTint { get; set; } = new(1.14f, 1.14f, 1.14f, 1f);

    /// <summary>True from a press on the control until its release or cancellation.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pressed look is showing: while pressed, and for a moment after a quick release.</summary>
    public bool LooksPressed { get; private set; }

    /// <summary>A mouse pointer rests on the control (set by the pointer router).</summary>
    public bool IsHovered { get; private set; }

    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.IsInteractable(gameObject);

    /// <summary>Makes this the engine's selected control (focusing a text field, say).</summary>
    public void Select() => engine.UI.SetSelected(this);

    protected void SetPressed(bool pressed)
    {
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        if (pressed)
        {
            _pressedAt = engine.Time.unscaledTime;
            SetLook(true);
        }
        else if (engine.Time.unscaledTime - _pressedAt >= PressedLookSeconds)
        {
            SetLook(false);
        }

        RefreshTint();
    }

    /// <summary>Runs when the pressed look (<see cref="LooksPressed"/>) comes or goes.</summary>
    protected virtual void OnPressedChanged(bool pressed) { }

    /// <summary>Ends a press without its release events (input switched off, or the control went away); the look goes at once.</summary>
    protected internal virtual void CancelPress()
    {
        IsPressed = false;
        SetLook(false);
        RefreshTint();
    }

    internal void SetHovered(bool hovered)
    {
        if (IsHovered == hovered) return;
        IsHovered = hovered;
        RefreshTint();
    }

    /// <summary>Runs when the router selects another control, or none.</summary>
    protected internal virtual void OnDeselect() { }

    /// <summary>Whether the keyboard and pad focus may rest here: controls with a look of their own (a plain press catcher has none).</summary>
    protected internal virtual bool TakesFocus => targetGraphic is not null;

    /// <summary>Confirm pressed while the control has the focus.</summary>
    protected internal virtual void Submit() { }

    /// <summary>Left (−1) or right (+1) pressed while focused; true when the control used it (a slider steps its value).</summary>
    protected internal virtual bool Step(int direction) => false;

    protected internal override void OnEnable()
    {
        engine.Focus.Register(this);
        RefreshTint();
    }

    protected internal override void Update()
    {
        if (LooksPressed && !IsPressed && engine.Time.unscaledTime - _pressedAt >= PressedLookSeconds) SetLook(false);
        if (!engine.Unseen) RefreshTint();
    }

    protected internal override void OnDisable()
    {
        engine.Focus.Unregister(this);
        CancelPress();
        IsHovered = false;
        if (engine.UI.selected == this) engine.UI.SetSelected(null);
        if (targetGraphic is { IsAlive: true } graphic) graphic.tint = normalTint;
    }

    private void SetLook(bool pressed)
    {
        if (LooksPressed == pressed) return;
        LooksPressed = pressed;
        OnPressedChanged(pressed);
    }

    private void RefreshTint()
    {
        if (targetGraphic is not { IsAlive: true } graphic) return;
        graphic.tint = !IsInteractable() ? disabledTint : LooksPressed ? pressedTint : IsHovered ? hoverTint : normalTint;
    }
}
