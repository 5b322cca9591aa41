namespace Umbra.Engine.Diagnostics;

/// <summary>
/// Log lines that a peer or a flood of datagrams can repeat without end: the first of a kind in a
/// second is written, the rest are counted and summed up in one line when the second is over. A
/// world keeps one, <c>World.Refusals</c>, for what peers send that it refuses.
/// </summary>
public sealed class RepeatedLines(Log log)
{
    // More kinds than this in one second are counted together.
    private const int MaxKinds = 64;

    private readonly Dictionary<string, int> _repeats = new(StringComparer.Ordinal);
    private int _overflow;

    /// <summary>Writes <paramref name="line"/> unless a line of this <paramref name="kind"/> was written this second.</summary>
    public void Write(LogLevel level, string kind, string line)
    {
        if (_repeats.TryGetValue(kind, out int n))
        {
            _repeats[kind] = n + 1;
            return;
        }
        if (_repeats.Count >= MaxKinds)
        {
            _overflow++;
            return;
        }
        _repeats[kind] = 0;
        log.Write(level, line);
    }

    /// <summary>Ends the second: one line for each kind that repeated.</summary>
    public void Flush()
    {
        foreach (var (kind, n) in _repeats)
        {
            if (n > 0)
                log.Info($"{n} more in the last second: {kind}");
        }
        if (_overflow > 0)
            log.Info($"{_overflow} more lines of other kinds in the last second");
        _repeats.Clear();
        _overflow = 0;
    }
}
