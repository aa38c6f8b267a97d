using Salvo.Platform.Core;

namespace Salvo.Game.Runtime;

/// <summary>
/// The one component of a type in the current scene, found on first use after a load and then
/// kept until it is destroyed with its scene.
/// </summary>
public static class SceneLookup<T> where T : Component
{
    private static T? _cached;

    public static T Get()
    {
        T? cached = _cached;
        if (cached is not null && cached.IsAlive && cached.engine == Engine.Current) return cached;
        _cached = Engine.Current.FindObjectOfType<T>();
        return _cached!;
    }

    /// <summary>The component if the scene has one, without failing when it has none.</summary>
    public static T? Find()
    {
        T? cached = _cached;
        if (cached is not null && cached.IsAlive && cached.engine == Engine.Current) return cached;
        _cached = Engine.Current.FindObjectOfType<T>();
        return _cached;
    }
}
