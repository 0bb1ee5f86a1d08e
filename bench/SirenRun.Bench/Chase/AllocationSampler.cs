/*
 * Listens to the runtime's allocation events and adds up sampled bytes per type name. The base
 * class calls OnEventSourceCreated for each event source, which subscribes to the runtime's one;
 * from then on OnEventWritten receives events, but counts them only between Start and Stop. Top
 * reads the totals under the same lock that the writer takes, since events can arrive on whichever
 * thread allocated. Start clears nothing, so a second stretch adds to the first.
 */
using System.Diagnostics.Tracing;

namespace SirenRun.Bench.Chase;

/// <summary>
/// Which types a stretch of frames allocates, sampled by the runtime (one event per ~100 KB allocated): for
/// finding garbage, not for figures. Switched on with SIRENRUN_BENCH_ALLOC=1.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private bool _on;

    public static bool Wanted => Environment.GetEnvironmentVariable("SIRENRUN_BENCH_ALLOC") == "1";

    public void Start() => _on = true;

    public void Stop() => _on = false;

    public string Top(int count)
    {
        lock (_bytes)
        {
            return string.Join("\n", _bytes.OrderByDescending(p => p.Value).Take(count).Select(p => $"    {p.Value / 1024,8} KB  {p.Key}"));
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are raised only at the verbose level; a lower one would leave the
            // table empty.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0)
        {
            return;
        }

        string type = e.Payload[nameAt] as string ?? "?";
        // Without a readable amount, a tick counts as 100,000 bytes, about one sampling interval.
        long size = sizeAt >= 0 && e.Payload[sizeAt] is ulong s ? (long)s : 100_000;
        lock (_bytes)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + size;
        }
    }
}
