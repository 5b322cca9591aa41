using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game;

/// <summary>
/// The match's services, made once by the game scene's builder from the pieces it created: the
/// level's things take it at their creation instead of searching the scene for the hub. Every part
/// is there (the builder fails naming the missing one), so no user checks for a missing piece.
/// </summary>
public sealed class MatchContext
{
    public readonly GameObject hub;
    public readonly NetworkView net;
    public readonly PlayersManager players;
    public readonly DoorsHandler doors;
    public readonly BedController beds;
    public readonly CupboardController cupboards;
    public readonly NotesGenerator notes;

    private MatchContext(GameObject hub)
    {
        this.hub = hub;
        net = Need<NetworkView>(hub);
        players = Need<PlayersManager>(hub);
        doors = Need<DoorsHandler>(hub);
        beds = Need<BedController>(hub);
        cupboards = Need<CupboardController>(hub);
        notes = Need<NotesGenerator>(hub);
    }

    /// <summary>Gathers the parts from the hub the builder has just filled, and makes them the world's current match.</summary>
    public static MatchContext Start(GameObject hub)
    {
        var match = new MatchContext(hub);
        hub.world.Shared<MatchSlot>().current = match;
        hub.AddComponent(new MatchContextHolder { match = match });
        return match;
    }

    /// <summary>The match being played in this world; null outside one (the menu, a bare test world).</summary>
    public static MatchContext? Of(World world) => world.Shared<MatchSlot>().current;

    private static T Need<T>(GameObject hub) where T : class =>
        hub.GetComponent<T>() ?? throw new InvalidOperationException($"the match context needs a {typeof(T).Name} on '{hub.name}', which the scene's builder did not put there");
}
