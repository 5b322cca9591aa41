/*
 * Checks how a match starts, from the master loading the game scene to the level standing with its
 * enemy. Peers report the loaded scene to the master, which has the players created once everyone
 * in the room is counted; the bodies then report, and the master asks for the level to be drawn.
 * Peers report the drawn level in turn before the enemy appears. Tests follow these stages through
 * the counters on NetworkGameManager and MapGenerator and through log lines, and they delay links
 * or remove peers between stages to show that a missing player does not block the next one.
 */
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Tests;

namespace Umbra.Game.Tests.Net;

public sealed class MatchStartTests
{
    [Fact]
    public void An_offline_match_goes_from_the_loaded_scene_to_drawing_the_level_at_once()
    {
        var peers = MatchPeers.Offline();
        var w = peers.master;
        peers.StartMatch();
        // The name alone is not enough: the scene must also have finished loading before the
        // counters are read.
        peers.StepUntil(() => w.Scenes.activeScene?.name == SceneNames.Game && !w.Scenes.isLoading);

        // The scene-loaded step ran the master's report and the player creation inside their sends.
        Assert.Equal(1, MatchPeers.Manager(w).PlayersInGame);
        Assert.Equal(1, w.Log.Count("Create player"));
        peers.Step(3);

        Assert.Equal(1, MatchPeers.Manager(w).PlayersCreated);
        Assert.Equal(1, MatchPeers.DrawRequests(w));
        Assert.Equal(1, MatchPeers.Loads(w, SceneNames.Game)); // "RPC_LoadGameOthers" reached nobody
        var body = Assert.Single(w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>());
        Assert.Equal("Player", body.tag);
        Assert.Same(body.gameObject, w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerModel);
    }

    [Fact]
    public void A_room_of_three_creates_each_player_once_and_draws_the_level_on_the_third_report()
    {
        var peers = MatchPeers.OnHub(3);
        peers.StartMatch();
        // Stepped by hand instead of with StepUntil, so that the order is checked on each frame: a
        // draw after only two creation reports fails at once with "drawn at 2 reports".
        for (int frame = 0; frame < 400 && MatchPeers.DrawRequests(peers.master) == 0; frame++)
        {
            peers.Step();
            int created = peers.master.FindObjectOfType<NetworkGameManager>()?.PlayersCreated ?? 0;
            Assert.True(MatchPeers.DrawRequests(peers.master) == 0 || created >= 3, $"drawn at {created} reports");
        }
        // Another second of frames gives late or repeated reports time to arrive, so the exact
        // counts below would show a double count or a second draw.
        peers.Step(60);

        var manager = MatchPeers.Manager(peers.master);
        // Every other peer loaded the scene twice and every copy of every body reported: each peer counts once.
        Assert.Equal(3, manager.PlayersInGame);
        Assert.Equal(3, manager.PlayersCreated);
        Assert.Equal(1, MatchPeers.DrawRequests(peers.master));
        foreach (var w in peers.worlds)
        {
            string who = w.Log.prefix;
            Assert.True(w.Log.Count("Create player") == 1, $"{who}created its player {w.Log.Count("Create player")} times");
            // The master loads the scene once. The others load it a second time, and their
            // repeated reports must not raise the counts.
            Assert.Equal(w == peers.master ? 1 : 2, MatchPeers.Loads(w, SceneNames.Game));
            var views = w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Select(b => b.GetComponent<NetworkView>()!).ToList();
            Assert.Equal(new[] { 1, 2, 3 }, views.Select(v => v.ownerActorNr).Order());
            // Each world holds three bodies but owns one, and that one must carry the world's own
            // actor number.
            Assert.Equal(w.Room!.localActorNumber, Assert.Single(views, v => v.IsMine).ownerActorNr);
            Assert.Equal(3, w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.players.Count);
            if (w != peers.master)
            {
                // Only the master gathers reports and asks for the draw, so these counters stay at
                // zero on the other peers.
                Assert.Equal(0, MatchPeers.DrawRequests(w));
                Assert.Equal(0, MatchPeers.Manager(w).PlayersInGame);
            }
        }
    }

    [Fact]
    public void Each_peer_counts_once_and_a_player_who_leaves_while_the_scene_loads_does_not_hold_the_start_up()
    {
        var peers = MatchPeers.OnHub(3);
        // The third peer's reports reach the master a second and a half late.
        peers.SetLink(2, 0, new LinkConditions(latencyFrames: 90));
        peers.StartMatch();
        // Two loads mean that the second peer has been through its reload; the 20 frames after it
        // let its second report reach the master, well inside the third peer's delay of 90.
        peers.StepUntil(() => MatchPeers.Loads(peers.worlds[1], SceneNames.Game) == 2);
        peers.Step(20);
        // The second peer reported twice (its reload): still two peers of three.
        Assert.Equal(2, MatchPeers.Manager(peers.master).PlayersInGame);
        Assert.Equal(0, peers.master.Log.Count("Create player"));

        // Leaving lowers the number waited for from three to two, and two reports are already in,
        // so the start must go on without any new report.
        peers.worlds[2].Room!.LeaveRoom();
        peers.StepUntil(() => MatchPeers.DrawRequests(peers.master) == 1);
        StandsFor(peers, 2);
    }

    [Fact]
    public void A_player_who_leaves_before_reporting_the_drawn_level_does_not_hold_up_its_fill()
    {
        var peers = MatchPeers.OnHub(3);
        peers.StartMatch();
        peers.StepUntil(() => MatchPeers.DrawRequests(peers.master) == 1);
        // From the draw on, the third peer's word comes late: its "RPC_MapGenerated" is still on its way when it leaves.
        peers.SetLink(2, 0, new LinkConditions(latencyFrames: 200));
        var generator = peers.master.FindObjectOfType<MapGenerator>()!;
        // The two are the master and the second peer, whose links are not delayed.
        peers.StepUntil(() => generator.playersGeneratedMap == 2);
        peers.Step(30);
        // Only 30 more frames have passed against a delay of 200, so the third report cannot have
        // arrived and the enemy must still be held back.
        Assert.Null(generator.enemy);
        peers.worlds[2].Room!.LeaveRoom();
        StandsFor(peers, 2);
    }

    [Fact]
    public void When_the_host_leaves_before_the_level_stands_the_others_go_back_to_the_menu_and_are_told_why()
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        peers.StepUntil(() => MatchPeers.DrawRequests(peers.master) == 1);
        var guest = peers.worlds[1];
        // Announced before the host leaves, since the guest logs this error as it reacts.
        ErrorLines.Of(guest).Expect("the host left before the level stood");
        peers.master.Room!.LeaveRoom();
        peers.StepUntil(() => guest.Scenes.activeScene?.name == SceneNames.Menu && !guest.Scenes.isLoading);
        // Gives the menu a few frames after loading to put up the notification that carries the
        // reason.
        peers.Step(10);
        var told = LocalisationSystem.Of(guest).GetLocalisedValue("net_host_left_start");
        Assert.Contains(told, guest.FindObjectsOfType<MenuNotifications>().Select(n => n.descriptionText!.text));
        Assert.False(guest.Room!.inRoom);
    }

    /// <summary>The first <paramref name="n"/> peers end up with the whole level: their bodies on it and the enemy.</summary>
    private static void StandsFor(MatchPeers peers, int n)
    {
        var stayed = peers.worlds.Take(n).ToArray();
        // Waits for the enemy on the worlds that stayed; the one that left is no longer part of
        // the match and is not looked at.
        peers.StepUntil(() => stayed.All(w => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.enemy != null));
        foreach (var w in stayed)
            Assert.Equal(n, w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Count);
        // A departure must let the start continue, not begin it again with a second draw.
        Assert.Equal(1, MatchPeers.DrawRequests(peers.master));
    }

    [Fact]
    public void A_scene_that_is_not_the_game_scene_triggers_nothing()
    {
        // The sandbox is built by the same builder as the game scene, so the match objects are
        // present and only the scene's name differs. That makes the name the thing under test.
        var peers = MatchPeers.Offline(w => w.Scenes.Register("Sandbox", 7, world =>
        {
            GameSceneBuilder.Build(world);
        }));
        var w = peers.master;
        w.Room!.LoadLevel(7);
        peers.StepUntil(() => w.Scenes.activeScene?.name == "Sandbox" && !w.Scenes.isLoading);
        // The menu's shop entries find the sandbox's canvas, which has no wardrobe.
        ErrorLines.Of(w).Expect("the wardrobe has no place for it");
        // Loading the menu on top raises another scene load while the match manager exists, which
        // must not count as a report either.
        w.Scenes.LoadScene(SceneNames.Menu, LoadSceneMode.Additive);
        peers.Step(5);

        var manager = MatchPeers.Manager(w);
        Assert.Equal(0, manager.PlayersInGame);
        Assert.False(w.Log.Contains("LoadedScene"));
        Assert.Empty(w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>());
    }

    [Fact]
    public void Master_only_calls_and_someone_elses_clothes_are_refused_on_every_peer()
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        peers.StepUntil(() => MatchPeers.DrawRequests(peers.master) == 1);
        peers.Step(10);
        var other = peers.worlds[1];
        var matchView = other.Find("NetworkManager")!.GetComponent<NetworkView>()!;
        // Each world has a copy of both bodies, so IsMine is needed to pick the one that this peer
        // owns.
        var ownBody = other.FindObjectsOfType<NetworkView>().Single(v => v.kind == GameViews.Body && v.IsMine);
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect("from actor 2: the sender may not send it");

        matchView.RPC(MessageNames.CreatePlayer, RpcTarget.All);
        matchView.RPC(MessageNames.DrawMap, RpcTarget.MasterClient);
        // The first argument names the player to dress. Actor 2 passes 1 here, the other player's
        // number, and so it is refused even though the view is its own.
        ownBody.RPC(MessageNames.SendClothInfo, RpcTarget.All, 1, 0, 0, 0);
        peers.Step(5);

        foreach (var w in peers.worlds)
        {
            // "RPC_DrawMap" goes to the master only; the sender refuses its own two calls to All.
            int refused = w.Log.Lines.Count(l => l.text.Contains("from actor 2: the sender may not send it", StringComparison.Ordinal));
            // The master refuses all three calls, and the sender refuses the two that also run on
            // itself.
            Assert.Equal(w == peers.master ? 3 : 2, refused);
            Assert.Equal(1, w.Log.Count("Create player"));
            Assert.Equal(2, w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Count);
        }
        Assert.Equal(1, MatchPeers.DrawRequests(peers.master));

        // Its own actor number is accepted and dresses that player's body on every peer.
        ownBody.RPC(MessageNames.SendClothInfo, RpcTarget.All, 2, 1, 1, 1);
        peers.Step(3);
        // The body is looked up by its player's number on each peer, so the change must have
        // reached the remote copy as well as the sender's own.
        Assert.All(peers.worlds, w => Assert.Equal(1, w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Single(c => c.ID == 2).topID));
    }
}
