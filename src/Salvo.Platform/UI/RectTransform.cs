using System.Numerics;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// A UI rectangle placed by anchors in its parent rectangle, in canvas pixels (y up).
/// Its local frame has its origin at the pivot, so scale and rotation turn about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchoredPosition { get; set; }

    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The parent's rectangle in the parent's local frame; the canvas root gives its full size.</summary>
    public (Vector2 Min, Vector2 Size) ParentRect
    {
        get
        {
            if (parent is RectTransform rectParent) return rectParent.rect;
            Canvas? canvas = gameObject.GetComponent<Canvas>();
            Vector2 size = canvas?.referenceResolution ?? Canvas.DefaultResolution;
            return (Vector2.Zero, size);
        }
    }

    /// <summary>This rectangle in its own local frame (relative to the pivot).</summary>
    public (Vector2 Min, Vector2 Size) rect
    {
        get
        {
            Vector2 size = Size;
            return (-size * pivot, size);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (parent is not RectTransform && gameObject.GetComponent<Canvas>() is { } canvas) return canvas.referenceResolution;
            (_, Vector2 parentSize) = ParentRect;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>The pivot's place in the parent's local frame.</summary>
    public override Vector3 localPosition
    {
        get
        {
            // A root canvas covers the screen: its bottom-left corner is the canvas origin.
            if (parent is not RectTransform && gameObject.GetComponent<Canvas>() is { } canvas) return new Vector3(canvas.referenceResolution * pivot, 0f);
            (Vector2 parentMin, Vector2 parentSize) = ParentRect;
            Vector2 lowAnchor = parentMin + anchorMin * parentSize;
            Vector2 highAnchor = parentMin + anchorMax * parentSize;
            Vector2 pivotPoint = lowAnchor + (highAnchor - lowAnchor) * pivot + anchoredPosition;
            return new Vector3(pivotPoint, 0f);
        }
        set
        {
            Vector3 current = localPosition;
            anchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(float width, float height) => sizeDelta = new Vector2(width, height) - (anchorMax - anchorMin) * ParentRect.Size;

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>A canvas point in this rectangle's local frame (relative to the pivot).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>True when the canvas point lies inside this rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Vector3 scale = lossyScale;
        if (scale.X == 0f || scale.Y == 0f) return false; // collapsed (popping in from zero): nothing to hit
        Vector2 local = CanvasToLocal(canvasPoint);
        (Vector2 min, Vector2 size) = rect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}
