using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;

namespace Salvo.Platform.UI;

/// <summary>
/// The order UI graphics draw in, bottom first; presses go to the topmost graphic hit.
/// Canvases draw by <see cref="Canvas.sortingOrder"/> (ties by hierarchy order), and within a
/// canvas graphics draw depth first in hierarchy order, so later siblings and children cover
/// earlier ones. A nested canvas draws inline unless it sets <see cref="Canvas.overrideSorting"/>.
/// Graphics under a disabled canvas are neither drawn nor hit; graphics under no canvas draw
/// as if their root object were a canvas of order 0.
/// </summary>
public static class UiOrder
{
    private static readonly Comparison<Graphic> ByResolvedOrder = CompareResolved;

    /// <summary>Replaces the contents of <paramref name="results"/> with the graphics to draw this frame, bottom first.</summary>
    public static void Collect(Engine engine, List<Graphic> results)
    {
        results.Clear();
        IReadOnlyList<Graphic> graphics = engine.UI.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic graphic = graphics[i];
            if (graphic.isActiveAndEnabled && ResolveLayer(graphic)) results.Add(graphic);
        }

        results.Sort(ByResolvedOrder);
    }

    /// <summary>Negative when <paramref name="a"/> draws below <paramref name="b"/>, positive when above.</summary>
    public static int Compare(Graphic a, Graphic b)
    {
        ResolveLayer(a);
        ResolveLayer(b);
        return CompareResolved(a, b);
    }

    /// <summary>Finds the graphic's canvas layer; false when a disabled canvas hides it.</summary>
    internal static bool ResolveLayer(Graphic graphic)
    {
        Canvas? layer = null;
        bool layerFixed = false;
        Transform top = graphic.transform;
        for (Transform? walk = graphic.transform; walk is not null; walk = walk.parent)
        {
            top = walk;
            Canvas? canvas = walk.gameObject.GetComponent<Canvas>();
            if (canvas is null) continue;
            if (!canvas.enabled) return false;
            if (layerFixed) continue;
            layer = canvas;
            layerFixed = canvas.overrideSorting;
        }

        graphic.SortOrder = layer?.sortingOrder ?? 0;
        graphic.SortLayer = layer?.gameObject ?? top.gameObject;
        return true;
    }

    /// <summary>Compares graphics whose layers <see cref="ResolveLayer"/> has just found.</summary>
    internal static int CompareResolved(Graphic a, Graphic b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int order = a.SortOrder.CompareTo(b.SortOrder);
        if (order != 0) return order;
        if (!ReferenceEquals(a.SortLayer, b.SortLayer))
        {
            order = CompareHierarchy(a.SortLayer!, b.SortLayer!);
            if (order != 0) return order;
        }

        order = CompareHierarchy(a.gameObject, b.gameObject);
        if (order != 0) return order;
        List<Component> components = a.gameObject.Components;
        return components.IndexOf(a).CompareTo(components.IndexOf(b));
    }

    /// <summary>Depth-first hierarchy order: a parent before its children, earlier siblings first.</summary>
    internal static int CompareHierarchy(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.transform, tb = b.transform;
        int depthA = Depth(ta), depthB = Depth(tb);
        for (int d = depthA; d > depthB; d--) ta = ta.parent!;
        for (int d = depthB; d > depthA; d--) tb = tb.parent!;
        if (ReferenceEquals(ta, tb)) return depthA > depthB ? 1 : -1; // one contains the other
        while (!ReferenceEquals(ta.parent, tb.parent))
        {
            ta = ta.parent!;
            tb = tb.parent!;
        }

        if (ta.parent is { } common) return common.Children.IndexOf(ta).CompareTo(common.Children.IndexOf(tb));
        GameObject rootA = ta.gameObject, rootB = tb.gameObject;
        if (!ReferenceEquals(rootA.scene, rootB.scene))
        {
            int rank = SceneRank(rootA).CompareTo(SceneRank(rootB));
            return rank != 0 ? rank : string.CompareOrdinal(rootA.scene.name, rootB.scene.name);
        }

        return rootA.scene.IndexOfRoot(rootA).CompareTo(rootB.scene.IndexOfRoot(rootB));
    }

    private static int Depth(Transform transform)
    {
        int depth = 0;
        for (Transform? walk = transform.parent; walk is not null; walk = walk.parent) depth++;
        return depth;
    }

    // Objects that outlive scene loads draw over the scene's own.
    private static int SceneRank(GameObject root)
    {
        SceneManager scenes = root.engine.Scenes;
        if (ReferenceEquals(root.scene, scenes.ActiveScene)) return 0;
        return ReferenceEquals(root.scene, scenes.Persistent) ? 1 : 2;
    }
}
