using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// What the game sees of the network room service: connection, rooms and their players, the master
/// client, scene sync, networked creation and remote calls through <see cref="NetworkView"/>s.
/// Notifications are raised on the main thread, in order with the messages, at the start of a frame
/// (offline: at once).
/// </summary>
public interface IRoomService
{
    string nickName { get; set; }

    string gameVersion { get; }

    bool isConnected { get; }

    /// <summary>A single-player room: the local peer alone is in it and is the master.</summary>
    bool offlineMode { get; set; }

    /// <summary>When on, a scene the master loads for the room is loaded by every peer in it.</summary>
    bool automaticallySyncScene { get; set; }

    bool inRoom { get; }

    string? roomName { get; }

    int maxPlayers { get; }

    /// <summary>This peer's actor number in the room (0 outside a room).</summary>
    int localActorNumber { get; }

    int masterActorNumber { get; }

    bool isMasterClient { get; }

    /// <summary>
    /// The actor number of the peer that sent the call now being handled (this peer's own for its
    /// own calls); 0 outside a handler.
    /// </summary>
    int senderActorNumber { get; }

    /// <summary>The room's players by actor number.</summary>
    IReadOnlyList<RoomPlayer> playerList { get; }

    int playerCount { get; }

    RpcCatalogue catalogue { get; }

    event Action? connected;

    event Action? disconnected;

    event Action? joinedRoom;

    event Action<string>? joinRoomFailed;

    event Action<RoomPlayer>? playerEntered;

    event Action<RoomPlayer>? playerLeft;

    event Action<RoomPlayer>? masterClientSwitched;

    event Action? leftRoom;

    /// <summary>A connect was refused or got no answer.</summary>
    event Action<NetFailure>? connectFailed;

    /// <summary>The link to the room went down without this peer asking (the server stopped, went silent, or threw this peer out).</summary>
    event Action<NetFailure>? connectionLost;

    /// <summary>A create or a join goes on to the server process that holds the room, with nothing for the player to do.</summary>
    event Action? movingToRoomServer;

    /// <summary>Why the connection was last refused or lost; null while nothing has failed.</summary>
    NetFailure? lastFailure { get; }

    void ConnectUsingSettings(string version);

    void Disconnect();

    void CreateRoom(string name, int maxPlayers = RoomLimits.MaxPlayers);

    void JoinRoom(string name);

    void LeaveRoom();

    /// <summary>Loads scene n here; from the master with sync on, every peer of the room loads it too.</summary>
    void LoadLevel(int sceneIndex);

    /// <summary>Creates a template on every peer; this peer owns it. Unknown names are logged and give null.</summary>
    GameObject? Instantiate(string template, Vector3 position, Quaternion rotation, int group = 0);

    /// <summary>Sends a catalogued call through a view; see <see cref="RpcTarget"/> for who runs it and when.</summary>
    void RPC(NetworkView view, string name, RpcTarget target, params object[] args);

    NetworkView? FindView(int viewId);
}
