using Umbra.Engine.Net;

namespace Umbra.Game.Net;

/// <summary>
/// The reports of one step of a match's start, as the master counts them: each actor counts once,
/// however often it reports, and the step is done when every player still in the room has
/// reported, which a player leaving can make true as well as a report.
/// </summary>
public sealed class StartReports
{
    private readonly HashSet<int> _from = new();

    /// <summary>The actors that have reported.</summary>
    public int count => _from.Count;

    public bool done { get; private set; }

    /// <summary>Counts a report; true when it is the one that completes the step (once per step).</summary>
    public bool Report(int actor, IRoomService room)
    {
        _from.Add(actor);
        return Check(room);
    }

    /// <summary>True when the step is complete now and was not before (after a player left).</summary>
    public bool Check(IRoomService room)
    {
        if (done || room.playerCount == 0)
            return false;
        foreach (var p in room.playerList)
        {
            if (!_from.Contains(p.actorNumber))
                return false;
        }
        done = true;
        return true;
    }
}
