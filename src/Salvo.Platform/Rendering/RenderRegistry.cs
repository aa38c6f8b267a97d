using Salvo.Platform.Core;

namespace Salvo.Platform.Rendering;

/// <summary>The renderers and cameras that are enabled now; the backend draws from here.</summary>
public sealed class RenderRegistry
{
    private readonly SwapRemoveSet<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Sprite> _toPrepare = new();
    private int _made;

    /// <summary>Enabled renderers, in no particular order; sort by <see cref="Renderer.sortingOrder"/> to draw.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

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

    /// <summary>
    /// Pictures a scene may show later (a block face for a health not reached yet, a combo burst):
    /// the backend draws them ahead, when the scene is activated, rather than in the frame one first shows.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        // Asked again by every build of a scene; with no backend taking them (headless) the list stays one of each.
        foreach (Sprite sprite in sprites)
        {
            if (!_toPrepare.Contains(sprite)) _toPrepare.Add(sprite);
        }

    }

    /// <summary>Hands the pictures asked for since the last call to <paramref name="prepare"/>, then forgets them.</summary>
    public void TakePrepared(Action<Sprite> prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        foreach (Sprite sprite in _toPrepare) prepare(sprite);
        _toPrepare.Clear();
    }

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    // Room for every renderer that exists to be enabled at once: the fullest field yet allocates nothing.
    internal void Made() => _renderers.Reserve(++_made);

    internal void Gone() => _made--;

    // Draw order comes from sorting, not from this set.
    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
