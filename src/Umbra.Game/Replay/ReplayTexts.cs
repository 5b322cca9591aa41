namespace Umbra.Game.Replay;

/// <summary>The localisation keys of a replay watched in the window, and of the end screen's button that keeps one.</summary>
public static class ReplayTexts
{
    public const string Line = "replay_line", Speed = "replay_speed", Paused = "replay_paused", End = "replay_end",
        Keep = "end_keep_replay", Kept = "end_replay_kept";

    /// <summary>Whose eyes the replay is watched through, and what the recording peer knew of the one watched.</summary>
    public const string EyesKeys = "replay_eyes_keys", EyesOther = "replay_eyes_other", EyesFree = "replay_eyes_free",
        Alive = "replay_state_alive", Dying = "replay_state_dying", Dead = "replay_state_dead",
        Hiding = "replay_state_hiding", Sitting = "replay_state_sitting", Running = "replay_state_running";

    public static readonly string[] Keys =
    {
        Line, Speed, Paused, End, Keep, Kept, EyesKeys, EyesOther, EyesFree, Alive, Dying, Dead, Hiding, Sitting, Running,
    };
}
