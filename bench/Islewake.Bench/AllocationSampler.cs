using System.Diagnostics.Tracing;

namespace Islewake.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type of the
/// object that tipped each one over, while <see cref="Recording"/> is set: a cheap way to see what
/// a steady allocation is made of.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _byType = new();

    public bool Recording { get; set; }

    public IEnumerable<KeyValuePair<string, int>> Samples
    {
        get { lock (_byType) return _byType.OrderByDescending(kv => kv.Value).ToList(); }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload[i] is not string type) return;
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }
}
