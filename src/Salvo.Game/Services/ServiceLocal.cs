using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Services;

/// <summary>
/// The live instance of a service object, kept in its engine's registry: a new engine (a new
/// test) never sees the services of an earlier one.
/// </summary>
internal static class ServiceLocal<T> where T : Component
{
    public static T? Get(Engine engine) => engine.Registry.Get<T>() is { IsAlive: true } live ? live : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless a live one exists; false when it should destroy itself.</summary>
    public static bool Claim(T candidate)
    {
        T? live = Get(candidate.engine);
        if (live is not null && live != candidate) return false;
        candidate.engine.Registry.Set(candidate);
        return true;
    }
}
