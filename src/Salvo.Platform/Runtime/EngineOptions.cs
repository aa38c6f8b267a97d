using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;

namespace Salvo.Platform.Runtime;

/// <summary>What a host gives the engine: the seed, the preference store, the log and the web transport.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;

    public PreferenceStore? Prefs { get; init; }

    public Log? Log { get; init; }

    /// <summary>Carries web requests; null runs the game without a network.</summary>
    public Net.IWebTransport? Web { get; init; }

    /// <summary>
    /// The engine and its log are current only on the thread that makes and runs it: a second engine
    /// run on a worker beside the host's leaves what every other thread sees alone.
    /// </summary>
    public bool OwnThreadOnly { get; init; }
}
