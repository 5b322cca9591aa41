namespace Umbra.Engine.Net;

/// <summary>
/// What a room service that can host a room itself and find the rooms of the local network offers
/// the lobby. Without a server address the service is on the local network: creating a room hosts
/// it in this program, joining looks the name up among the rooms found.
/// </summary>
public interface ILocalNetworkRooms
{
    /// <summary>No server address is set: rooms are hosted here or found on the local network.</summary>
    bool usesLocalNetwork { get; }

    /// <summary>Asks the local network for rooms now and then while on (the lobby is open); the answers land in <see cref="lanRooms"/>.</summary>
    bool searchingLan { get; set; }

    /// <summary>The rooms found, by name; a room that stops answering drops out after a few seconds.</summary>
    IReadOnlyList<LanRoom> lanRooms { get; }

    /// <summary>The port of the room this program hosts, 0 while it hosts none.</summary>
    int hostingPort { get; }

    event Action? lanRoomsChanged;

    /// <summary>Joins a room found on the local network (the room's own server, whatever the address set).</summary>
    void JoinLanRoom(LanRoom room);
}
