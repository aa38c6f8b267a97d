using Xunit;

namespace Salvo.Platform.Tests.Diagnostics;

/// <summary>Tests that swap process-wide state (Console streams, Debug.Current) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleSensitiveCollection
{
    public const string Name = "Process-wide logging state";
}
