using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// How much a block of a menu and everything inside it has grown (see <see cref="MenuFlow"/>):
/// its rectangle, and the places and sizes of every rectangle under it, times <see cref="factor"/>.
/// Code that places things inside a block at run time multiplies its own distances by <see cref="Of"/>.
/// </summary>
public sealed class MenuZoom : Component
{
    /// <summary>The growth now applied; 1 as built.</summary>
    public float factor { get; private set; } = 1f;

    /// <summary>The growth of the nearest zoomed block at or above <paramref name="node"/>, 1 when there is none.</summary>
    public static float Of(Transform node)
    {
        for (Transform? at = node; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<MenuZoom>() is { } zoom) return zoom.factor;
        }

        return 1f;
    }

    /// <summary>The UI scale menus under <paramref name="node"/> are drawn at: 1 on a canvas that keeps its size (play's HUD).</summary>
    public static float ScaleAt(Transform node)
    {
        for (Transform? at = node; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<Canvas>() is { } canvas) return canvas.scalesText ? node.engine.Application.uiScale : 1f;
        }

        return node.engine.Application.uiScale;
    }

    /// <summary>Grows (or shrinks back) the block to <paramref name="to"/> times its built size, with all it holds.</summary>
    public static void Set(RectTransform block, float to)
    {
        MenuZoom? kept = block.gameObject.GetComponent<MenuZoom>();
        if (kept is null && to == 1f) return;
        MenuZoom zoom = kept ?? block.gameObject.AddComponent<MenuZoom>();
        float by = to / zoom.factor;
        if (by == 1f) return;
        zoom.factor = to;
        block.sizeDelta = ScaleFixedAxes(block, block.sizeDelta, by);
        for (int i = 0; i < block.childCount; i++) Grow(block.GetChild(i), by);
    }

    private static void Grow(Transform node, float by)
    {
        if (node is RectTransform rect)
        {
            rect.anchoredPosition *= by;
            rect.sizeDelta *= by; // on a stretched axis it is the inset, which grows as well
        }

        for (int i = 0; i < node.childCount; i++) Grow(node.GetChild(i), by);
    }

    // A block stretched across its container keeps that axis; only a fixed size grows.
    private static Vector2 ScaleFixedAxes(RectTransform rect, Vector2 size, float by) => new(
        rect.anchorMin.X == rect.anchorMax.X ? size.X * by : size.X,
        rect.anchorMin.Y == rect.anchorMax.Y ? size.Y * by : size.Y);
}
