using Salvo.Platform.Runtime;

namespace Salvo.Platform.UI;

/// <summary>
/// Keeps every <see cref="MenuFlow"/> laid out for the UI scale: at the end of a frame in which the
/// scale changed or new flows were made, each is laid out again, the innermost first (an outer
/// flow moves blocks whose size an inner one has just set). A steady frame only compares the scale.
/// </summary>
public sealed class MenuLayout
{
    // A comparer object rather than a delegate: sorting with it allocates nothing.
    private static readonly DeepestFirstOrder DeepestFirst = new();

    private readonly List<MenuFlow> _flows = new();
    private bool _dirty;
    private float _scale = 1f;

    internal void Made(MenuFlow flow)
    {
        _flows.Add(flow);
        _dirty = true;
    }

    internal void Gone(MenuFlow flow) => _flows.Remove(flow);

    /// <summary>Asks for the flows to be laid out again at the end of this frame.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>
    /// Lays the flows out again if the scale changed or flows were made since the last time; after
    /// a change of scale the control in use (the focused one, else the one clicked last) is scrolled back into view.
    /// </summary>
    public void Apply(Engine engine)
    {
        float scale = engine.Application.uiScale;
        if (!_dirty && scale == _scale) return;
        bool rescaled = scale != _scale;
        _dirty = false;
        _scale = scale;
        _flows.Sort(DeepestFirst);
        // Every flow notes its blocks as built before any grows: an outer flow must see an inner one at its built size.
        foreach (MenuFlow flow in _flows) flow.Capture();
        foreach (MenuFlow flow in _flows) flow.Layout(ScaleFor(flow, scale));
        Selectable? inUse = engine.Focus.RingShown ? engine.Focus.Current : engine.UI.LastClicked;
        if (rescaled && inUse is { IsAlive: true, isActiveAndEnabled: true }) engine.Focus.ScrollIntoView(inUse);
    }

    // Flows on a canvas that keeps its size (play's HUD) stay as built.
    private static float ScaleFor(MenuFlow flow, float scale)
    {
        for (Transform? node = flow.transform; node is not null; node = node.parent)
        {
            if (node.gameObject.GetComponent<Canvas>() is { } canvas) return canvas.scalesText ? scale : 1f;
        }

        return scale;
    }

    private sealed class DeepestFirstOrder : IComparer<MenuFlow>
    {
        public int Compare(MenuFlow? a, MenuFlow? b) => (b?.Depth ?? 0).CompareTo(a?.Depth ?? 0);
    }
}
