namespace Umbra.Game.Content.Sounds;

/// <summary>When a clip's caption shows. A one-shot's caption stays a few seconds; a loop's while it is heard.</summary>
public enum CaptionMode
{
    /// <summary>Whoever makes it.</summary>
    Always,

    /// <summary>Not when it comes from the listener's own body (the player's own footsteps).</summary>
    NotFromListener,

    /// <summary>A loop announced for a few seconds when it becomes heard, then left to run (background ambience).</summary>
    Announced,
}
