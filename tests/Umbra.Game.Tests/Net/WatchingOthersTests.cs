/*
 * Checks the view a player gets of the others: which camera is on, how stepping wraps, how the
 * dead and the departed are treated, and how the end screen leads there and back. Most tests join
 * several peers in one room without a drawn level, hurt or remove a player in that player's own
 * world, step all peers, and read the result in the first one. The list of the others' cameras,
 * the current index and the button for watching are the state they look at.
 */
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Net;

public sealed class WatchingOthersTests
{
    private static LookFromOtherPlayer Look(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<LookFromOtherPlayer>()!;

    private static PlayersManager Players(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;

    /// <summary>n peers in a room with their players created, and no level drawn round them.</summary>
    private static MatchPeers Room(int n)
    {
        var peers = MatchPeers.OnHub(n);
        foreach (var w in peers.worlds)
        {
            // Each world gets a floor of its own because the level that would carry the players is
            // not generated.
            PlayerKit.FloorUnderGameScene(w);
            // Must be hooked up before StartMatch, so that the generator is already gone when the
            // game scene has loaded.
            w.Scenes.sceneLoaded += (scene, _) =>
            {
                if (scene.name == Umbra.Game.Scenes.SceneNames.Game)
                    w.Find("NetworkManager")!.GetComponent<NetworkGameManager>()!.mapGenerator = null;
            };
        }
        peers.StartMatch();
        // A world is ready when it lists a camera for each other player: with n = 4, three cameras
        // in each of the four worlds.
        peers.StepUntil(() => peers.worlds.All(w => w.Find(SceneRoots.Canvas)?.GetComponent<LookFromOtherPlayer>() is { } look && look.playersCameras.Count == n - 1));
        peers.Step(5);
        return peers;
    }

    /// <summary>
    /// Index of the first enabled camera, or -1 when none is on. Comparing it with cameraNumber
    /// shows that the stored index and the picture agree.
    /// </summary>
    private static int Watched(LookFromOtherPlayer look) =>
        look.playersCameras.FindIndex(c => c.GetComponent<Camera>()!.enabled);

    [Fact]
    public void The_spectator_view_watches_one_other_camera_at_a_time_wrapping_to_the_other_end()
    {
        var peers = Room(4);
        var w = peers.master;
        var look = Look(w);
        var own = Players(w).playerCamera!.GetComponent<Camera>()!;
        Assert.Equal(3, look.playersCameras.Count);
        // Others' cameras start switched off; they come on through the spectator view.
        Assert.All(look.playersCameras, c => Assert.False(c.GetComponent<Camera>()!.enabled));

        look.UpdateInfo();
        Assert.False(own.enabled);
        Assert.True(look.selfButton!.activeSelf, "the others live");
        Assert.Equal((0, 0), (look.cameraNumber, Watched(look)));
        Assert.False(look.playerIsDeadImage!.activeSelf);
        Assert.EndsWith(" p2", look.watchedText!.text, StringComparison.Ordinal);

        // From 0 a step of -1 falls below the start, so the index goes to the last of the three
        // cameras, 2.
        look.ChangeCamera(-1);
        Assert.Equal((2, 2), (look.cameraNumber, Watched(look)));
        look.ChangeCamera(-1);
        Assert.Equal((1, 1), (look.cameraNumber, Watched(look)));
        // Past the end to the start, not by the remainder (which would give 2).
        look.ChangeCamera(4);
        Assert.Equal((0, 0), (look.cameraNumber, Watched(look)));
        // The earlier checks find the first enabled camera; this one rules out a second left on
        // behind it.
        Assert.Single(look.playersCameras, c => c.GetComponent<Camera>()!.enabled);
    }

    [Fact]
    public void The_dead_are_marked_the_button_needs_someone_alive_and_a_player_who_left_is_not_watched()
    {
        var peers = Room(3);
        var (p1, p2, p3) = (peers.worlds[0], peers.worlds[1], peers.worlds[2]);
        var look = Look(p1);
        // Damage is dealt in the player's own world, and the steps let the death reach the others.
        Players(p2).playerCamera!.GetComponent<CharController>()!.GetDamage(500f);
        peers.Step(10);
        look.UpdateInfo();
        // The index is looked up by the player's ID, so the test does not depend on the order of
        // the cameras.
        int dead = look.playersCameras.FindIndex(c => c.transform.parent!.gameObject.GetComponent<PlayerCloth>()!.ID == 2);
        // ChangeCamera takes a step, not an index, so the difference lands exactly on the dead
        // player: from 0 to 1 is a step of 1.
        look.ChangeCamera(dead - look.cameraNumber);
        Assert.True(look.playerIsDeadImage!.activeSelf);
        // With two cameras a step of 1 reaches the other one from either place, by wrapping if the
        // dead player was last.
        look.ChangeCamera(1);
        Assert.False(look.playerIsDeadImage.activeSelf);
        Assert.True(look.selfButton!.activeSelf);

        Players(p3).playerCamera!.GetComponent<CharController>()!.GetDamage(500f);
        peers.Step(10);
        look.UpdateInfo();
        Assert.False(look.selfButton.activeSelf, "nobody left alive to watch");

        p3.Room!.LeaveRoom();
        peers.Step(10);
        // One camera remains, so a step in any direction has to end on it.
        look.ChangeCamera(1);
        Assert.Single(look.playersCameras);
        // Player 2 is dead but still in the room and stays in the list; it is leaving, not dying,
        // that removes a camera.
        Assert.Equal(2, look.playersCameras[0].transform.parent!.gameObject.GetComponent<PlayerCloth>()!.ID);
        Assert.True(look.playersCameras[0].GetComponent<Camera>()!.enabled);
    }

    [Fact]
    public void The_way_to_watch_goes_when_the_last_other_player_dies_and_comes_back_with_a_second_life()
    {
        var peers = Room(3);
        var (p1, p2, p3) = (peers.worlds[0], peers.worlds[1], peers.worlds[2]);
        var look = Look(p1);
        // Called just this once: from here the button has to follow deaths and the respawn without
        // another refresh.
        look.UpdateInfo();
        Players(p2).playerCamera!.GetComponent<CharController>()!.GetDamage(500f);
        peers.Step(10);
        Assert.True(look.selfButton!.activeSelf, "one other still lives");

        var last = Players(p3).playerCamera!.GetComponent<CharController>()!;
        last.GetDamage(500f);
        peers.Step(10);
        Assert.False(look.selfButton.activeSelf, "nobody left alive to watch");

        // Player 3 is brought back in its own world, and player 1 must learn of it over the
        // network.
        last.RespawnPlayer();
        peers.Step(10);
        Assert.True(look.selfButton.activeSelf, "the player brought back can be watched");
    }

    [Fact]
    public void With_no_other_player_the_spectator_view_changes_nothing()
    {
        var k = PlayerKit.Start();
        var look = Look(k.world);
        look.UpdateInfo();
        look.ChangeCamera(-1);
        look.ChangeCamera(3);
        // There is no camera to step to, so neither -1 nor 3 may move the index.
        Assert.Equal(0, look.cameraNumber);
        Assert.False(look.selfButton!.activeSelf || look.playerIsDeadImage!.activeSelf);
        Assert.False(k.player.ownCamera!.enabled);
    }

    [Fact]
    public void The_end_screen_opens_the_spectator_view_and_takes_the_black_frame_away_and_comes_back()
    {
        var peers = Room(2);
        var w = peers.master;
        var end = w.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;
        end.inGameTime = 1f;
        end.PlayerDead();
        // The end screen is not there at once after a death; these frames let it come up before
        // its button is clicked.
        peers.Step(400);
        Assert.True(end.endUI!.activeSelf && Look(w).selfButton!.activeInHierarchy);
        Assert.True(Umbra.Engine.UI.UiTestDriver.Click(w, EndScreen.WatchButtonName));
        peers.Step(1);
        Assert.True(end.lookFromOtherPlayerUI!.activeSelf && !end.endUI.activeSelf);
        Assert.True(Players(w).blackFrame!.IsPlaying("BlackFrameAnimationR"));
        Assert.True(Umbra.Engine.UI.UiTestDriver.Click(w, EndScreen.SpectatorBackButtonName));
        peers.Step(1);
        Assert.True(end.endUI.activeSelf && !end.lookFromOtherPlayerUI.activeSelf);

        // Watching when another player gets out: the win takes the screen.
        end.LookFromOtherPlayers();
        // The win is set by hand and EndIdle called directly, which stands for an escape while the
        // spectator view is open.
        end.won = true;
        end.EndIdle();
        Assert.True(end.endUI.activeSelf && !end.lookFromOtherPlayerUI.activeSelf);
        Assert.Equal(Umbra.Game.Frontend.LocalisationSystem.Of(w).GetLocalisedValue("you_won"), end.endResultText!.text);
    }
}
