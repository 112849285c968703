/*
 * Subscribes to the .NET runtime's event source and counts its sampled allocations by type name,
 * so the figures are numbers of samples, not bytes.
 */
using System.Diagnostics.Tracing;

namespace StackSlicer.Bench.Harness;

/// <summary>Samples the runtime's allocation ticks (about one per 100 KB) by type, to show what allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Set before the base constructor runs, which can already call the overrides below.
    /// </summary>
    public Dictionary<string, int> Types { get; } = [];

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // Matching the prefix also accepts event names that carry a version suffix.
        if (eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true && eventData.Payload is { } payload)
        {
            int i = eventData.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? payload[i]?.ToString() ?? "?" : "?";
            // Events can arrive on several allocating threads at once.
            lock (Types)
            {
                Types[type] = Types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
