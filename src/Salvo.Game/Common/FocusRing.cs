using System.Numerics;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Common;

/// <summary>
/// Shows where the keyboard and pad focus is: the ring follows the focused control (a list that
/// scrolls, a panel that slides), and hides while there is none or the pointer is in use.
/// </summary>
public sealed class FocusRing : Component
{
    public Image? ring;

    /// <summary>How far the ring's rectangle reaches past the control on each side (its glow and the gap).</summary>
    public float margin = 12f;

    protected override void LateUpdate()
    {
        if (ring is null) return;
        FocusNavigator focus = engine.Focus;
        bool shown = focus.RingShown && focus.Current is { IsAlive: true } current && current.isActiveAndEnabled;
        if (ring.enabled != shown) ring.enabled = shown;
        if (!shown) return;
        (Vector2 min, Vector2 max) = FocusNavigator.CanvasRect(focus.Current!);
        var rect = (RectTransform)ring.transform;
        rect.anchoredPosition = (min + max) * 0.5f;
        rect.sizeDelta = (max - min) + new Vector2(2f * margin, 2f * margin);
    }
}
