/*
 * Lays out the multiplayer lobby's panel and ties it to NetworkManagerLobby, which holds the
 * state. Build creates that manager before the controls, then stores each control in one of its
 * fields and binds the clicks to its methods, so a click runs from the button into the manager,
 * which has the objects to show and hide. Register supplies the two row templates by name and has
 * to run before a row is created from either. Several controls share one place in the window, so
 * it matters which of them are active together.
 */
using System.Numerics;
using Umbra.Engine.Hosting;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The multiplayer lobby's panel: the room-name input with the join and create buttons, the created
/// room's name (for the master, with a copy button), the player list, the start button for the
/// master, leave, and back to the game modes. It slides with the game modes' own clips.
/// </summary>
public static class LobbyScreen
{
    public const string PanelName = "MultiplayerLobby";
    public const string RowTemplate = "PlayerListing";
    public const string RoomField = "RoomNameField", JoinButton = "FindGameButton", CreateButton = "HostGameButton";
    public const string StartButton = "StartButton", LeaveButton = "LeaveButton", BackButton = "LobbyBackButton";
    public const string RoomNameText = "RoomNameText", CopyButton = "CopyRoomNameButton", PlayersListName = "PlayersList";
    public const string LanRowTemplate = "LanRoomListing", LanRoomsPanel = "LanRooms", HostingText = "HostingPort";
    public const string StatusText = "LobbyStatus", ServerText = "LobbyServer", RetryButton = "LobbyRetryButton", WaitingText = "WaitingForHost";
    public const string DifficultyButton = "RoomDifficultyButton", FillSeatsButton = "RoomFillSeatsButton";

    /// <summary>
    /// The positions in Build are worked out by hand against this size: the 640 wide blocks at x 60
    /// leave 60 on either side of 760. A change here has to be carried through to them.
    /// </summary>
    private static readonly Vector2 WindowSize = new(760, 580);

    /// <summary>
    /// Files a builder under each template name. A builder receives the empty root of a new row and
    /// adds the box, the texts and the component that exposes them; the texts start without
    /// content, as it differs from row to row.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(RowTemplate, root =>
        {
            Row(root, NetworkManagerLobby.RowHeight);
            var name = UiFactory.Label(root.transform, "Name", "", 24, TextAnchor.MiddleLeft, MenuStyle.Pale);
            name.rectTransform.Stretch(left: 18);
            // The component carries the label, so code that fills the row reaches the text through
            // it and need not search the children by name.
            root.AddComponent(new PlayerName { playerName = name });
        });
        world.Templates.Register(LanRowTemplate, root =>
        {
            Row(root, LanRoomRow.Height);
            var name = MenuStyle.Label(root.transform, "Name", null, new Vector2(18, 0), new Vector2(130, LanRoomRow.Height - 6), 24, color: MenuStyle.Gold);
            var host = MenuStyle.Label(root.transform, "Host", null, new Vector2(150, 0), new Vector2(330, LanRoomRow.Height - 6), 20, color: MenuStyle.Dim);
            // The parts fit the 640 wide list: name from x 18 to 148, host from 150 to 480, button
            // from 496 to 632. The button is 8 lower than the row's box and starts at 4, which
            // leaves 4 beneath it as well.
            var join = MenuStyle.Button(root.transform, "LanJoin", "lobby_lan_join", new Vector2(496, 4), new Vector2(136, LanRoomRow.Height - 14), MenuStyle.Accent, 20);
            root.AddComponent(new LanRoomRow { nameText = name, hostText = host, joinButton = join });
        });
    }

    /// <summary>
    /// Gives both kinds of row the same frame: anchored to the top edge of the parent and stretched
    /// over its width, with a box behind the content. Only the height differs, so the caller passes
    /// it.
    /// </summary>
    private static void Row(GameObject root, float height)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        // A width of 0 adds nothing to the stretched anchors, so the row is as wide as its parent.
        // The 6 taken off the height become the gap between rows that are set one full height
        // apart.
        rt.sizeDelta = new Vector2(0, height - 6);
        root.AddComponent<Image>().color = MenuStyle.Box;
    }

    /// <summary>
    /// Builds the panel under the canvas and returns its manager. Positions count from the window's
    /// top left corner with y growing downward. All that depends on the connection or the room is
    /// switched off as it is built, so a new panel shows just its title, the connecting line and
    /// the back button.
    /// </summary>
    public static NetworkManagerLobby Build(GameObject canvas, MenuScript menu)
    {
        var window = MenuStyle.Panel(canvas.transform, PanelName, "lobby_title", WindowSize, out var panel);
        panel.AddComponent(new NetworkView { viewId = GameViews.LobbyViewId, kind = GameViews.Lobby });
        // Created ahead of the controls because the listeners below capture it and the fields are
        // filled as each control comes into being.
        var lobby = panel.AddComponent(new NetworkManagerLobby { canvas = canvas });

        var connecting = MenuStyle.Label(window, "Connecting", "lobby_connecting", new Vector2(60, 90), new Vector2(640, 40), 24, TextAnchor.MiddleCenter, MenuStyle.Dim);
        // Left active, unlike the other messages: it is the first thing the panel shows.
        lobby.connectingText = connecting.gameObject;
        // Where "connecting" stands: nothing else is shown there until a room is joined.
        var status = MenuStyle.Label(window, StatusText, null, new Vector2(40, 86), new Vector2(680, 50), 20, TextAnchor.MiddleCenter, MenuStyle.Dim);
        lobby.statusText = status;
        status.gameObject.SetActive(false);
        // Where the input stands, which a failed connection leaves hidden.
        var server = MenuStyle.Label(window, ServerText, null, new Vector2(60, 150), new Vector2(640, 56), 20, TextAnchor.MiddleCenter, MenuStyle.Pale);
        lobby.serverText = server;
        server.gameObject.SetActive(false);

        var input = UiFactory.Rect(window, "LobbyInput");
        input.Place(Vector2.Zero, new Vector2(60, 140), new Vector2(640, 140));
        var field = UiFactory.InputField(input.transform, RoomField, "", MenuStyle.Box, 30);
        field.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 56));
        field.placeholder!.gameObject.AddComponent<LocaliseText>().key = "lobby_room_name_placeholder";
        // The field accepts no more characters than a room code has, and each change goes through
        // ToUpperCase, so a code typed in small letters still ends up in the form the codes use.
        field.characterLimit = RoomCode.Length;
        field.onValueChanged.AddListener(_ => lobby.ToUpperCase());
        lobby.roomNameField = field;
        var join = MenuStyle.Button(input.transform, JoinButton, "lobby_find_game", new Vector2(320, 0), new Vector2(320, 56), MenuStyle.Accent, 24);
        join.onClick.AddListener(() => lobby.JoinRoom(""));
        var host = MenuStyle.Button(input.transform, CreateButton, "lobby_host_game", new Vector2(0, 80), new Vector2(640, 56), MenuStyle.Box, 24);
        host.onClick.AddListener(lobby.CreateRoomName);
        // Both buttons start disabled, besides the whole input being hidden below. Showing the
        // input is therefore not enough to make them work; they have to be made interactable as
        // well.
        join.interactable = host.interactable = false;
        lobby.inputField = input.gameObject;
        lobby.findGameButton = join.gameObject;
        lobby.hostGameButton = host.gameObject;
        input.gameObject.SetActive(false);

        var roomBox = UiFactory.Panel(window, "RoomNameBox", MenuStyle.Box);
        // Covers y 90 to 150, where the connecting line (90 to 130) and the status (86 to 136)
        // also stand, so it has to stay hidden while either of those is shown.
        roomBox.rectTransform.Place(Vector2.Zero, new Vector2(60, 90), new Vector2(640, 60));
        MenuStyle.Label(roomBox.transform, "RoomLabel", "lobby_room", new Vector2(18, 8), new Vector2(150, 44), 26, color: MenuStyle.Dim);
        var code = MenuStyle.Label(roomBox.transform, RoomNameText, null, new Vector2(170, 4), new Vector2(250, 52), 40, color: MenuStyle.Gold);
        lobby.roomNameText = code;
        var copy = MenuStyle.Button(roomBox.transform, CopyButton, "copy", new Vector2(470, 8), new Vector2(156, 44), MenuStyle.Accent, 22);
        // The text is read at the click, not while building, so the copy holds the name shown at
        // that moment. The clipboard is filled first; the notification is an extra that is skipped
        // when the canvas has no LocalNotificationsScript.
        copy.onClick.AddListener(() =>
        {
            canvas.world.Shared<Application>().SetClipboardText(code.text);
            canvas.GetComponent<LocalNotificationsScript>()?.CreateNotification(LocalisationSystem.Of(canvas.world).GetLocalisedValue("copied"));
        });
        lobby.roomNameObj = roomBox.gameObject;
        roomBox.gameObject.SetActive(false);

        var list = UiFactory.Rect(window, "PlayerList");
        list.Place(Vector2.Zero, new Vector2(60, 166), new Vector2(640, 250));
        MenuStyle.Label(list.transform, "PlayersLabel", "lobby_players", Vector2.Zero, new Vector2(640, 36), 24, color: MenuStyle.Dim);
        var rows = UiFactory.Rect(list.transform, PlayersListName);
        // Room for four player rows under the 36 high heading. More players than that would need a
        // larger rectangle, and the list ends at y 416, just above the buttons at 430.
        rows.Place(Vector2.Zero, new Vector2(0, 42), new Vector2(640, 4 * NetworkManagerLobby.RowHeight), Vector2.Zero);
        lobby.playersList = rows.transform;
        lobby.playerListObject = list.gameObject;
        // Shares the heading's line: aligned right from x 300, while the heading stands at the
        // left.
        var hosting = MenuStyle.Label(list.transform, HostingText, null, new Vector2(300, 0), new Vector2(340, 36), 20, TextAnchor.MiddleRight, MenuStyle.Dim);
        hosting.gameObject.SetActive(false);
        lobby.hostingText = hosting;
        list.gameObject.SetActive(false);

        // The local network's rooms, below the input, while no room is joined.
        var lan = UiFactory.Rect(window, LanRoomsPanel);
        // Starts 12 below the input, which ends at 280, and grows with LanRoomRow.Shown. It
        // overlaps the player list (166 to 416), so the two are not to be shown at once.
        lan.Place(Vector2.Zero, new Vector2(60, 292), new Vector2(640, 36 + LanRoomRow.Shown * LanRoomRow.Height));
        MenuStyle.Label(lan.transform, "LanRoomsLabel", "lobby_lan_rooms", Vector2.Zero, new Vector2(640, 32), 22, color: MenuStyle.Dim);
        var lanRows = UiFactory.Rect(lan.transform, "LanRoomsList");
        lanRows.Place(Vector2.Zero, new Vector2(0, 36), new Vector2(640, LanRoomRow.Shown * LanRoomRow.Height), Vector2.Zero);
        // Stands where the first room's row goes, so it belongs on screen only while the list is
        // empty. It is active within the hidden block and would appear together with it.
        var none = MenuStyle.Label(lan.transform, "NoLanRooms", "lobby_lan_none", new Vector2(18, 36), new Vector2(600, 40), 20, color: MenuStyle.Dim);
        lobby.lanRoomsObject = lan.gameObject;
        lobby.lanRoomsList = lanRows.transform;
        lobby.noLanRoomsText = none.gameObject;
        lan.gameObject.SetActive(false);

        // Where the master's start button stands, beside the leave button.
        var waiting = MenuStyle.Label(window, WaitingText, "lobby_waiting_host", new Vector2(60, 430), new Vector2(320, 56), 20, TextAnchor.MiddleCenter, MenuStyle.Dim);
        lobby.waitingText = waiting.gameObject;
        waiting.gameObject.SetActive(false);

        // Takes the same place as the waiting text, since a player is either the master, who may
        // start, or someone who waits for the master. Showing both would draw one over the other.
        var start = MenuStyle.Button(window, StartButton, "lobby_start", new Vector2(60, 430), new Vector2(300, 56), MenuStyle.Accent, 28);
        start.onClick.AddListener(lobby.StartMultiplayerGame);
        lobby.startButton = start.gameObject;
        start.gameObject.SetActive(false);
        var leave = MenuStyle.Button(window, LeaveButton, "lobby_leave", new Vector2(400, 430), new Vector2(300, 56), MenuStyle.Box, 24);
        leave.onClick.AddListener(lobby.OnClickLeaveRoom);
        lobby.leaveButton = leave.gameObject;
        leave.gameObject.SetActive(false);

        // The room's difficulty beside the title: the master's choice, a click goes on to the next.
        var difficulty = UiFactory.Button(window, DifficultyButton, "", MenuStyle.Box, 18);
        // Ends at x 746, 14 from the window's right edge; the switch for the seats starts 14 from
        // the left. Between them x 270 to 530 stays free for the title.
        difficulty.rectTransform.Place(Vector2.Zero, new Vector2(530, 24), new Vector2(216, 40));
        difficulty.onClick.AddListener(lobby.ChangeDifficulty);
        lobby.difficultyButton = difficulty;
        // The button is created without a caption, so the manager needs its text as well as the
        // button to write the current choice into it.
        lobby.difficultyText = difficulty.GetComponentInChildren<Text>();
        difficulty.gameObject.SetActive(false);

        // The master's switch for the empty seats, across the title from the difficulty; everyone in the room reads it.
        var fill = UiFactory.Button(window, FillSeatsButton, "", MenuStyle.Box, 18);
        fill.rectTransform.Place(Vector2.Zero, new Vector2(14, 24), new Vector2(256, 40));
        fill.onClick.AddListener(lobby.ChangeFillSeats);
        lobby.fillSeatsButton = fill;
        lobby.fillSeatsText = fill.GetComponentInChildren<Text>();
        fill.gameObject.SetActive(false);

        var back = MenuStyle.Button(window, BackButton, "menu_back", new Vector2(280, 504), new Vector2(200, 50), MenuStyle.Box, 24);
        back.onClick.AddListener(menu.CloseMultiplayerLobby);
        lobby.backButton = back.rectTransform;
        // Two places for the back button. Alone it is centred: 280 + 200 + 280 = 760. Beside retry
        // it moves to 170, so that the pair, 200 wide each with 20 between, spans 170 to 590 and
        // is centred again. Whoever shows or hides retry has to move back accordingly.
        lobby.backAlone = new Vector2(280, 504);
        lobby.backBesideRetry = new Vector2(170, 504);
        var retry = MenuStyle.Button(window, RetryButton, "lobby_retry", new Vector2(390, 504), new Vector2(200, 50), MenuStyle.Accent, 24);
        retry.onClick.AddListener(lobby.Retry);
        lobby.retryButton = retry.gameObject;
        retry.gameObject.SetActive(false);
        // The clips are stored in the menu, which closes the lobby through CloseMultiplayerLobby
        // on the back button.
        menu.multiplayerLobby = MenuStyle.SlidingClips(panel, MenuScript.OpenGameModesClip, MenuScript.CloseGameModesClip);
        return lobby;
    }
}
