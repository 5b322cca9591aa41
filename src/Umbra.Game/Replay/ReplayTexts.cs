namespace Umbra.Game.Replay;

/// <summary>The localisation keys of a replay watched in the window, and of the end screen's button that keeps one.</summary>
public static class ReplayTexts
{
    public const string Line = "replay_line", Speed = "replay_speed", Paused = "replay_paused", End = "replay_end",
        Keep = "end_keep_replay", Kept = "end_replay_kept";

    public static readonly string[] Keys = { Line, Speed, Paused, End, Keep, Kept };
}
