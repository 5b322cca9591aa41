using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Net;

public sealed class MatchStartTests
{
    [Fact]
    public void An_offline_match_goes_from_the_loaded_scene_to_drawing_the_level_at_once()
    {
        var peers = MatchPeers.Offline();
        var w = peers.master;
        peers.StartMatch();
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
        Assert.Same(body.gameObject, w.Find("Canvas")!.GetComponent<PlayersManager>()!.playerModel);
    }

    [Fact]
    public void A_room_of_three_creates_each_player_once_and_draws_the_level_on_the_third_report()
    {
        var peers = MatchPeers.OnHub(3);
        peers.StartMatch();
        for (int frame = 0; frame < 400 && MatchPeers.DrawRequests(peers.master) == 0; frame++)
        {
            peers.Step();
            int created = peers.master.FindObjectOfType<NetworkGameManager>()?.PlayersCreated ?? 0;
            Assert.True(MatchPeers.DrawRequests(peers.master) == 0 || created >= 3, $"drawn at {created} reports");
        }
        peers.Step(60);

        var manager = MatchPeers.Manager(peers.master);
        Assert.Equal(1 + 2 * 2, manager.PlayersInGame); // every other peer loaded the scene twice
        Assert.Equal(3 * 3, manager.PlayersCreated);
        Assert.Equal(1, MatchPeers.DrawRequests(peers.master));
        foreach (var w in peers.worlds)
        {
            string who = w.Log.prefix;
            Assert.True(w.Log.Count("Create player") == 1, $"{who}created its player {w.Log.Count("Create player")} times");
            Assert.Equal(w == peers.master ? 1 : 2, MatchPeers.Loads(w, SceneNames.Game));
            var views = w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Select(b => b.GetComponent<NetworkView>()!).ToList();
            Assert.Equal(new[] { 1, 2, 3 }, views.Select(v => v.ownerActorNr).Order());
            Assert.Equal(w.Room!.localActorNumber, Assert.Single(views, v => v.IsMine).ownerActorNr);
            Assert.Equal(3, w.Find("Canvas")!.GetComponent<PlayersManager>()!.players.Count);
            if (w != peers.master)
            {
                Assert.Equal(0, MatchPeers.DrawRequests(w));
                Assert.Equal(0, MatchPeers.Manager(w).PlayersInGame);
            }
        }
    }

    [Fact]
    public void A_scene_that_is_not_the_game_scene_triggers_nothing()
    {
        var peers = MatchPeers.Offline(w => w.Scenes.Register("Sandbox", 7, world =>
        {
            GameSceneBuilder.Build(world);
        }));
        var w = peers.master;
        w.Room!.LoadLevel(7);
        peers.StepUntil(() => w.Scenes.activeScene?.name == "Sandbox" && !w.Scenes.isLoading);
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
        var ownBody = other.FindObjectsOfType<NetworkView>().Single(v => v.kind == GameViews.Body && v.IsMine);

        matchView.RPC(MessageNames.CreatePlayer, RpcTarget.All);
        matchView.RPC(MessageNames.DrawMap, RpcTarget.MasterClient);
        ownBody.RPC(MessageNames.SendClothInfo, RpcTarget.All, 1, 0, 0, 0);
        peers.Step(5);

        foreach (var w in peers.worlds)
        {
            // "RPC_DrawMap" goes to the master only; the sender refuses its own two calls to All.
            int refused = w.Log.Lines.Count(l => l.text.Contains("from actor 2: the sender may not send it", StringComparison.Ordinal));
            Assert.Equal(w == peers.master ? 3 : 2, refused);
            Assert.Equal(1, w.Log.Count("Create player"));
            Assert.Equal(2, w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Count);
        }
        Assert.Equal(1, MatchPeers.DrawRequests(peers.master));

        // Its own actor number is accepted and dresses that player's body on every peer.
        ownBody.RPC(MessageNames.SendClothInfo, RpcTarget.All, 2, 1, 1, 1);
        peers.Step(3);
        Assert.All(peers.worlds, w => Assert.Equal(1, w.FindObjectsOfType<Umbra.Game.Player.PlayerCloth>().Single(c => c.ID == 2).topID));
    }
}
