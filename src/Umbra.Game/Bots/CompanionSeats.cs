using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Bots;

/// <summary>
/// Seats that bots play from the start, made once the level stands: single player's companions
/// (the seats of actors 2 to 1 + <see cref="MatchRules.companions"/>), and in an online room whose
/// master switched it on, the empty seats up to four (<see cref="MatchRules.fillSeats"/>), which the
/// master tells every peer to make ("RPC_BotSeats"). Each is a body on its own spawn point that the
/// master owns and its bot plays (<see cref="BotSeat"/>); they play as the seat of a player who
/// dropped does: nothing of theirs is counted in anyone's reckoning.
/// </summary>
public static class CompanionSeats
{
    /// <summary>
    /// An online bot seat's actor number is this plus its seat (1 to 4): numbers at the top of the
    /// range, which no room hands out to a player before the match ends.
    /// </summary>
    public const int BotActorBase = RoomLimits.MaxActorNumber - RoomLimits.MaxPlayers;

    /// <summary>Makes (offline) or has every peer make (online master) this match's bot seats, once; true once done.</summary>
    public static bool Seat(World world, ref GameObject? madeFor)
    {
        var rules = MatchRules.Of(world);
        if (world.Room is not { inRoom: true } room)
            return false;
        bool offline = room.offlineMode;
        int companions = Math.Clamp(rules.companions, 0, RoomLimits.MaxPlayers - 1);
        if (offline ? companions == 0 : !(rules.fillSeats && room.isMasterClient))
            return false;
        var match = MatchContext.Of(world);
        if (match == null || match.hub == madeFor || !LevelStart.PlayerPlaced(world))
            return false;
        madeFor = match.hub;
        if (offline)
        {
            for (int k = 0; k < companions; k++)
            {
                int actor = room.localActorNumber + 1 + k;
                Make(world, match, actor, seat: actor, $"Bot{actor}", room.localActorNumber);
            }
            world.Log.Info($"companions: {companions} seats played by bots");
            return true;
        }
        // The seats whose spawn points no player in the room stands on.
        var taken = room.playerList.Select(p => (p.actorNumber - 1) % RoomLimits.MaxPlayers).ToHashSet();
        int[] actors = Enumerable.Range(1, RoomLimits.MaxPlayers).Where(s => !taken.Contains(s - 1))
            .Take(RoomLimits.MaxPlayers - room.playerList.Count).Select(s => BotActorBase + s).ToArray();
        world.Log.Info($"empty seats: {actors.Length} filled with bots");
        if (actors.Length > 0 && match.players.networkManager?.GetComponent<NetworkView>() is { } view)
            room.RPC(view, MessageNames.BotSeats, RpcTarget.All, actors);
        return true;
    }

    /// <summary>Every peer: the master's bot seats, each once; a list that names anything else is dropped whole with a line.</summary>
    public static void Receive(World world, int[] actors)
    {
        var room = world.Room;
        var match = MatchContext.Of(world);
        string? refusal = room is not { inRoom: true } || match == null ? "no match on this peer"
            : actors.Length is 0 or >= RoomLimits.MaxPlayers ? $"{actors.Length} seats"
            : actors.FirstOrDefault(a => a - BotActorBase is < 1 or > RoomLimits.MaxPlayers) is int bad and not 0 ? $"actor {bad} is no bot seat's"
            : actors.Distinct().Count() != actors.Length ? "a seat twice"
            : actors.FirstOrDefault(a => match.players.players.Any(b => !b.isDestroyed && b.GetComponent<NetworkView>()?.viewId == a * NetworkView.IdsPerActor + 1)) is int made and not 0 ? $"the seat of actor {made} exists"
            : null;
        if (refusal != null)
        {
            world.Log.Error($"{MessageNames.BotSeats}: {refusal}; no seats made");
            return;
        }
        foreach (int actor in actors)
        {
            int seat = actor - BotActorBase;
            Make(world, match!, actor, seat, $"Bot{seat}", room!.masterActorNumber);
        }
        world.Log.Info($"{actors.Length} empty seats played by the master's bots");
    }

    /// <summary>A body for the seat of <paramref name="actor"/> on the spawn point of <paramref name="seat"/>, owned by <paramref name="owner"/>, whose bot plays it if that is this peer.</summary>
    private static void Make(World world, MatchContext match, int actor, int seat, string nickName, int owner)
    {
        var points = match.players.playerSpawnPoints;
        var point = points.Count > 0 ? points[(seat - 1) % points.Count] : null;
        GameObject? body = null;
        world.Construct(() =>
        {
            body = world.Instantiate(PlayerTemplate.TemplateName, point?.position ?? default, point?.rotation ?? System.Numerics.Quaternion.Identity);
            // Woken as the seat's own actor's: no peer takes it for its own player.
            if (body.GetComponent<NetworkView>() is { } v)
            {
                v.viewId = actor * NetworkView.IdsPerActor + 1;
                v.ownerActorNr = actor;
            }
        });
        if (body?.GetComponent<NetworkView>() is not { } view || body.GetComponent<BotSeat>() is not { } botSeat)
            return;
        botSeat.nickName = nickName;
        if (body.GetComponent<SeatState>() is { } state)
            state.seatActor = actor;
        view.ownerActorNr = owner;
        botSeat.OnOwnershipChanged(view, actor);
        // The owner's bot dresses it as it takes the seat; the other peers dress their copies alike.
        if (!view.IsMine)
            botSeat.Dress();
    }
}
