using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Something drawn on a canvas that presses can land on. Enabled graphics are known to the
/// engine's <see cref="PointerRouter"/>; <see cref="UiOrder"/> gives their draw order.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color color { get; set; } = Color.white;

    /// <summary>When false, presses pass through this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>A multiplier a selectable applies to show its state (pressed, disabled) without touching <see cref="color"/>.</summary>
    public Color tint { get; set; } = Color.white;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The colour to draw with: colour, state tint and the canvas groups' alpha combined.</summary>
    public Color DrawColor
    {
        get
        {
            Color tinted = color * tint;
            return tinted.WithAlpha(tinted.a * CanvasGroup.EffectiveAlpha(gameObject));
        }
    }

    /// <summary>The nearest canvas on the object or above it.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    // Cached by UiOrder while sorting, so each comparison need not climb to the canvas.
    internal int SortOrder { get; set; }

    internal GameObject? SortLayer { get; set; }

    protected internal override void OnEnable() => engine.UI.Register(this);

    protected internal override void OnDisable() => engine.UI.Unregister(this);

    internal override void OnMade() => engine.UI.Made();

    internal override void OnGone() => engine.UI.Gone();
}
