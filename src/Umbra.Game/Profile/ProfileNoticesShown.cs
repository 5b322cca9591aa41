namespace Umbra.Game.Profile;

/// <summary>Which of the profile's notices this run has shown (<c>world.Shared</c>): each is shown once, not once per scene.</summary>
public sealed class ProfileNoticesShown
{
    public bool damaged;
    public bool unreadable;
    public bool shared;
    public bool notSaved;
}
