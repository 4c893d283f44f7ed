using System.Diagnostics.Tracing;

namespace TightSpot.Bench;

/// <summary>
/// Counts the runtime's allocation samples by type while it lives: one sample per ~100 KB allocated,
/// enough to name what a few bytes a frame are made of over a long run.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _samples = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is the GC's, whose verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_samples)
        {
            if (_samples.Count == 0) Console.WriteLine("  allocation samples: none");
            foreach (var (type, n) in _samples.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  allocation samples of {type}: {n}");
        }
    }
}
