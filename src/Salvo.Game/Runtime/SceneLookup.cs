using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// The one component of a type in the current scene, found on first use after a load and then
/// kept in the engine's registry until it is destroyed with its scene.
/// </summary>
public static class SceneLookup<T> where T : Component
{
    public static T Get() => Find()!;

    /// <summary>The component if the scene has one, without failing when it has none.</summary>
    public static T? Find()
    {
        Engine engine = Engine.Current;
        T? cached = engine.Registry.Get<T>();
        if (cached is not null && cached.IsAlive) return cached;
        cached = engine.FindObjectOfType<T>();
        engine.Registry.Set(cached);
        return cached;
    }
}
