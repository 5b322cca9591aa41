namespace Umbra.Game;

/// <summary>The world's current match, if one is being played.</summary>
public sealed class MatchSlot
{
    public MatchContext? current;
}
