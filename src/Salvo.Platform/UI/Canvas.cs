using System.Numerics;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>The root of a UI tree, drawn over the world in canvas pixels of the reference resolution.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultResolution = new(720, 1280);

    public Vector2 referenceResolution { get; set; } = DefaultResolution;

    /// <summary>Canvases draw and take input in this order; higher is on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>
    /// A nested canvas normally draws inline with its parent canvas; with this set it draws as its
    /// own layer at its own <see cref="sortingOrder"/> (popups that must cover everything).
    /// </summary>
    public bool overrideSorting { get; set; }

    /// <summary>Labels on this canvas grow with the player's UI scale; off for a canvas laid over play.</summary>
    public bool scalesText { get; set; } = true;

    // A label looks up its canvas once until the tree changes; a canvas coming or going is such a change.
    internal override void OnMade() => Interlocked.Increment(ref Transform.HierarchyVersion);

    internal override void OnGone() => Interlocked.Increment(ref Transform.HierarchyVersion);

    /// <summary>The camera the canvas is attached to; kept for the scene flow, drawing ignores it.</summary>
    public Camera? worldCamera { get; set; }
}
