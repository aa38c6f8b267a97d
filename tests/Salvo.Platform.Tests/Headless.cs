using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;

namespace Salvo.Platform.Tests;

/// <summary>A fresh engine with a quiet log, driven at the host's fixed 60 Hz.</summary>
internal static class Headless
{
    public static HeadlessHost Start(int seed = 1) =>
        new(new Engine(new EngineOptions { Seed = seed, Log = new Log { EchoToConsole = false } }));
}
