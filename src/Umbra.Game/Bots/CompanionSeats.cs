using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Bots;

/// <summary>
/// Single player's companions: once the level stands in an offline match, the seats of actors 2
/// to 1 + <see cref="MatchRules.companions"/> are made beside the player's, each a body on its own
/// spawn point that a bot plays from the first frame (<see cref="BotSeat"/>). They play as the
/// seat of a player who dropped does: nothing of theirs is counted in the match's reckoning.
/// </summary>
public static class CompanionSeats
{
    /// <summary>Makes the companions of this match if it wants some and has none yet; true once there are.</summary>
    public static bool Seat(World world, ref GameObject? madeFor)
    {
        int count = Math.Clamp(MatchRules.Of(world).companions, 0, RoomLimits.MaxPlayers - 1);
        if (count == 0 || world.Room is not { offlineMode: true, inRoom: true } room)
            return false;
        var match = MatchContext.Of(world);
        if (match == null || match.hub == madeFor || !LevelStart.PlayerPlaced(world))
            return false;
        madeFor = match.hub;
        var points = match.players.playerSpawnPoints;
        for (int k = 0; k < count; k++)
        {
            int actor = room.localActorNumber + 1 + k;
            var point = points.Count > 0 ? points[(actor - 1) % points.Count] : null;
            GameObject? body = null;
            world.Construct(() =>
            {
                body = world.Instantiate(PlayerTemplate.TemplateName, point?.position ?? default, point?.rotation ?? System.Numerics.Quaternion.Identity);
                if (body.GetComponent<NetworkView>() is { } v)
                {
                    v.viewId = actor * NetworkView.IdsPerActor + 1;
                    v.ownerActorNr = actor;
                }
            });
            if (body?.GetComponent<NetworkView>() is not { } view || body.GetComponent<BotSeat>() is not { } seat)
                continue;
            seat.nickName = $"Bot{actor}";
            if (body.GetComponent<SeatState>() is { } state)
                state.seatActor = actor;
            // The offline room has no one else: the seat is the master's from the start.
            view.ownerActorNr = room.localActorNumber;
            seat.OnOwnershipChanged(view, actor);
        }
        world.Log.Info($"companions: {count} seats played by bots");
        return true;
    }
}
