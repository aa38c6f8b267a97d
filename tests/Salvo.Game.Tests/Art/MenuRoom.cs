using System.Numerics;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Tests.Art;

/// <summary>Where a control of a menu stands, for the checks that controls stay on the page and apart.</summary>
internal static class MenuRoom
{
    /// <summary>
    /// The rectangle in the canvas pixels of its layer at rest (min, max): a layer's own zoom or
    /// fade-in (a panel's entrance) moves every control of it alike and is left out.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) RestRect(RectTransform rect, Transform layer)
    {
        (Vector2 min, Vector2 size) = rect.rect;
        Vector3 a = layer.InverseTransformPoint(rect.TransformPoint(new Vector3(min, 0f)));
        Vector3 b = layer.InverseTransformPoint(rect.TransformPoint(new Vector3(min + size, 0f)));
        Vector2 origin = layer is RectTransform layerRect ? layerRect.rect.Min : Vector2.Zero;
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) - origin, new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) - origin);
    }

    /// <summary>The part of the screen that groups controls shown together: the nearest scroll view, faded group or canvas above (each fills the screen, or its sheet).</summary>
    public static Transform Layer(Transform node)
    {
        for (Transform? at = node.parent; at is not null; at = at.parent)
        {
            GameObject holder = at.gameObject;
            if (holder.GetComponent<ScrollRect>() is not null || holder.GetComponent<CanvasGroup>() is not null || holder.GetComponent<Canvas>() is not null) return at;
        }

        return node;
    }

    /// <summary>The nearest part above that covers the whole screen, to measure a control's place on the screen in.</summary>
    public static Transform Frame(Transform node)
    {
        Transform top = node;
        for (Transform? at = node.parent; at is not null; at = at.parent)
        {
            top = at;
            if (at is RectTransform rect && rect.Size == Canvas.DefaultResolution && (at.gameObject.GetComponent<CanvasGroup>() is not null || at.gameObject.GetComponent<Canvas>() is not null)) return at;
        }

        return top;
    }

    /// <summary>The scroll view whose content holds the node, if any.</summary>
    public static RectTransform? ScrollContent(Transform node)
    {
        for (Transform? at = node.parent; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<ScrollRect>() is { content: { } content }) return content;
        }

        return null;
    }

    /// <summary>Shown as far as the layer goes: nothing between the node and the layer is hidden or popped down to nothing.</summary>
    public static bool ShownWithin(Transform node, Transform layer)
    {
        for (Transform? at = node; at is not null && at != layer; at = at.parent)
        {
            if (!at.gameObject.activeSelf || at.localScale.X == 0f || at.localScale.Y == 0f) return false;
        }

        return true;
    }

    public static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X - 1f && inner.Min.Y >= outer.Min.Y - 1f && inner.Max.X <= outer.Max.X + 1f && inner.Max.Y <= outer.Max.Y + 1f;

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 1f && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > 1f;
}
