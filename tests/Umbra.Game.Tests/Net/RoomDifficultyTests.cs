/*
 * Checks that the difficulty chosen by a room's master reaches the lobby text, the match rules and
 * the enemy's view radius on both peers, and that a number naming no difficulty changes nothing.
 * The first test clicks two front ends from the menu into one room on the shared hub, then on into
 * the match. The second skips the lobby and works on match peers directly. Peers hear each other
 * as frames are stepped, so each exchange is followed by a few steps, and expected error lines are
 * registered before the bad call goes out.
 */
using Umbra.Engine.Net;
using Umbra.Engine.UI;
using Umbra.Game.Enemy;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;
using Umbra.Tests;

namespace Umbra.Game.Tests.Net;

public sealed class RoomDifficultyTests
{
    private readonly RoomHub _hub = new(seed: 7);

    private FrontKit InLobby(int seed, Difficulty stored)
    {
        var k = FrontKit.Menu(seed, _hub, profile: p => DifficultyChoice.Store(p, stored));
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        // The pattern also fails while the button is missing, so the wait covers a lobby not yet
        // drawn as well as one not yet connected.
        k.StepUntil(() => k.world.Find(LobbyScreen.CreateButton)?.GetComponent<Button>() is { interactable: true }, "the lobby never connected");
        return k;
    }

    private static void StepBoth(FrontKit a, FrontKit b, int frames)
    {
        // The two worlds advance in turn, so neither runs ahead of the other by more than one
        // frame.
        for (int i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    private static string Shown(FrontKit k) => k.world.Find(LobbyScreen.DifficultyButton)!.GetComponentInChildren<Text>()!.text;

    [Fact]
    public void The_masters_difficulty_shows_in_every_lobby_and_is_the_match_on_every_peer()
    {
        var host = InLobby(1, Difficulty.Easy);
        host.Click(LobbyScreen.CreateButton);
        string code = host.world.Find(LobbyScreen.RoomNameText)!.GetComponent<Text>()!.text;
        var guest = InLobby(2, Difficulty.Practice);
        guest.Type(LobbyScreen.RoomField, code);
        guest.Click(LobbyScreen.JoinButton);
        StepBoth(host, guest, 3);
        // The newcomer to the room is told the master's choice, not its own.
        Assert.Equal(("Difficulty: Easy", "Difficulty: Easy"), (Shown(host), Shown(guest)));
        Assert.False(guest.world.Find(LobbyScreen.DifficultyButton)!.GetComponent<Button>()!.interactable, "only the master chooses");

        // Easy, then Normal, then Hard at the master's clicks; a guest's click changes nothing.
        host.Click(LobbyScreen.DifficultyButton, 0f);
        host.Click(LobbyScreen.DifficultyButton, 0f);
        // Called directly because the guest's button is not interactable; this shows that the
        // method itself refuses.
        guest.lobby.ChangeDifficulty();
        StepBoth(host, guest, 3);
        Assert.Equal(("Difficulty: Hard", "Difficulty: Hard"), (Shown(host), Shown(guest)));
        // What is shown and what is stored are separate: the guest displays Hard but keeps
        // Practice in its own profile.
        Assert.Equal((Difficulty.Hard, Difficulty.Practice), (DifficultyChoice.Read(host.prefs), DifficultyChoice.Read(guest.prefs)));

        // A number that names no difficulty is dropped with a line; the lobby keeps what it showed.
        ErrorLines.Of(host.world).Expect("RPC_RoomDifficulty: no difficulty 9");
        ErrorLines.Of(guest.world).Expect("RPC_RoomDifficulty: no difficulty 9");
        // The call goes to all, the sender included, so the host logs the line as well.
        host.room.RPC(host.lobby.netView!, MessageNames.RoomDifficulty, RpcTarget.All, 9);
        StepBoth(host, guest, 3);
        Assert.Equal("Difficulty: Hard", Shown(guest));
        Assert.Contains(guest.world.Log.Lines, l => l.text.Contains("no difficulty 9", StringComparison.Ordinal));

        host.Click(LobbyScreen.StartButton, 0f);
        // Stops as soon as both worlds have an enemy, or after 1800 rounds; a match that never
        // started then fails the asserts below.
        for (int i = 0; i < 1800 && !(host.world.FindObjectOfType<FieldOfView>() != null && guest.world.FindObjectOfType<FieldOfView>() != null); i++)
            StepBoth(host, guest, 1);
        Assert.Equal((SceneNames.Game, SceneNames.Game), (host.ActiveScene, guest.ActiveScene));
        Assert.Equal((Difficulty.Hard, Difficulty.Hard), (MatchRules.Of(host.world).difficulty, MatchRules.Of(guest.world).difficulty));
        // Both copies of the enemy carry Hard's senses, the master's the one that counts.
        Assert.Equal((18f, 18f), (host.world.FindObjectOfType<FieldOfView>()!.viewRadius, guest.world.FindObjectOfType<FieldOfView>()!.viewRadius));
    }

    [Fact]
    public void A_bad_difficulty_in_the_match_start_is_dropped_and_the_match_keeps_its_own()
    {
        var peers = MatchPeers.OnHub(2);
        DifficultyChoice.Store(peers.master.Prefs, Difficulty.Hard);
        peers.StartMatch();
        // Hard must have arrived on each peer first, or the final check could not tell a kept
        // value from one still to come.
        peers.StepUntil(() => peers.worlds.All(w => MatchRules.Of(w).difficulty == Difficulty.Hard));
        var view = MatchPeers.Manager(peers.master).netView!;
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect("RPC_SetDifficulty: no difficulty -1");
        peers.master.Room!.RPC(view, MessageNames.SetDifficulty, RpcTarget.All, -1);
        peers.Step(3);
        Assert.All(peers.worlds, w => Assert.Equal(Difficulty.Hard, MatchRules.Of(w).difficulty));
        Assert.Contains(peers.worlds[1].Log.Lines, l => l.text.Contains("no difficulty -1", StringComparison.Ordinal));
    }
}
