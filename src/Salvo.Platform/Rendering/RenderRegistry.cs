namespace Salvo.Platform.Rendering;

/// <summary>The renderers and cameras that are enabled now; the backend draws from here.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly Dictionary<Renderer, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();

    /// <summary>Enabled renderers, in no particular order; sort by <see cref="Renderer.sortingOrder"/> to draw.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public Camera? MainCamera
    {
        get
        {
            foreach (Camera camera in _cameras)
            {
                if (camera.CompareTag("MainCamera")) return camera;
            }

            return null;
        }
    }

    internal void Add(Renderer renderer)
    {
        if (_slots.ContainsKey(renderer)) return;
        _slots[renderer] = _renderers.Count;
        _renderers.Add(renderer);
    }

    // Swap-remove keeps removal O(1); draw order comes from sorting, not from this list.
    internal void Remove(Renderer renderer)
    {
        if (!_slots.Remove(renderer, out int slot)) return;
        int last = _renderers.Count - 1;
        if (slot != last)
        {
            Renderer moved = _renderers[last];
            _renderers[slot] = moved;
            _slots[moved] = slot;
        }

        _renderers.RemoveAt(last);
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
