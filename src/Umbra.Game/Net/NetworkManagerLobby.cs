using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// The menu's multiplayer lobby: connects to the room service, creates a room under five random
/// letters or joins one by its typed name, lists the room's players, and lets the room's master
/// start the match for everyone. A single-player match goes the same way through an offline room.
/// On the local network (no server address set) it lists the rooms that other games host there,
/// each joined with one click, and shows the port of the room it hosts itself. What happens is said
/// on its status line: joining, why a join or the connection failed (then with the server's address
/// and a retry), the host's closing the room.
/// </summary>
public sealed class NetworkManagerLobby : Component
{
    public const string GameVersion = "0.1";
    public const int MaxPlayers = 4;
    public const float RowHeight = 52f;
    public const string FillSeatsKey = "lobby_fill_seats", FillSeatsOnKey = "lobby_fill_seats_on", FillSeatsOffKey = "lobby_fill_seats_off";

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

    /// <summary>The local network's rooms: the panel, the parent of its rows (each a <see cref="LanRoomRow"/>), and the line shown while there are none.</summary>
    public GameObject? lanRoomsObject;
    public Transform? lanRoomsList;
    public string lanRowTemplate = "LanRoomListing";
    public GameObject? noLanRoomsText;

    /// <summary>Shows the port of the room this game hosts.</summary>
    public Text? hostingText;

    public List<LanRoomRow> lanRows = new();

    /// <summary>One line under the title: joining, why a join or the connection failed, the host's leaving.</summary>
    public Text? statusText;

    /// <summary>After a failed connection: the server's address, and the retry beside the back button (which moves aside for it).</summary>
    public Text? serverText;
    public GameObject? retryButton;
    public RectTransform? backButton;
    public Vector2 backAlone, backBesideRetry;

    /// <summary>The room a join was asked for, until it is joined or refused; empty while none.</summary>
    public string joining = "";
    /// <summary>The room's difficulty, shown to everyone in the room; the master's goes round the four at a click.</summary>
    public Button? difficultyButton;
    public Text? difficultyText;

    /// <summary>The room's difficulty as the master last announced it (the master's own stored choice on the master).</summary>
    public Difficulty roomDifficulty = Difficulty.Normal;

    /// <summary>Whether the master's announcement has come since this peer joined.</summary>
    public bool roomDifficultyKnown;

    /// <summary>The room's "fill empty seats with bots" switch, shown to everyone in the room; only the master's answers a click.</summary>
    public Button? fillSeatsButton;
    public Text? fillSeatsText;

    /// <summary>The switch as the master last announced it (the master's own stored choice on the master).</summary>
    public bool roomFillSeats;

    /// <summary>Whether the master's announcement of the switch has come since this peer joined.</summary>
    public bool roomFillSeatsKnown;

    /// <summary>The lobby's network view, through which the master announces the difficulty and the switch.</summary>
    public NetworkView? netView;

    private IRoomService? _room;
    private ILocalNetworkRooms? _lan;
    private int _shownPort = -1;
    private LanguageWatch _language;

    private IRoomService? room => world.Room;

    public override void Start()
    {
        canvas ??= MenuContext.Of(world)?.hub;
        netView ??= GetComponent<NetworkView>();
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
        _room.connectFailed += OnConnectFailed;
        _room.connectionLost += OnConnectionLost;
        _room.movingToRoomServer += OnMovingToRoomServer;
        _lan = _room as ILocalNetworkRooms;
        if (_lan != null)
            _lan.lanRoomsChanged += ShowLanRooms;
        ShowLanRooms();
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
        _room.connectFailed -= OnConnectFailed;
        _room.connectionLost -= OnConnectionLost;
        _room.movingToRoomServer -= OnMovingToRoomServer;
        if (_lan != null)
        {
            _lan.lanRoomsChanged -= ShowLanRooms;
            _lan.searchingLan = false;
        }
    }

    /// <summary>Whether the lobby's panel is the menu's open one (a lobby outside a menu counts as open).</summary>
    public bool open => MenuContext.Of(world)?.menu is not { } menu || menu.window == MenuScript.LobbyWindow;

    public override void Update()
    {
        if (_language.Moved(LocalisationSystem.Of(world)))
        {
            ShowDifficulty();
            ShowFillSeats();
            _shownPort = -1;
        }
        if (_lan == null || _room == null)
            return;
        // The network is asked for rooms only while the player can pick one.
        _lan.searchingLan = open && _lan.usesLocalNetwork && _room.isConnected && !_room.inRoom;
        lanRoomsObject?.SetActive(_lan.usesLocalNetwork && _room.isConnected && !_room.inRoom);
        int port = _lan.hostingPort;
        if (port != _shownPort)
        {
            _shownPort = port;
            if (hostingText != null)
            {
                hostingText.text = port > 0 ? $"{LocalisationSystem.Of(world).GetLocalisedValue("lobby_hosting_port")} {port}" : "";
                hostingText.gameObject.SetActive(port > 0);
            }
        }
    }

    public void ConnectToMaster()
    {
        var r = room;
        if (r == null)
            return;
        r.nickName = PlayerNickname();
        r.automaticallySyncScene = true;
        ShowRetry(false);
        ShowStatus("");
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
        joining = "";
        ShowStatus("");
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
            MenuContext.Of(world)?.notifications.CreateMenuNotification(
                texts.GetLocalisedValue("enter_roomname"), texts.GetLocalisedValue("enter_roomname_description"));
            Joining(roomName);
            r.JoinRoom(roomName);
            return;
        }
        Joining(typed);
        r.JoinRoom(typed);
    }

    /// <summary>The retry beside the back button, after a failed connection.</summary>
    public void Retry() => ConnectToMaster();

    /// <summary>A join is on its way: the player sees which room, until it is joined or refused.</summary>
    private void Joining(string name)
    {
        joining = name;
        // An empty name has its own notice; its refusal says nothing more.
        ShowStatus(name.Length > 0 ? LocalisationSystem.Of(world).GetLocalisedValue(NetTexts.Joining).Replace("{0}", name, StringComparison.Ordinal) : "");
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
        log.Info("LOAD SCENE");
        var r = room;
        if (r == null)
            return;
        // Each match is a level of its own: the seed chosen for it, or a new one.
        if (r.isMasterClient)
        {
            LevelSeed.Begin(world);
            // The empty seats of an online room, as the master's switch says; offline rooms have companions instead.
            Level.MatchRules.Of(world).fillSeats = !r.offlineMode && FillSeatsChoice.Read(world.Prefs);
        }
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
        // The bots beside the player, as the Play screen stored them.
        Level.MatchRules.Of(world).companions = Profile.CompanionsChoice.Read(world.Prefs);
        CreateRoom();
        StartMultiplayerGame();
    }

    public void OnConnectedToMaster()
    {
        connectingText?.SetActive(false);
        ShowRetry(false);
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
        joining = "";
        ShowStatus("");
        // Only the master that starts the match fills its seats: a guest who hosted before, should it take over, fills none.
        Level.MatchRules.Of(world).fillSeats = false;
        // Everyone in the room sees its code, to pass it on.
        if (roomNameText != null)
            roomNameText.text = r.roomName ?? roomName;
        foreach (var p in r.playerList.ToArray())
            AddPlayer(p);
        SetControls(false);
    }

    public void OnJoinRoomFailed(string reason)
    {
        SetControls(true);
        var texts = LocalisationSystem.Of(world);
        string name = joining;
        joining = "";
        // A room's server on the local network that refused or did not answer: its own failure, just shown, says more.
        if (room?.lastFailure is { } failure && failure.detail == reason && statusText is { gameObject.activeSelf: true })
            return;
        if (name.Length > 0)
            ShowStatus(NetTexts.DescribeJoinFailure(texts, name, reason), warning: true);
        else if (!reason.StartsWith(RoomRulebook<object>.RoomNameRule, StringComparison.Ordinal))
            ShowStatus($"{texts.GetLocalisedValue(NetTexts.CreateFailed)} ({reason})", warning: true);
    }

    /// <summary>The room is on another process of the service: the game goes there by itself, the player is told why it takes a moment.</summary>
    public void OnMovingToRoomServer() => ShowStatus(LocalisationSystem.Of(world).GetLocalisedValue(NetTexts.RoomServer));

    /// <summary>Joins a room of the local network's list: the click on its row.</summary>
    public void JoinLanRoom(LanRoom lanRoom)
    {
        if (_lan == null)
            return;
        SetControls(false);
        Joining(lanRoom.name);
        _lan.JoinLanRoom(lanRoom);
    }

    /// <summary>
    /// The server refused the connection or did not answer: the player is told why, with the
    /// server's address and a retry. On the local network the service is still there: only the
    /// room it was for is not, and the join's refusal that follows says so.
    /// </summary>
    public void OnConnectFailed(NetFailure failure)
    {
        connectingText?.SetActive(false);
        bool connected = room?.isConnected ?? false;
        SetControls(connected);
        ShowStatus(NetTexts.Describe(LocalisationSystem.Of(world), failure), warning: true);
        ShowRetry(!connected);
    }

    /// <summary>The server went away (stopped, or its host left): the player is told, the lobby is back where it was.</summary>
    public void OnConnectionLost(NetFailure failure)
    {
        bool connected = room?.isConnected ?? false;
        SetControls(connected);
        inputField?.SetActive(connected);
        // On the local network a room's server is its host's game: its closing is the host's leaving.
        bool hostLeft = failure.kind == NetFailureKind.Closed && (_lan?.usesLocalNetwork ?? false);
        var texts = LocalisationSystem.Of(world);
        ShowStatus(hostLeft ? texts.GetLocalisedValue(NetTexts.HostClosed) : NetTexts.Describe(texts, failure), warning: true);
        ShowRetry(!connected);
    }

    /// <summary>Rebuilds the rows of the local network's rooms.</summary>
    public void ShowLanRooms()
    {
        foreach (var row in lanRows)
        {
            row.gameObject.SetActive(false);
            Destroy(row.gameObject);
        }
        lanRows.Clear();
        var rooms = _lan?.lanRooms ?? Array.Empty<LanRoom>();
        noLanRoomsText?.SetActive(rooms.Count == 0);
        if (lanRoomsList == null)
            return;
        foreach (var lanRoom in rooms.Take(LanRoomRow.Shown))
        {
            var go = world.Instantiate(lanRowTemplate, Vector3.Zero, Quaternion.Identity, lanRoomsList);
            var row = go.GetComponent<LanRoomRow>() ?? go.AddComponent<LanRoomRow>();
            row.Show(lanRoom, this);
            if (go.GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = new Vector2(0, lanRows.Count * LanRoomRow.Height);
            lanRows.Add(row);
        }
    }

    public void OnPlayerEnteredRoom(RoomPlayer player) => AddPlayer(player);

    public void OnPlayerLeftRoom(RoomPlayer player) => RemovePlayer(player);

    public void OnMasterClientSwitched(RoomPlayer newMaster)
    {
        log.Info("Need disconect");
        room?.LeaveRoom();
        ShowStatus(LocalisationSystem.Of(world).GetLocalisedValue(NetTexts.HostClosed), warning: true);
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
        roomDifficultyKnown = false;
        roomFillSeatsKnown = false;
        ShowDifficulty();
        ShowFillSeats();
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
            startButton?.SetActive(true);
        roomNameObj?.SetActive(true);
        waitingText?.SetActive(!master);
        inputField?.SetActive(false);
        SetControls(false);
        // The master tells each newcomer (and the room) what the match will be.
        if (master)
        {
            AnnounceDifficulty(DifficultyChoice.Read(world.Prefs));
            AnnounceFillSeats(FillSeatsChoice.Read(world.Prefs));
        }
        ShowDifficulty();
        ShowFillSeats();
    }

    /// <summary>The master's switch: turned over, stored as this player's choice and told to the room.</summary>
    public void ChangeFillSeats()
    {
        if (room is not { isMasterClient: true, inRoom: true })
            return;
        bool on = !FillSeatsChoice.Read(world.Prefs);
        FillSeatsChoice.Store(world.Prefs, on);
        AnnounceFillSeats(on);
    }

    private void AnnounceFillSeats(bool on)
    {
        if (netView == null || room == null)
            return;
        room.RPC(netView, MessageNames.RoomFillSeats, RpcTarget.All, on ? 1 : 0);
    }

    public void RPC_RoomFillSeats(int on)
    {
        if (on is not (0 or 1))
        {
            log.Error($"{MessageNames.RoomFillSeats}: {on} is neither off (0) nor on (1); the lobby keeps what it shows");
            return;
        }
        roomFillSeats = on == 1;
        roomFillSeatsKnown = true;
        ShowFillSeats();
    }

    /// <summary>The switch shows while in a room once known, like the difficulty.</summary>
    private void ShowFillSeats()
    {
        if (fillSeatsButton != null)
        {
            fillSeatsButton.gameObject.SetActive(room is { inRoom: true } && roomFillSeatsKnown);
            fillSeatsButton.interactable = room is { isMasterClient: true };
        }
        if (fillSeatsText != null)
        {
            var texts = LocalisationSystem.Of(world);
            fillSeatsText.text = $"{texts.GetLocalisedValue(FillSeatsKey)}: {texts.GetLocalisedValue(roomFillSeats ? FillSeatsOnKey : FillSeatsOffKey)}";
        }
    }

    /// <summary>The master's difficulty control: the next of the four, stored as this player's choice and told to the room.</summary>
    public void ChangeDifficulty()
    {
        if (room is not { isMasterClient: true, inRoom: true })
            return;
        var next = DifficultyChoice.Next(DifficultyChoice.Read(world.Prefs));
        DifficultyChoice.Store(world.Prefs, next);
        AnnounceDifficulty(next);
    }

    private void AnnounceDifficulty(Difficulty d)
    {
        if (netView == null || room == null)
            return;
        room.RPC(netView, MessageNames.RoomDifficulty, RpcTarget.All, (int)d);
    }

    public void RPC_RoomDifficulty(int difficulty)
    {
        if (DifficultyTable.FromNumber(difficulty) is not { } d)
        {
            log.Error($"{MessageNames.RoomDifficulty}: no difficulty {difficulty}; the lobby keeps what it shows");
            return;
        }
        roomDifficulty = d;
        roomDifficultyKnown = true;
        ShowDifficulty();
    }

    /// <summary>The difficulty shows while in a room once known; only the master's control answers a click.</summary>
    private void ShowDifficulty()
    {
        bool inRoom = room is { inRoom: true };
        if (difficultyButton != null)
        {
            difficultyButton.gameObject.SetActive(inRoom && roomDifficultyKnown);
            difficultyButton.interactable = room is { isMasterClient: true };
        }
        if (difficultyText != null)
            difficultyText.text = DifficultyTable.Label(LocalisationSystem.Of(world), roomDifficulty);
    }

    public void RemovePlayer(RoomPlayer player)
    {
        int index = players.FindIndex(p => p.roomPlayer?.actorNumber == player.actorNumber);
        log.Info($"player row {index}");
        if (index < 0)
            return;
        log.Info($"removing the row of '{player.nickName}'");
        var row = players[index];
        // Hidden at once: destruction waits for the end of the frame.
        row.gameObject.SetActive(false);
        Destroy(row.gameObject);
        players.RemoveAt(index);
        LayOut();
    }

    /// <summary>
    /// The name this peer goes by: as stored now, so a name chosen in this menu counts at once,
    /// held to the rule of names (a hand-edited profile may break it).
    /// </summary>
    private string PlayerNickname()
    {
        string stored = world.Prefs.GetString(ProfileKeys.PlayerName);
        if (stored.Length == 0)
            stored = MenuContext.Of(world)?.save.playerName ?? "";
        return Nickname.Clean(stored) is { Length: > 0 } clean ? clean : Nickname.DefaultPrefix.Trim();
    }

    /// <summary>The status line: empty hides it; a failure reads in the warning colour.</summary>
    private void ShowStatus(string text, bool warning = false)
    {
        if (statusText == null)
            return;
        statusText.text = text;
        statusText.color = warning ? MenuStyle.Warning : MenuStyle.Dim;
        statusText.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>After a failed connection: where the game tried (the address is changed in the settings), and the retry.</summary>
    private void ShowRetry(bool on)
    {
        retryButton?.SetActive(on);
        if (backButton != null)
            backButton.anchoredPosition = on ? backBesideRetry : backAlone;
        if (serverText == null)
            return;
        serverText.gameObject.SetActive(on);
        if (!on)
            return;
        var texts = LocalisationSystem.Of(world);
        string address = (room as IRoomServerAddress)?.serverAddress?.Trim() ?? "";
        serverText.text = address.Length > 0 ? texts.GetLocalisedValue(NetTexts.Server).Replace("{0}", address, StringComparison.Ordinal)
            : texts.GetLocalisedValue(NetTexts.NoServer);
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
