/*
 * Subscribes to the .NET runtime's event source and tallies its allocation ticks by type name,
 * with one lock shared by counting and printing because events can arrive on another thread.
 */
using System.Diagnostics.Tracing;

// Listens to the runtime's allocation samples on this process and counts them by type.
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    /// <summary>
    /// Field initializers run before the base constructor, which can already call
    /// OnEventSourceCreated, so the dictionary exists before any event.
    /// </summary>
    private readonly Dictionary<string, int> _samples = new();

    public void WriteTo(TextWriter output)
    {
        output.WriteLine();
        output.WriteLine("allocation samples by type (one sample about every 100 KB):");
        lock (_samples)
        {
            foreach (var (type, count) in _samples.OrderByDescending(static pair => pair.Value).Take(20))
            {
                output.WriteLine($"{count,6}  {type}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are raised at the verbose level only.
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        // The prefix match allows for the version suffix on the event's name.
        if (data.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.PayloadNames is null)
        {
            return;
        }
        var index = data.PayloadNames.IndexOf("TypeName");
        var type = index >= 0 ? data.Payload?[index] as string ?? "?" : "?";
        lock (_samples)
        {
            _samples[type] = _samples.GetValueOrDefault(type) + 1;
        }
    }
}
