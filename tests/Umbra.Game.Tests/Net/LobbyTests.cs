/*
 * Drives the lobby screens of menu worlds by clicking and typing, and checks what the player then
 * sees along with the room state behind it. InLobby walks a fresh menu through Play and
 * Multiplayer until the lobby has connected. Menus made in one test share a single RoomHub, so a
 * room created in one can be joined from another. A world moves on only when its own kit is
 * stepped, so tests with two players use StepBoth to let both sides handle the traffic before
 * asserting. The remaining tests check room names, the wording of refused joins, and the layout.
 */
using Umbra.Engine.Net;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;
using Umbra.Tests;

namespace Umbra.Game.Tests.Net;

public sealed class LobbyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a room left open by one case
    /// is not there in the next.
    /// </summary>
    private readonly RoomHub _hub = new(seed: 5);

    /// <summary>A menu on the shared hub with its lobby open and connected.</summary>
    private FrontKit InLobby(int seed)
    {
        var k = FrontKit.Menu(seed, _hub);
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        // An interactable Create button is taken as the sign of a finished connection. While the
        // button is missing or disabled the pattern does not match, and stepping goes on.
        k.StepUntil(() => k.world.Find(LobbyScreen.CreateButton)?.GetComponent<Button>() is { interactable: true }, "the lobby never connected");
        return k;
    }

    /// <summary>
    /// Alternates single frames instead of running one side ahead, because a join or leave needs
    /// turns on both sides before the two lists agree.
    /// </summary>
    private static void StepBoth(FrontKit a, FrontKit b, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    /// <summary>
    /// Reads the names from the row texts, in list order, so a wrong label or a wrong order fails
    /// as well as a missing player.
    /// </summary>
    private static List<string> Rows(FrontKit k) => k.lobby.players.Select(p => p.playerName!.text).ToList();

    /// <summary>
    /// A hidden status line also gives "", so comparing with "" means that the player reads no
    /// status, whether the text is hidden or blank.
    /// </summary>
    private static string Status(FrontKit k) => k.Shows(LobbyScreen.StatusText) ? k.world.Find(LobbyScreen.StatusText)!.GetComponent<Text>()!.text : "";

    private static Engine.UI.Rect At(FrontKit k, string name) => Engine.UI.UiLayout.ScreenRect(k.world.Find(name)!);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Fact]
    public void Generated_room_names_are_five_letters_from_A_to_Y_and_never_Z()
    {
        var random = new WorldRandom(11);
        var seen = new HashSet<char>();
        for (int i = 0; i < 2000; i++)
        {
            var name = RoomCode.Generate(random);
            Assert.Matches("^[A-Y]{5}$", name);
            seen.UnionWith(name);
        }
        // The pattern above admits 25 letters, so 25 distinct ones among the 10,000 drawn means
        // that each letter from A to Y turned up. The fixed seed keeps the outcome the same on
        // each run.
        Assert.Equal(25, seen.Count);
    }

    /// <summary>
    /// Cyrillic letters are mapped by their key on the keyboard, not by sound: ф shares a key with
    /// A, и with B. The last row mixes both layouts and cases, and its digit passes through
    /// unchanged, so normalizing does not limit the text to A to Y.
    /// </summary>
    [Theory]
    [InlineData("abcde", "ABCDE")]
    [InlineData("фисву", "ABCDE")]
    [InlineData("ФИСВУ", "ABCDE")]
    [InlineData("qЦeК1", "QWER1")]
    public void A_typed_room_name_takes_the_form_of_a_generated_one_on_any_layout(string typed, string becomes) =>
        Assert.Equal(becomes, RoomCode.Normalize(typed));

    [Fact]
    public void A_room_created_in_one_menu_is_joined_from_another_by_its_name_typed_in_lower_case_and_the_master_starts_the_match_for_both()
    {
        var host = InLobby(1);
        host.Click(LobbyScreen.CreateButton);
        string code = host.world.Find(LobbyScreen.RoomNameText)!.GetComponent<Text>()!.text;
        Assert.Matches("^[A-Y]{5}$", code);
        Assert.True(host.Shows(LobbyScreen.StartButton) && host.Shows(LobbyScreen.CopyButton));
        Assert.Equal(new[] { host.prefs.GetString(ProfileKeys.PlayerName) }, Rows(host));

        var guest = InLobby(2);
        // The code is typed in lower case, and the field itself must already show the normalized
        // form before Join is clicked.
        guest.Type(LobbyScreen.RoomField, code.ToLowerInvariant());
        Assert.Equal(code, guest.lobby.roomNameField!.text);
        guest.Click(LobbyScreen.JoinButton);
        StepBoth(host, guest, 3);
        // Both lists must have the host first and the guest second, so the order is the same on
        // each side and does not put the local player on top.
        var names = new[] { host.prefs.GetString(ProfileKeys.PlayerName), guest.prefs.GetString(ProfileKeys.PlayerName) };
        Assert.Equal(names, Rows(host));
        Assert.Equal(names, Rows(guest));
        Assert.False(guest.Shows(LobbyScreen.StartButton), "only the master starts the match");
        Assert.True(guest.Shows("WaitingForHost"));

        host.Click(LobbyScreen.StartButton, 0f);
        // The guest clicks nothing here: its scene has to follow the one the host loads, within
        // these 30 frames.
        StepBoth(host, guest, 30);
        Assert.Equal((SceneNames.Game, SceneNames.Game), (host.ActiveScene, guest.ActiveScene));
    }

    [Fact]
    public void A_player_reported_twice_keeps_one_row_and_leaving_clears_the_list_for_the_next_room()
    {
        var k = InLobby(1);
        k.Click(LobbyScreen.CreateButton);
        var me = k.room.playerList[0];
        // Creating the room has already given this player a row, so calling the callback by hand
        // makes a repeat. Actor 7 is then reported twice through separate but equal-looking
        // objects, so the rows cannot rely on object identity.
        k.lobby.OnPlayerEnteredRoom(me);
        k.lobby.OnPlayerEnteredRoom(new RoomPlayer(7, "someone"));
        k.lobby.OnPlayerEnteredRoom(new RoomPlayer(7, "someone"));
        k.Step();
        Assert.Equal(new[] { me.nickName, "someone" }, Rows(k));
        // Counts the row components in the world as well as the list, since a duplicate row could
        // stand on screen without being in lobby.players.
        Assert.Equal(2, k.world.FindObjectsOfType<PlayerName>().Count);

        k.Click(LobbyScreen.LeaveButton);
        Assert.Empty(k.lobby.players);
        Assert.Empty(k.world.FindObjectsOfType<PlayerName>());
        Assert.True(k.Shows(LobbyScreen.RoomField) && !k.Shows("PlayerList") && !k.Shows("RoomNameBox"));
        Assert.True(k.world.Find(LobbyScreen.JoinButton)!.GetComponent<Button>()!.interactable);
        // A second room in the same lobby shows whether leaving really emptied the list: a
        // leftover "someone" would appear beside the player here.
        k.Click(LobbyScreen.CreateButton);
        Assert.Equal(new[] { me.nickName }, Rows(k));
    }

    [Fact]
    public void Closing_the_lobby_goes_back_to_the_game_modes_and_leaves_the_room()
    {
        var k = InLobby(1);
        k.Click(LobbyScreen.CreateButton);
        Assert.True(k.room.inRoom);
        Assert.Equal(MenuScript.LobbyWindow, k.menu.window);
        k.Click(LobbyScreen.BackButton);
        Assert.Equal(MenuScript.GameModesWindow, k.menu.window);
        Assert.False(k.room.inRoom);
        Assert.True(k.Shows(GameModesScreen.SingleButton));
        // The creator was alone in the room, so closing the lobby must also take the room's name
        // off the hub.
        Assert.Empty(_hub.roomNames);
    }

    [Fact]
    public void When_the_master_leaves_the_lobby_the_others_leave_too()
    {
        var host = InLobby(1);
        host.Click(LobbyScreen.CreateButton);
        var guest = InLobby(2);
        guest.Type(LobbyScreen.RoomField, host.room.roomName!);
        guest.Click(LobbyScreen.JoinButton);
        StepBoth(host, guest, 3);
        Assert.Equal(2, guest.room.playerCount);

        host.Click(LobbyScreen.LeaveButton);
        StepBoth(host, guest, 3);
        Assert.False(guest.room.inRoom);
        // The text is matched exactly as it is logged, spelling included, so changing the log
        // message breaks this check.
        Assert.Contains(guest.world.Log.Lines, l => l.text.EndsWith("Need disconect", StringComparison.Ordinal));
        Assert.True(guest.Shows(LobbyScreen.RoomField));
        // Only the guest is given a reason. The host left by its own click, so its status stays
        // empty.
        Assert.Equal("The host closed the room", Status(guest));
        Assert.Equal("", Status(host));
    }

    [Fact]
    public void A_join_says_joining_and_then_why_a_stale_code_or_a_started_match_refuses_it_in_either_language()
    {
        var host = InLobby(1);
        host.Click(LobbyScreen.CreateButton);
        // The name is kept before leaving, because the room is gone from the hub afterwards and
        // the code becomes one that leads nowhere.
        string stale = host.room.roomName!;
        host.Click(LobbyScreen.LeaveButton);

        var guest = InLobby(2);
        guest.Type(LobbyScreen.RoomField, stale);
        Assert.True(UiTestDriver.Click(guest.world, LobbyScreen.JoinButton));
        // The status is read before the guest is stepped, because two frames later the refusal has
        // replaced the joining text.
        Assert.Equal($"Joining room {stale}...", Status(guest));
        guest.Step(2);
        Assert.Equal($"There is no room {stale}: check the letters, or it has closed", Status(guest));
        Assert.True(guest.world.Find(LobbyScreen.JoinButton)!.GetComponent<Button>()!.interactable);

        host.Click(LobbyScreen.CreateButton);
        string code = host.room.roomName!;
        host.Click(LobbyScreen.StartButton, 0f);
        LocalisationSystem.Of(guest.world).SetLanguage(Language.Russian);
        // Empties the field first so that the stale code cannot end up in front of the new one.
        guest.world.Find(LobbyScreen.RoomField)!.GetComponent<InputField>()!.text = "";
        guest.Type(LobbyScreen.RoomField, code);
        guest.Click(LobbyScreen.JoinButton);
        Assert.Equal($"В комнате {code} игра уже началась", Status(guest));
        Assert.False(guest.room.inRoom);
    }

    /// <summary>
    /// The wording is chosen by the reason text. Both "no room named" forms give the same sentence,
    /// even with words after the name, while a reason without a wording of its own is quoted in
    /// brackets, as in the last row.
    /// </summary>
    [Theory]
    [InlineData("no room named 'ABCDE'", "There is no room ABCDE: check the letters, or it has closed")]
    [InlineData("no room named 'ABCDE' answered on this network", "There is no room ABCDE: check the letters, or it has closed")]
    [InlineData("the room is full", "Room ABCDE is full")]
    [InlineData("the match has started", "The match in room ABCDE has already begun")]
    [InlineData("already in a room", "Could not join the room (already in a room)")]
    public void A_refused_join_is_told_in_the_players_words(string reason, string told)
    {
        var k = FrontKit.Menu(1, _hub);
        Assert.Equal(told, NetTexts.DescribeJoinFailure(LocalisationSystem.Of(k.world), "ABCDE", reason));
    }

    [Fact]
    public void The_joiner_sees_the_rooms_code_and_a_waiting_line_clear_of_the_leave_button()
    {
        var host = InLobby(1);
        host.Click(LobbyScreen.CreateButton);
        var guest = InLobby(2);
        guest.Type(LobbyScreen.RoomField, host.room.roomName!);
        guest.Click(LobbyScreen.JoinButton);
        StepBoth(host, guest, 3);
        Assert.True(guest.room.inRoom);
        Assert.True(guest.Shows("RoomNameBox") && guest.Shows(LobbyScreen.CopyButton));
        Assert.Equal(host.room.roomName, guest.world.Find(LobbyScreen.RoomNameText)!.GetComponent<Text>()!.text);
        // A successful join must also clear the "Joining room" line, or it would stay up beside
        // the waiting text.
        Assert.Equal("", Status(guest));
        Assert.True(guest.Shows(LobbyScreen.WaitingText) && guest.Shows(LobbyScreen.LeaveButton));
        var window = At(guest, LobbyScreen.PanelName);
        var waiting = At(guest, LobbyScreen.WaitingText);
        Assert.False(Overlap(waiting, At(guest, LobbyScreen.LeaveButton)), "the waiting line lies under the leave button");
        // Checks the left and right edges only: the line must begin and end within the panel's
        // width.
        Assert.True(waiting.x >= window.x && waiting.x + waiting.width <= window.x + window.width);
    }

    [Fact]
    public void A_refused_connection_says_why_and_Retry_beside_Back_connects_once_the_server_lets_it()
    {
        // The hub turns connections away for as long as this is set, which lets the test fail two
        // attempts and then allow the third by setting it to null.
        _hub.refuseConnects = new NetFailure(NetFailureKind.Busy, "");
        var k = FrontKit.Menu(1, _hub);
        // The refusal writes an error line, so it is announced as expected before the clicks that
        // cause it.
        ErrorLines.Of(k.world).Expect("room server: Busy");
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        k.Step(2);
        Assert.False(k.room.isConnected);
        Assert.Equal("The server is busy; try again later", Status(k));
        Assert.False(k.Shows("Connecting") || k.Shows(LobbyScreen.RoomField));
        Assert.True(k.Shows(LobbyScreen.RetryButton) && k.Shows(LobbyScreen.BackButton) && k.Shows(LobbyScreen.ServerText));
        var retry = At(k, LobbyScreen.RetryButton);
        var back = At(k, LobbyScreen.BackButton);
        Assert.False(Overlap(retry, back));
        // Equal heights together with no overlap put the two buttons side by side in one row.
        Assert.Equal(retry.y, back.y);

        // A retry that is refused again must end in the same state, with Retry still offered, not
        // with the lobby stuck on "Connecting".
        k.Click(LobbyScreen.RetryButton, 0f);
        k.Step(2);
        Assert.False(k.room.isConnected);
        Assert.True(k.Shows(LobbyScreen.RetryButton));

        _hub.refuseConnects = null;
        k.Click(LobbyScreen.RetryButton, 0f);
        Assert.True(k.Shows("Connecting"));
        k.Step(2);
        Assert.True(k.room.isConnected);
        Assert.True(k.Shows(LobbyScreen.RoomField));
        Assert.False(k.Shows(LobbyScreen.RetryButton) || k.Shows(LobbyScreen.ServerText) || k.Shows(LobbyScreen.StatusText));
        Assert.Equal(back.y, At(k, LobbyScreen.BackButton).y);
        // With Retry hidden, Back keeps its height but moves to the right of the place it held
        // beside Retry.
        Assert.True(At(k, LobbyScreen.BackButton).x > back.x, "Back went back to the middle");
    }

    [Fact]
    public void Joining_with_an_empty_name_tells_the_player_and_a_refused_join_gives_the_controls_back()
    {
        var k = InLobby(1);
        k.Click(LobbyScreen.JoinButton);
        Assert.Contains(LocalisationSystem.Of(k.world).GetLocalisedValue("enter_roomname"),
            k.world.FindObjectsOfType<MenuNotifications>().Select(w => w.titleText!.text));
        // The name has the right form but no room on the hub carries it, so this join gets past
        // the empty-name check and is refused by the lookup.
        k.Type(LobbyScreen.RoomField, "QQQQQ");
        k.Click(LobbyScreen.JoinButton);
        Assert.False(k.room.inRoom);
        Assert.True(k.world.Find(LobbyScreen.CreateButton)!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void The_first_start_stores_a_player_name_with_a_number_from_1000_to_1999_and_the_lobby_goes_by_the_name_chosen()
    {
        var k = FrontKit.Menu(3, _hub);
        // A 1 followed by three digits covers exactly 1000 to 1999.
        Assert.Matches("^Player 1[0-9]{3}$", k.prefs.GetString(ProfileKeys.PlayerName));
        Assert.Equal(k.prefs.GetString(ProfileKeys.PlayerName), k.world.Find("NicknameText")!.GetComponent<Text>()!.text);

        k.Click(MainMenuScreen.NicknameButton);
        Assert.True(k.Shows(NicknameScreen.WindowName));
        k.world.Find(NicknameScreen.FieldName)!.GetComponent<InputField>()!.text = "";
        // The spaces around the name must be trimmed before it is stored: "  Vera  " becomes
        // "Vera".
        k.Type(NicknameScreen.FieldName, "  Vera  ");
        k.Click(NicknameScreen.ConfirmButton);
        Assert.Equal("Vera", k.prefs.GetString(ProfileKeys.PlayerName));
        Assert.False(k.Shows(NicknameScreen.WindowName));

        // The same menu, not started again: the room hears the new name at once.
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        k.StepUntil(() => k.room.isConnected, "never connected");
        k.Click(LobbyScreen.CreateButton);
        Assert.Equal("Vera", k.room.playerList[0].nickName);
    }
}
