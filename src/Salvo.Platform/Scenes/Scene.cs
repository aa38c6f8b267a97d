/*
 * Keeps a scene's root objects in the order they were added; activating another scene destroys the
 * active one's roots, last first.
 */
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Scenes;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene(string name)
{
    private readonly List<GameObject> _roots = new();

    public string name { get; } = name;

    public bool isLoaded { get; internal set; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots;

    internal void AddRoot(GameObject root)
    {
        // A root that is already listed keeps its place.
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    /// <summary>
    /// Gives -1 when the object is not a root here.
    /// </summary>
    internal int IndexOfRoot(GameObject root) => _roots.IndexOf(root);

    internal List<GameObject> Roots => _roots;

    public override string ToString() => name;
}
