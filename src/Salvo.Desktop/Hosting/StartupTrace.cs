using System.Diagnostics;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Start-up marks for profiling a launch: with SALVO_STARTUP_TRACE=1 each mark prints, on
/// standard error, the milliseconds since the process started. Otherwise every mark is a no-op.
/// </summary>
public static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("SALVO_STARTUP_TRACE") == "1";
    private static readonly DateTime Started = Enabled ? Process.GetCurrentProcess().StartTime : default;
    private static readonly SafeWriter Output = new(() => Console.Error);

    public static void Mark(string label)
    {
        if (!Enabled) return;
        Output.WriteLine($"[start-up] {(DateTime.Now - Started).TotalMilliseconds,7:0.0} ms  {label} (JIT on this thread: {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods, {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0.0} ms; collections {GC.CollectionCount(0)})");
    }
}
