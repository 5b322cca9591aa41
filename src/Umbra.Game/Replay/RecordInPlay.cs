namespace Umbra.Game.Replay;

/// <summary>The record this world is being written to, as the host started it (none in a replay, a bot's run or a test).</summary>
public sealed class RecordInPlay
{
    public string? path;

    /// <summary>Moved out of the newest twenty, for good.</summary>
    public bool kept;
}
