/*
 * Tallies the .NET runtime's sampled allocation events by the type name each one carries. They are
 * samples, so the counts show how types compare, not how many objects were made. Events may arrive
 * on several threads, so writer and reader share a lock.
 */
using System.Diagnostics.Tracing;

namespace Umbra.Bench;

/// <summary>Counts the runtime's allocation samples by type name while <see cref="on"/>: where the bytes of a frame go.</summary>
public sealed class AllocTrace : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _types = new();

    public bool on { get; set; }

    public IEnumerable<(string type, long samples)> Samples()
    {
        // The list is built inside the lock; a lazy query would read the dictionary after its
        // release, while events may still change it.
        lock (_types)
            return _types.OrderByDescending(k => k.Value).Select(k => (k.Key, k.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
            return;
        int at = e.PayloadNames.IndexOf("TypeName");
        string name = at >= 0 ? e.Payload?[at]?.ToString() ?? "?" : "?";
        lock (_types)
            _types[name] = _types.GetValueOrDefault(name) + 1;
    }
}
