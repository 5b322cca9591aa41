namespace Umbra.Udp;

/// <summary>The first byte of every message between a room client and the room server.</summary>
public enum UdpMessage : byte
{
    // client to server
    Create = 1,
    Join = 2,
    Leave = 3,
    Batch = 4,
    Started = 5,

    // server to client
    Joined = 10,
    JoinFailed = 11,
    PlayerEntered = 12,
    PlayerLeft = 13,
    Frames = 14,

    /// <summary>The room (or a place for a new one) is on another process of the service: go there and ask again.</summary>
    Redirect = 15,
}
