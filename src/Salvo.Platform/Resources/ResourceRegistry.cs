using Salvo.Platform.Audio;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Resources;

/// <summary>
/// Resolves resource paths such as "CommonUI", "Popup/Popup_Exit" or "Sounds/&lt;name&gt;" to
/// templates and sound clips. Clips may come from a factory so they are made on first request.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<(string Folder, Func<string, AudioClip?> Factory)> _clipFactories = new();

    public void AddPrefab(string path, Prefab prefab) => _prefabs[path] = prefab;

    public void AddClip(string path, AudioClip clip) => _clips[path] = clip;

    /// <summary>Clips under <paramref name="folder"/> are made by the factory from the rest of the path.</summary>
    public void AddClipFactory(string folder, Func<string, AudioClip?> factory) => _clipFactories.Add((folder, factory));

    public Prefab? LoadPrefab(string path) => _prefabs.GetValueOrDefault(path);

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out AudioClip? known)) return known;
        AudioClip? made = null;
        foreach ((string folder, Func<string, AudioClip?> factory) in _clipFactories)
        {
            if (!path.StartsWith(folder, StringComparison.Ordinal)) continue;
            made = factory(path[folder.Length..]);
            if (made is not null) break;
        }

        _clips[path] = made; // unknown names are remembered too, so a miss costs one lookup
        return made;
    }
}
