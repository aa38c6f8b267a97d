using Salvo.Platform.Diagnostics;
using Salvo.Platform.Storage;

namespace Salvo.Platform.Core;

/// <summary>What a host gives the engine: the seed, the preference store and the log.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;

    public PreferenceStore? Prefs { get; init; }

    public Log? Log { get; init; }
}
