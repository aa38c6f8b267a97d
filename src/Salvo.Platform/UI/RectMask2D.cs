using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Clips everything below its object to its rectangle: drawing stops at the edges and presses
/// outside it do not reach the clipped graphics. Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask2D : Component
{
    /// <summary>
    /// The canvas rectangle that clips <paramref name="target"/>: the overlap of every enabled
    /// mask on it and above it. False when nothing clips it.
    /// </summary>
    public static bool TryGetClip(GameObject target, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.NegativeInfinity);
        max = new Vector2(float.PositiveInfinity);
        bool clipped = false;
        for (Transform? walk = target.transform; walk is not null; walk = walk.parent)
        {
            if (walk is not RectTransform rect || !HasEnabledMask(walk.gameObject)) continue;
            (Vector2 low, Vector2 high) = CanvasBounds(rect);
            min = Vector2.Max(min, low);
            max = Vector2.Min(max, high);
            clipped = true;
        }

        return clipped;
    }

    /// <summary>
    /// True when the masks above the graphic clip all of it away (a row scrolled out of its list),
    /// so drawing it can be skipped. Text may run a little past its rectangle, so a label counts as
    /// seen while it is within one line of the clip.
    /// </summary>
    public static bool HidesWholly(Graphic graphic, Vector2 clipMin, Vector2 clipMax)
    {
        if (graphic.rectTransform is not { } rect) return false;
        (Vector2 low, Vector2 high) = CanvasBounds(rect);
        float margin = graphic is Text label ? label.shownSize : 0f;
        return high.X + margin < clipMin.X || low.X - margin > clipMax.X || high.Y + margin < clipMin.Y || low.Y - margin > clipMax.Y;
    }

    /// <summary>True when the canvas point is inside every mask above the target (or there is none).</summary>
    public static bool IsVisibleAt(GameObject target, Vector2 canvasPoint)
    {
        if (!TryGetClip(target, out Vector2 min, out Vector2 max)) return true;
        return canvasPoint.X >= min.X && canvasPoint.Y >= min.Y && canvasPoint.X <= max.X && canvasPoint.Y <= max.Y;
    }

    /// <summary>The axis-aligned canvas box around the rectangle's corners.</summary>
    public static (Vector2 Min, Vector2 Max) CanvasBounds(RectTransform rect)
    {
        (Vector2 low, Vector2 size) = rect.rect;
        Vector2 a = Corner(rect, low), b = Corner(rect, low + size);
        Vector2 c = Corner(rect, new Vector2(low.X, low.Y + size.Y)), d = Corner(rect, new Vector2(low.X + size.X, low.Y));
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Vector2 Corner(RectTransform rect, Vector2 local)
    {
        Vector3 world = rect.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }

    private static bool HasEnabledMask(GameObject owner)
    {
        List<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D mask && mask.enabled && !mask.IsDestroyed) return true;
        }

        return false;
    }
}
