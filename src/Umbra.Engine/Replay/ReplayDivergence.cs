namespace Umbra.Engine.Replay;

/// <summary>Where a replay parted from its record: the frame and second of the first check that failed, and what differed.</summary>
public sealed record ReplayDivergence(int frame, int second, string what)
{
    public string line => $"replay: diverges at frame {frame} (second {second}): {what}";
}
