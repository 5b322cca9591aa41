namespace Umbra.Engine.Diagnostics;

/// <summary>
/// A world's diagnostic log. Lines are kept (the newest <see cref="capacity"/>) so tests can read
/// them, and forwarded to <see cref="Written"/> so a host can print them.
/// </summary>
public sealed class Log
{
    /// <summary>Lines room is made for at once, so the odd line of a match in progress does not grow the queue.</summary>
    public const int InitialLines = 1024;

    private readonly Queue<LogLine> _lines;
    private readonly Func<int> _frame;

    public Log(Func<int>? frame = null, int capacity = 20000)
    {
        _frame = frame ?? (() => 0);
        this.capacity = capacity;
        _lines = new Queue<LogLine>(Math.Clamp(capacity, 0, InitialLines));
    }

    public int capacity { get; }

    /// <summary>A prefix for every line, so the peers of one test can be told apart.</summary>
    public string prefix { get; set; } = "";

    public event Action<LogLine>? Written;

    public IReadOnlyCollection<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, prefix + text, _frame());
        if (_lines.Count >= capacity)
            _lines.Dequeue();
        _lines.Enqueue(line);
        Written?.Invoke(line);
    }

    public bool Contains(string text) => _lines.Any(l => l.text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _lines.Count(l => l.text == prefix + text);

    public void Clear() => _lines.Clear();
}
