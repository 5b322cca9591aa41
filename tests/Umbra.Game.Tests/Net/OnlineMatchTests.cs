/*
 * Plays online matches between several game worlds in one process and checks what each world ends
 * up with. The whole-match tests build an OnlineMatch, form a room, mostly start the match, and
 * then advance all worlds together through Frames and Until, because state crosses between peers
 * only while they are stepped and polled. The tests about server addresses and refusals drive a
 * single menu and poll the server in their own loops. The private helpers compare levels, walk
 * bodies and read the lobby's status line.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;
using Umbra.Tests;

namespace Umbra.Game.Tests.Net;

/// <summary>Whole matches over UDP on the loopback, started from the lobby as players start them, and what happens when a peer, the host or the server goes.</summary>
public sealed class OnlineMatchTests
{
    /// <summary>Every peer has the master's level, tile for tile, and one body per player.</summary>
    private static void SameLevel(OnlineMatch m)
    {
        // Cast turns each grid into a flat sequence, so the tile numbers are compared one by one;
        // the tiles built from them must exist too. The host goes through the same loop, which
        // checks its own tiles and body count.
        var master = OnlineMatch.Level(m.host);
        foreach (var k in m.peers)
        {
            var level = OnlineMatch.Level(k);
            Assert.Equal(master.mapTilesNum.Cast<int>(), level.mapTilesNum.Cast<int>());
            Assert.All(level.mapTiles, t => Assert.NotNull(t));
            Assert.Equal(m.peers.Count, OnlineMatch.Players(k).players.Count);
        }
    }

    /// <summary>Each peer walks its own body forward for half a second; every other peer then sees it where its owner stopped.</summary>
    private static void BodiesFollow(OnlineMatch m, IReadOnlyList<FrontKit> peers)
    {
        // The positions are read into a list before a key goes down, so the distance walked is
        // measured from where each body stood.
        var starts = peers.Select(k => OnlineMatch.Players(k).playerModel!.transform.position).ToList();
        foreach (var k in peers)
            k.world.Input.SetKey(Key.W, true);
        m.Frames(30);
        foreach (var k in peers)
            k.world.Input.SetKey(Key.W, false);
        // This check keeps the next one honest: copies of bodies that had not moved would match
        // their owners without any movement being sent.
        for (int i = 0; i < peers.Count; i++)
        {
            var walked = Vector3.Distance(starts[i], OnlineMatch.Players(peers[i]).playerModel!.transform.position);
            Assert.True(walked > 0.5f, $"{peers[i].world.Log.prefix}walked {walked} units");
        }
        // Waits rather than asserting at once, since a copy reaches its owner's position only
        // after the last updates have arrived.
        m.Until(() => peers.All(k => peers.All(owner => Near(Copy(k, owner), OnlineMatch.Players(owner).playerModel!))), "the copies follow their owners");
    }

    /// <summary>
    /// Finds the owner's body in another peer's world by actor number, which is the same for the
    /// whole room. Single throws if that world has no such body or has two.
    /// </summary>
    private static GameObject Copy(FrontKit on, FrontKit owner)
    {
        int actor = owner.room.localActorNumber;
        return OnlineMatch.Players(on).players.Single(b => b.GetComponent<NetworkView>()!.ownerActorNr == actor);
    }

    private static bool Near(GameObject copy, GameObject owner) => Vector3.Distance(copy.transform.position, owner.transform.position) < 0.05f;

    /// <summary>Opens the lobby of a menu, which connects, and returns what its status line says once it speaks.</summary>
    private static string LobbyNotice(FrontKit k, Action poll)
    {
        k.Click(Umbra.Game.Frontend.Screens.MainMenuScreen.PlayButton);
        k.Click(Umbra.Game.Frontend.Screens.GameModesScreen.MultiplayerButton, 0f);
        // Gives the lobby at most 600 steps. The sleep lets real time pass for the sockets, about
        // 600 ms in all at the least, twice the 300 ms timeout used by the test with the silent
        // port.
        for (int i = 0; i < 600 && !k.Shows(LobbyScreen.StatusText); i++)
        {
            k.Step();
            poll();
            Thread.Sleep(1);
        }
        // A failure met in the lobby belongs in its status line only, so no notification may be
        // open as well.
        Assert.Empty(k.world.FindObjectsOfType<MenuNotifications>());
        return k.world.Find(LobbyScreen.StatusText)!.GetComponent<Text>()!.text;
    }

    [Fact]
    public void Four_players_on_a_room_server_make_a_room_from_their_lobbies_and_play_one_level_seeing_each_other_move()
    {
        using var m = OnlineMatch.OnServer(4);
        m.FormRoom();
        // Actor numbers follow the order of joining: the host creates the room first, and FormRoom
        // lets the guests join one after another in list order.
        Assert.Equal(new[] { 1, 2, 3, 4 }, m.peers.Select(k => k.room.localActorNumber));
        m.StartMatch();
        SameLevel(m);
        BodiesFollow(m, m.peers);
    }

    [Fact]
    public void Four_players_on_the_local_network_join_the_room_one_of_them_hosts_and_play_one_level()
    {
        using var m = OnlineMatch.Hosted(4);
        m.FormRoom();
        Assert.True(m.host.Shows(Umbra.Game.Frontend.Screens.LobbyScreen.HostingText), "the host's lobby does not show its port");
        m.StartMatch();
        SameLevel(m);
        BodiesFollow(m, m.peers);
    }

    /// <summary>
    /// Goes from four peers to two: actor 4 vanishes, then actor 1 leaves, so actor 2 must take
    /// over the enemy with actor 3 watching.
    /// </summary>
    [Fact]
    public void A_peer_that_dies_is_dropped_with_its_body_and_when_the_master_leaves_the_enemy_hunts_on_the_next()
    {
        using var m = OnlineMatch.OnServer(4);
        m.FormRoom();
        m.StartMatch();

        // The fourth game dies without a word: the others see it go within the timeout, body and all.
        var dead = m.peers[3];
        OnlineMatch.Udp(dead).Vanish();
        // Once off the list the dead game is neither stepped nor polled by Frame, and the checks
        // over m.peers cover the survivors only.
        m.peers.Remove(dead);
        // Each frame gives the server 1000/60 ms, so 200 frames are about 3.3 seconds, well above
        // the 1000 ms timeout after which the peer is dropped.
        m.Until(() => m.peers.All(k => k.room.playerCount == 3 && OnlineMatch.Players(k).players.Count == 3), "the dead peer is gone", maxFrames: 200);
        // Counts the body objects in the world itself, so a body that left the players list but
        // stayed in the scene is caught.
        Assert.All(m.peers, k => Assert.Equal(3, k.world.FindObjectsOfType<PlayerCloth>().Count));

        // The master leaves through its pause menu: the match goes on, the enemy on the next master.
        var enemyBefore = OnlineMatch.Players(m.peers[1]).enemy!;
        m.host.world.Find(SceneRoots.Canvas)!.GetComponent<PauseMenu>()!.Exit();
        // The leaving game is kept in a variable before its removal, because m.host is peers[0]
        // and means actor 2 from the next line on.
        var gone = m.peers[0];
        m.peers.RemoveAt(0);
        m.Until(() => m.peers.All(k => k.room.masterActorNumber == 2 && k.room.playerCount == 2), "the master switched");
        m.Frames(5);
        var next = m.peers[0];
        foreach (var k in m.peers)
        {
            Assert.True(OnlineMatch.Stands(k), $"{k.world.Log.prefix}the match did not go on");
            var view = OnlineMatch.Players(k).enemy!.GetComponent<NetworkView>()!;
            Assert.Equal(2, view.ownerActorNr);
            // IsMine must be true on the new master and false on the other peer, so just one of
            // them owns the enemy.
            Assert.Equal(k == next, view.IsMine);
        }
        // The enemy has to be the same object as before, handed over and not created anew.
        Assert.Same(enemyBefore, OnlineMatch.Players(next).enemy);
        Assert.NotNull(Engine.Navigation.NavMesh.Of(next.world).data);
        // It keeps hunting on the new master: a player walking just behind it is heard and chased,
        // and the other peer sees the chase through the new master's stream.
        var enemy = OnlineMatch.Players(next).enemy!;
        var brain = enemy.GetComponent<Umbra.Game.Enemy.FieldOfView>()!;
        var body = OnlineMatch.Players(next).playerModel!;
        // Puts the body 2.5 units behind the enemy and facing the same way, so that holding W
        // walks it towards the enemy's back.
        body.transform.SetPositionAndRotation(enemy.transform.position - enemy.transform.forward * 2.5f, enemy.transform.rotation);
        // The body was moved by its transform, so physics is brought up to date before the next
        // frame relies on it.
        next.world.Physics.SyncTransforms();
        next.world.Input.SetKey(Key.W, true);
        m.Until(() => brain.state != Umbra.Game.Enemy.EnemyState.Patrol && brain.visibleTargets.Contains(body.transform), "the new master's enemy finds the player", maxFrames: 120);
        next.world.Input.SetKey(Key.W, false);
        // Taken after the player was found, so the half unit below counts only movement made from
        // then on.
        var from = enemy.transform.position;
        m.Until(() => Vector3.Distance(enemy.transform.position, from) > 0.5f, "the enemy moves on the new master", maxFrames: 300);
        // The tolerance is wider than the 0.05 used for bodies because nothing stops the enemy
        // here: it may move on while its position travels.
        m.Until(() => Vector3.Distance(OnlineMatch.Players(m.peers[1]).enemy!.transform.position, enemy.transform.position) < 0.3f, "the other peer sees it where the new master has it");
        // Frames no longer steps this game, so its return to the menu is waited for separately.
        gone.WaitForMenu();
    }

    [Fact]
    public void A_server_of_another_version_is_refused_and_the_lobby_says_why()
    {
        // Port 0 lets the system pick a free port, which is read from server.port after Start. The
        // version differs from the client's 0.1, which is what gets it refused.
        using var server = new Umbra.Server.RoomServer(new Umbra.Server.RoomServerOptions { port = 0, bindAddress = System.Net.IPAddress.Loopback, gameVersion = "0.2" });
        server.Start();
        var k = FrontKit.Menu(1, room: w => new Umbra.Udp.UdpRoomClient(w, Umbra.Game.Net.MessageCatalogue.Build(), $"127.0.0.1:{server.port}"));
        // Announced before the lobby is opened, since the error is logged while it connects.
        ErrorLines.Of(k.world).Expect("room server: Version: game version '0.1' is not served here (the server runs '0.2')");
        var shown = LobbyNotice(k, () => server.Poll(1000f / 60f));
        // The line opens with the localised message and then carries the server's own reason, so
        // both parts are checked.
        Assert.StartsWith(LocalisationSystem.Of(k.world).GetLocalisedValue("net_failure_version"), shown);
        Assert.Contains("the server runs '0.2'", shown);
        Assert.False(k.room.isConnected);
        Assert.False(k.Shows("Connecting"));
    }

    [Fact]
    public void A_server_that_does_not_answer_is_named_in_the_lobby()
    {
        // A port nobody listens on: a socket bound and closed again.
        int silent;
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            silent = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        // The short timeout makes the client give up while LobbyNotice is still stepping.
        var k = FrontKit.Menu(1, room: w => new Umbra.Udp.UdpRoomClient(w, Umbra.Game.Net.MessageCatalogue.Build(), $"127.0.0.1:{silent}") { disconnectTimeoutMs = 300 });
        ErrorLines.Of(k.world).Expect($"room server: NoAnswer: 127.0.0.1:{silent}");
        // There is no server to poll, so the callback does nothing.
        var shown = LobbyNotice(k, () => { });
        Assert.Equal($"{LocalisationSystem.Of(k.world).GetLocalisedValue("net_failure_noanswer")} (127.0.0.1:{silent})", shown);
        Assert.True(k.Shows(LobbyScreen.RetryButton) && k.Shows(LobbyScreen.BackButton));
        Assert.Equal($"Server: 127.0.0.1:{silent}. You can change it in Settings", k.world.Find(LobbyScreen.ServerText)!.GetComponent<Text>()!.text);

        // The address is changed in the settings, and the lobby opened again plays on that server.
        using var server = new Umbra.Server.RoomServer(new Umbra.Server.RoomServerOptions { port = 0, bindAddress = System.Net.IPAddress.Loopback });
        server.Start();
        // Two presses undo the two clicks that led from the main window to the lobby; the next
        // check confirms the menu is back there.
        k.Press(Key.Escape);
        k.Press(Key.Escape);
        Assert.Equal(MenuScript.MainWindow, k.menu.window);
        k.Click(Umbra.Game.Frontend.Screens.MainMenuScreen.SettingsButton);
        var field = k.world.Find(SettingsScreen.ServerAddressName)!.GetComponent<InputField>()!;
        Assert.Equal($"127.0.0.1:{silent}", field.text);
        // Emptied first, so that the old address is not mixed with the one typed next.
        field.text = "";
        // The spaces around the address are deliberate: the stored preference must come out
        // without them.
        k.Type(SettingsScreen.ServerAddressName, $" 127.0.0.1:{server.port} ");
        k.Press(Key.Enter);
        Assert.Equal($"127.0.0.1:{server.port}", k.prefs.GetString(ProfileKeys.ServerAddress));
        k.Click(SettingsScreen.BackButton);
        k.Click(Umbra.Game.Frontend.Screens.MainMenuScreen.PlayButton);
        k.Click(Umbra.Game.Frontend.Screens.GameModesScreen.MultiplayerButton, 0f);
        // Client and server take turns here, as the connection needs both sides to run; the
        // assertion after the loop tells success from running out of steps.
        for (int i = 0; i < 600 && !k.room.isConnected; i++)
        {
            k.Step();
            server.Poll(1000f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(k.room.isConnected, "never connected to the server set in the settings");
        // Everything the failed attempt put on the screen must be gone once the lobby is
        // connected.
        Assert.False(k.Shows(LobbyScreen.RetryButton) || k.Shows(LobbyScreen.StatusText) || k.Shows(LobbyScreen.ServerText));
    }

    [Fact]
    public void When_the_server_goes_away_every_player_is_told_and_back_in_the_menu_with_the_profile_kept()
    {
        using var m = OnlineMatch.OnServer(2);
        m.FormRoom();
        m.StartMatch();
        // Name and coins are read before the shutdown, to be compared with the profile after the
        // forced return to the menu.
        var names = m.peers.Select(k => k.prefs.GetString(ProfileKeys.PlayerName)).ToList();
        var coins = m.peers.Select(k => k.prefs.GetInt(ProfileKeys.PlayerCoins)).ToList();

        m.server!.Shutdown("the server is shutting down (SIGTERM)");
        m.Until(() => m.peers.All(k => k.ActiveScene == SceneNames.Menu && !k.world.Scenes.isLoading), "everyone back in the menu", maxFrames: 300);
        // Leaves the menu half a second of frames to bring up its notification after loading.
        m.Frames(30);
        var closed = LocalisationSystem.Of(m.host.world).GetLocalisedValue("net_failure_closed");
        for (int i = 0; i < m.peers.Count; i++)
        {
            var k = m.peers[i];
            var shown = k.world.FindObjectsOfType<MenuNotifications>().Select(n => n.descriptionText!.text).ToList();
            // A player thrown out of a match is told by a notification in the menu, not by the
            // lobby's status line; other notifications may be open beside it.
            Assert.Contains(closed, shown);
            Assert.Equal(names[i], k.prefs.GetString(ProfileKeys.PlayerName));
            // The balance may have grown since it was read but must not have shrunk.
            Assert.True(k.prefs.GetInt(ProfileKeys.PlayerCoins) >= coins[i], "coins were lost");
            Assert.False(k.room.isConnected);
        }
    }

    /// <summary>
    /// The guest is still in the lobby when the room closes, so it is told in the status line, gets
    /// the room field back and sees no notification.
    /// </summary>
    [Fact]
    public void On_the_local_network_the_host_leaving_tells_the_guest_the_host_closed_the_room()
    {
        using var m = OnlineMatch.Hosted(2);
        m.FormRoom();
        var guest = m.peers[1];
        m.Click(m.host, LobbyScreen.LeaveButton);
        m.Until(() => !guest.room.inRoom, "the guest is out of the room");
        m.Frames(10);
        Assert.Equal("The host closed the room", guest.world.Find(LobbyScreen.StatusText)!.GetComponent<Text>()!.text);
        Assert.True(guest.Shows(LobbyScreen.StatusText) && guest.Shows(LobbyScreen.RoomField));
        Assert.Empty(guest.world.FindObjectsOfType<MenuNotifications>());
    }

    [Fact]
    public void A_server_set_in_the_settings_takes_a_lobby_off_the_local_network()
    {
        using var server = new Umbra.Server.RoomServer(new Umbra.Server.RoomServerOptions { port = 0, bindAddress = System.Net.IPAddress.Loopback });
        server.Start();
        var k = FrontKit.Menu(1, room: w => new Umbra.Udp.UdpRoomClient(w, MessageCatalogue.Build(), ""));
        var udp = OnlineMatch.Udp(k);
        try
        {
            k.Click(Umbra.Game.Frontend.Screens.MainMenuScreen.PlayButton);
            k.Click(Umbra.Game.Frontend.Screens.GameModesScreen.MultiplayerButton);
            // Connected before the server has been polled even once: the local network mode does
            // not depend on it.
            Assert.True(k.room.isConnected && udp.usesLocalNetwork);
            k.Press(Key.Escape);
            k.Press(Key.Escape);
            k.Click(Umbra.Game.Frontend.Screens.MainMenuScreen.SettingsButton);
            k.Type(SettingsScreen.ServerAddressName, $"127.0.0.1:{server.port}");
            k.Press(Key.Enter);
            // Committing the address with Enter must drop the old connection at once, before any
            // lobby is opened again.
            Assert.False(k.room.isConnected, "the lobby stayed on the local network");
            // The same client object takes over the new address, so udp stays valid for the rest
            // of the test.
            Assert.Equal($"127.0.0.1:{server.port}", udp.serverAddress);

            k.Press(Key.Escape);
            k.Click(Umbra.Game.Frontend.Screens.MainMenuScreen.PlayButton);
            k.Click(Umbra.Game.Frontend.Screens.GameModesScreen.MultiplayerButton, 0f);
            for (int i = 0; i < 600 && !k.room.isConnected; i++)
            {
                k.Step();
                server.Poll(1000f / 60f);
                Thread.Sleep(1);
            }
            Assert.True(k.room.isConnected && !udp.usesLocalNetwork);
            // The server's own count shows that the client reached this server, and with one
            // connection only.
            Assert.Equal(1, server.connectedCount);
        }
        finally
        {
            // This client belongs to no OnlineMatch, so the test disposes it itself, also after a
            // failed assertion and before the server goes.
            udp.Dispose();
        }
    }
}
