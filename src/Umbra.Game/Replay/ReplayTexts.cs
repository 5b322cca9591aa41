namespace Umbra.Game.Replay;

/// <summary>The localisation keys of a replay watched in the window.</summary>
public static class ReplayTexts
{
    public const string Line = "replay_line", Speed = "replay_speed", Paused = "replay_paused", End = "replay_end";

    public static readonly string[] Keys = { Line, Speed, Paused, End };
}
