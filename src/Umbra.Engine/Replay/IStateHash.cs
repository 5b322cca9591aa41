namespace Umbra.Engine.Replay;

/// <summary>
/// The state a record checks once a second, in named parts (the game's players, items, doors, ...):
/// a replay that parts from its record says which part differed first.
/// </summary>
public interface IStateHash
{
    /// <summary>The parts' names, in the order they are compared.</summary>
    IReadOnlyList<string> parts { get; }

    /// <summary>One hash per part into <paramref name="into"/>, as long as <see cref="parts"/>; no allocation.</summary>
    void Compute(Span<ulong> into);
}
