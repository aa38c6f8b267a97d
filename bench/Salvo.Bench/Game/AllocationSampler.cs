using System.Diagnostics.Tracing;

namespace Salvo.Bench.Game;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type,
/// to tell where steady-play bytes come from.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _byType = new();

    public bool Recording { get; set; }

    public IReadOnlyDictionary<string, int> ByType => _byType;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!Recording || data.EventName is null || !data.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.Payload is null) return;
        int at = data.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = at >= 0 ? data.Payload[at]?.ToString() ?? "?" : "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }
}
