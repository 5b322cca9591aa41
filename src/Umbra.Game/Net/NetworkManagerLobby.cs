using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// The menu's multiplayer lobby: connects to the room service, creates a room under five random
/// letters or joins one by its typed name, lists the room's players, and lets the room's master
/// start the match for everyone. A single-player match goes the same way through an offline room.
/// </summary>
public sealed class NetworkManagerLobby : Component
{
    public const string GameVersion = "0.1";
    public const int MaxPlayers = 4;
    public const float RowHeight = 52f;

    public GameObject? canvas;
    public string roomName = "";
    public InputField? roomNameField;
    public string nameTemplate = "PlayerListing";
    public Transform? playersList;
    public GameObject? playerListObject;
    public GameObject? findGameButton, hostGameButton;
    public GameObject? startButton, leaveButton;
    public GameObject? inputField;
    public GameObject? roomNameObj;
    public Text? roomNameText;
    public List<PlayerName> players = new();

    /// <summary>Shown until the service answers the connection.</summary>
    public GameObject? connectingText;

    /// <summary>Shown to a player in someone else's room.</summary>
    public GameObject? waitingText;

    private IRoomService? _room;

    private IRoomService? room => world.Room;

    public override void Start()
    {
        canvas ??= world.Find("Canvas");
        _room = world.Room;
        if (_room == null)
            return;
        _room.connected += OnConnectedToMaster;
        _room.joinedRoom += OnJoinedRoom;
        _room.joinRoomFailed += OnJoinRoomFailed;
        _room.playerEntered += OnPlayerEnteredRoom;
        _room.playerLeft += OnPlayerLeftRoom;
        _room.masterClientSwitched += OnMasterClientSwitched;
        _room.leftRoom += OnLeftRoom;
    }

    public override void OnDestroy()
    {
        if (_room == null)
            return;
        _room.connected -= OnConnectedToMaster;
        _room.joinedRoom -= OnJoinedRoom;
        _room.joinRoomFailed -= OnJoinRoomFailed;
        _room.playerEntered -= OnPlayerEnteredRoom;
        _room.playerLeft -= OnPlayerLeftRoom;
        _room.masterClientSwitched -= OnMasterClientSwitched;
        _room.leftRoom -= OnLeftRoom;
    }

    public void ConnectToMaster()
    {
        var r = room;
        if (r == null)
            return;
        r.nickName = PlayerNickname();
        r.automaticallySyncScene = true;
        connectingText?.SetActive(!r.isConnected);
        if (r.isConnected)
        {
            // Back from a match still connected: the lobby is ready as it is.
            OnConnectedToMaster();
            return;
        }
        r.ConnectUsingSettings(GameVersion);
    }

    public void CreateRoomName()
    {
        roomName = RoomCode.Generate(world.Random);
        if (roomNameText != null)
            roomNameText.text = roomName;
        CreateRoom();
    }

    public void CreateRoom()
    {
        room?.CreateRoom(roomName, MaxPlayers);
        SetControls(false);
    }

    public void JoinRoom(string roomName)
    {
        var r = room;
        if (r == null)
            return;
        string typed = roomNameField?.text ?? "";
        if (typed.Length == 0)
        {
            var texts = LocalisationSystem.Of(world);
            canvas?.GetComponent<LocalNotificationsScript>()?.CreateMenuNotification(
                texts.GetLocalisedValue("enter_roomname"), texts.GetLocalisedValue("enter_roomname_description"));
            r.JoinRoom(roomName);
            return;
        }
        r.JoinRoom(typed);
    }

    /// <summary>Bound to the room-name input's change: typed names take the form of generated ones.</summary>
    public void ToUpperCase()
    {
        if (roomNameField != null)
            roomNameField.text = RoomCode.Normalize(roomNameField.text);
    }

    public void OnClickLeaveRoom()
    {
        room?.LeaveRoom();
        playerListObject?.SetActive(false);
        startButton?.SetActive(false);
        leaveButton?.SetActive(false);
    }

    public void StartMultiplayerGame()
    {
        log.Error("LOAD SCENE");
        var r = room;
        if (r == null)
            return;
        // Each match is a level of its own: the seed chosen for it, or a new one.
        if (r.isMasterClient)
            LevelSeed.Begin(world);
        r.LoadLevel(SceneNames.GameIndex);
    }

    public void CreateOfflineGame()
    {
        var r = room;
        if (r == null)
            return;
        if (r.isConnected)
            r.Disconnect();
        r.offlineMode = true;
        CreateRoom();
        StartMultiplayerGame();
    }

    public void OnConnectedToMaster()
    {
        connectingText?.SetActive(false);
        SetControls(true);
        inputField?.SetActive(true);
        if (room != null)
        {
            room.nickName = PlayerNickname();
            log.Info("Connected " + room.nickName);
        }
    }

    public void OnJoinedRoom()
    {
        var r = room;
        if (r == null)
            return;
        foreach (var p in r.playerList.ToArray())
            AddPlayer(p);
        SetControls(false);
    }

    public void OnJoinRoomFailed(string reason) => SetControls(true);

    public void OnPlayerEnteredRoom(RoomPlayer player) => AddPlayer(player);

    public void OnPlayerLeftRoom(RoomPlayer player) => RemovePlayer(player);

    public void OnMasterClientSwitched(RoomPlayer newMaster)
    {
        log.Error("Need disconect");
        room?.LeaveRoom();
    }

    public void OnLeftRoom()
    {
        playerListObject?.SetActive(false);
        startButton?.SetActive(false);
        leaveButton?.SetActive(false);
        roomNameObj?.SetActive(false);
        waitingText?.SetActive(false);
        inputField?.SetActive(true);
        SetControls(true);
        // The rows belong to the room just left; the next room starts its own list.
        foreach (var row in players)
            Destroy(row.gameObject);
        players.Clear();
    }

    public void AddPlayer(RoomPlayer? player)
    {
        if (player == null)
            return;
        RemovePlayer(player);
        if (playersList != null)
        {
            var row = world.Instantiate(nameTemplate, Vector3.Zero, Quaternion.Identity, playersList);
            var name = row.GetComponent<PlayerName>() ?? row.AddComponent<PlayerName>();
            name.SetPlayerInfo(player);
            players.Add(name);
            LayOut();
        }
        playerListObject?.SetActive(true);
        leaveButton?.SetActive(true);
        bool master = room?.isMasterClient ?? false;
        if (master)
        {
            startButton?.SetActive(true);
            roomNameObj?.SetActive(true);
        }
        waitingText?.SetActive(!master);
        inputField?.SetActive(false);
        SetControls(false);
    }

    public void RemovePlayer(RoomPlayer player)
    {
        int index = players.FindIndex(p => p.roomPlayer?.actorNumber == player.actorNumber);
        log.Info($"player row {index}");
        if (index < 0)
            return;
        log.Error($"removing the row of '{player.nickName}'");
        var row = players[index];
        // Hidden at once: destruction waits for the end of the frame.
        row.gameObject.SetActive(false);
        Destroy(row.gameObject);
        players.RemoveAt(index);
        LayOut();
    }

    /// <summary>The name this peer goes by: as stored now, so a name chosen in this menu counts at once.</summary>
    private string PlayerNickname()
    {
        string stored = world.Prefs.GetString(ProfileKeys.PlayerName);
        if (stored.Length > 0)
            return stored;
        return canvas?.GetComponent<Save>()?.playerName ?? "";
    }

    private void SetControls(bool interactable)
    {
        foreach (var control in new[] { findGameButton, hostGameButton })
        {
            if (control?.GetComponent<Button>() is { } b)
                b.interactable = interactable;
        }
    }

    private void LayOut()
    {
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i].GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = new Vector2(0, i * RowHeight);
        }
    }
}
