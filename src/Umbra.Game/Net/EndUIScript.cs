using Umbra.Engine.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// The end-of-match screen on "Canvas". For now only the match's statistics, which pickups, opened
/// doors and repaired generators count up as they happen; the screen itself comes with the end of
/// the match.
/// </summary>
public sealed class EndUIScript : Component
{
    /// <summary>Items the local player picked up this match.</summary>
    public int enDrinksCollected, batteriesCollected, medsCollected;

    /// <summary>Generators repaired in the room: one per repair message this peer handles.</summary>
    public int enginesActive;

    /// <summary>Locked doors the local player opened.</summary>
    public int doorsOpened;
}
