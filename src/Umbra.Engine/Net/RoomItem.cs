namespace Umbra.Engine.Net;

/// <summary>What a recorded room item is: a room service made, a call from between frames, a room event, or a frame.</summary>
public enum RoomItem : byte
{
    RoomCreated = 1,
    SetNick,
    SetSync,
    SetOffline,
    Connect,
    Disconnect,
    Create,
    Join,
    Leave,
    LoadLevel,
    Connected = 20,
    JoinFailed,
    Joined,
    PlayerEntered,
    PlayerLeft,
    Left,
    Disconnected,
    ConnectFailed,
    ConnectionLost,
    MovingToRoomServer,
    Frame = 40,
    SceneLoad = 50,
}
