using System.Runtime.CompilerServices;
using Salvo.Platform.Core;

namespace Salvo.Game.Services;

/// <summary>
/// The live instance of a service object, kept per engine: a new engine (a new test) never sees
/// the services of an earlier one.
/// </summary>
internal static class ServiceLocal<T> where T : Component
{
    private static readonly ConditionalWeakTable<Engine, T> Instances = new();

    public static T? Get(Engine engine) =>
        Instances.TryGetValue(engine, out T? live) && live.IsAlive ? live : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless a live one exists; false when it should destroy itself.</summary>
    public static bool Claim(T candidate)
    {
        T? live = Get(candidate.engine);
        if (live is not null && live != candidate) return false;
        Instances.AddOrUpdate(candidate.engine, candidate);
        return true;
    }
}
