/*
 * Checks the room's switch for filling empty seats with bots, from the lobby label to the bots
 * walking about in the match. The lobby and match tests put a host and a guest in one room through
 * the shared hub, with opposite stored settings so that it is clear whose setting counts. The last
 * test sends lists of seats straight to match peers and expects a bad list to make no seat at all.
 * Bodies are matched between peers by view id, and both worlds must be stepped for calls and
 * movement to cross.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Frontend;
using Umbra.Tests;

namespace Umbra.Game.Tests.Net;

public sealed class RoomFillSeatsTests
{
    private readonly RoomHub _hub = new(seed: 11);

    private FrontKit InLobby(int seed, bool stored)
    {
        // The choice goes into the profile as the menu is set up, so that the lobby has a stored
        // value to start from.
        var k = FrontKit.Menu(seed, _hub, profile: p => FillSeatsChoice.Store(p, stored));
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        k.StepUntil(() => k.world.Find(LobbyScreen.CreateButton)?.GetComponent<Button>() is { interactable: true }, "the lobby never connected");
        return k;
    }

    /// <summary>A host and a guest in one room; the guest's own stored switch is the opposite of the host's.</summary>
    private (FrontKit host, FrontKit guest) Room(bool hostStored)
    {
        // The host has to create the room first, since the guest joins with the code read from the
        // host's room label.
        var host = InLobby(1, hostStored);
        host.Click(LobbyScreen.CreateButton);
        string code = host.world.Find(LobbyScreen.RoomNameText)!.GetComponent<Text>()!.text;
        var guest = InLobby(2, !hostStored);
        guest.Type(LobbyScreen.RoomField, code);
        guest.Click(LobbyScreen.JoinButton);
        StepBoth(host, guest, 3);
        return (host, guest);
    }

    private static void StepBoth(FrontKit a, FrontKit b, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    private static Button Switch(FrontKit k) => k.world.Find(LobbyScreen.FillSeatsButton)!.GetComponent<Button>()!;

    /// <summary>
    /// Pairs the label with whether the button is on show, so a correct text on a hidden button
    /// still fails.
    /// </summary>
    private static (string, bool) Shown(FrontKit k) => (Switch(k).GetComponentInChildren<Text>()!.text, k.Shows(LobbyScreen.FillSeatsButton));

    [Fact]
    public void The_masters_switch_shows_in_every_lobby_and_only_the_master_turns_it()
    {
        var (host, guest) = Room(hostStored: false);
        // The newcomer is told the master's setting, not its own stored one.
        Assert.Equal((("Bots fill empty seats: off", true), ("Bots fill empty seats: off", true)), (Shown(host), Shown(guest)));
        Assert.True(Switch(host).interactable);
        Assert.False(Switch(guest).interactable, "only the master switches");

        host.Click(LobbyScreen.FillSeatsButton, 0f);
        StepBoth(host, guest, 3);
        Assert.Equal((("Bots fill empty seats: on", true), ("Bots fill empty seats: on", true)), (Shown(host), Shown(guest)));
        Assert.True(FillSeatsChoice.Read(host.prefs), "stored as the master's choice");

        // A guest's click changes nothing, stored or shown; its call sent anyway is refused on every peer.
        guest.lobby.ChangeFillSeats();
        foreach (var k in new[] { host, guest })
            ErrorLines.Of(k.world).Expect($"'{MessageNames.RoomFillSeats}' from actor {guest.room.localActorNumber}: the sender may not send it");
        // Sent past the lobby's own check. The value is 0 while the switch is on, so a peer that
        // obeyed would visibly turn to off.
        guest.room.RPC(guest.lobby.netView!, MessageNames.RoomFillSeats, RpcTarget.All, 0);
        StepBoth(host, guest, 3);
        Assert.Equal((("Bots fill empty seats: on", true), ("Bots fill empty seats: on", true)), (Shown(host), Shown(guest)));
        Assert.True(FillSeatsChoice.Read(host.prefs));
        // The guest started with true, the opposite of the host's false, so an obeyed click would
        // have left false here.
        Assert.True(FillSeatsChoice.Read(guest.prefs), "the guest's own stored switch is untouched");

        // From the master, a number that is neither off nor on is dropped with a line; the lobby keeps what it showed.
        foreach (var k in new[] { host, guest })
            ErrorLines.Of(k.world).Expect($"{MessageNames.RoomFillSeats}: 2 is neither off (0) nor on (1)");
        host.room.RPC(host.lobby.netView!, MessageNames.RoomFillSeats, RpcTarget.All, 2);
        StepBoth(host, guest, 3);
        Assert.Equal(("Bots fill empty seats: on", true), Shown(guest));
        Assert.Contains(guest.world.Log.Lines, l => l.text.Contains("2 is neither off (0) nor on (1)", StringComparison.Ordinal));

        // Switched off again; a guest who turns to Russian reads it in Russian at once.
        host.Click(LobbyScreen.FillSeatsButton, 0f);
        StepBoth(host, guest, 3);
        // The language is set in the guest's world alone; the host's label must stay English
        // although both describe the same setting.
        LocalisationSystem.Of(guest.world).SetLanguage(Language.Russian);
        StepBoth(host, guest, 1);
        Assert.Equal("Bots fill empty seats: off", Shown(host).Item1);
        Assert.Equal("Боты на пустых местах: нет", Shown(guest).Item1);
    }

    /// <summary>
    /// Two people leave two of the four seats empty. With the switch on that gives 2 bots and 2 + 2
    /// = 4 bodies; with it off, no bots and 2 bodies.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_room_of_two_starts_with_the_empty_seats_played_by_the_masters_bots_on_both_peers(bool on, int bots)
    {
        var (host, guest) = Room(hostStored: on);
        host.Click(LobbyScreen.StartButton, 0f);
        // Gives up after 1800 rounds; the assert that follows turns a timeout into a clear
        // failure.
        for (int i = 0; i < 1800 && !(Placed(host) && Placed(guest)); i++)
            StepBoth(host, guest, 1);
        Assert.True(Placed(host) && Placed(guest), "the match never got going");
        // A second of the level standing: the seats are made once the master's player stands on it.
        StepBoth(host, guest, 60);
        var hostSeats = BotBodies(host);
        var guestSeats = BotBodies(guest);
        Assert.Equal((bots, bots), (hostSeats.Count, guestSeats.Count));
        Assert.Equal(2 + bots, Bodies(guest).Count);
        // With the switch off there are no seats to examine, and the checks below would have
        // nothing to compare.
        if (bots == 0)
            return;

        int master = host.room.localActorNumber;
        // The master owns them and its bots play them; the guest only sees them, tagged as bots'.
        Assert.All(hostSeats, b => Assert.NotNull(b.GetComponent<BotSeat>()!.bot));
        Assert.All(guestSeats, b => Assert.Null(b.GetComponent<BotSeat>()!.bot));
        Assert.All(guestSeats, b => Assert.Equal(master, b.GetComponent<NetworkView>()!.ownerActorNr));
        // Sorted, because the order in which bodies joined the guest's list is not part of the
        // rule. Seats 1 and 2 belong to the people, so the names begin at 3.
        Assert.Equal(new[] { "Bot3", "Bot4" }, guestSeats.Select(b => b.GetComponent<BotSeat>()!.nickName).Order());
        Assert.All(guestSeats, b => Assert.NotNull(b.GetComponent<SeatTag>()));
        // Equal view ids on both peers are what lets the loop below pair each body with its copy.
        Assert.Equal(hostSeats.Select(Id).Order(), guestSeats.Select(Id).Order());

        // Start positions are copied out by view id before the bots get their 1200 frames, since
        // the transforms move on.
        var from = hostSeats.ToDictionary(Id, b => b.transform.position);
        StepBoth(host, guest, 20 * 60);
        foreach (var body in hostSeats)
        {
            // Fails when the guest has no copy of this seat or has two.
            var copy = guestSeats.Single(b => Id(b) == Id(body));
            float moved = Vector3.Distance(from[Id(body)], body.transform.position);
            // Measured from the master's starting point too, so both distances share one origin
            // and a copy that stood still is caught.
            float seenMoved = Vector3.Distance(from[Id(body)], copy.transform.position);
            Assert.True(moved > 2f && seenMoved > 2f, $"seat {Id(body)} moved {moved:0.0} on the master, {seenMoved:0.0} as the guest sees it");
            // The copy may trail the real body a little. A seat that walked 5 units must be seen
            // within 1.5 of its present place, not merely somewhere else.
            Assert.True(Vector3.Distance(body.transform.position, copy.transform.position) < 1.5f, $"the guest sees seat {Id(body)} at {copy.transform.position}, the master has it at {body.transform.position}");
        }
    }

    // The top actor numbers a room never reaches: 2147478 + seat (1 to 4) are the bot seats'.
    [Theory]
    [InlineData(new int[0], "0 seats")]
    [InlineData(new[] { 2147479, 2147480, 2147481, 2147482 }, "4 seats")]
    [InlineData(new[] { 2147483 }, "actor 2147483 is no bot seat's")]
    [InlineData(new[] { 5 }, "actor 5 is no bot seat's")]
    [InlineData(new[] { 2147481, 2147481 }, "a seat twice")]
    [InlineData(new[] { 2147481, 2147479 }, "the seat of actor 2147479 exists")]
    public void A_list_of_seats_that_names_anything_but_new_bot_seats_is_dropped_whole_with_a_line(int[] actors, string why)
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        // The match must have placed each peer's player before seats are asked for.
        peers.StepUntil(() => peers.worlds.All(Game.Scenes.LevelStart.PlayerPlaced), maxFrames: 1800);
        var view = MatchPeers.Manager(peers.master).netView!;
        // One seat made the ordinary way first, so that a list may name a seat that exists.
        peers.master.Room!.RPC(view, MessageNames.BotSeats, RpcTarget.All, new[] { 2147479 });
        peers.Step(3);
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect($"{MessageNames.BotSeats}: {why}; no seats made");
        // Nothing of a bad list may be carried out. In { 2147481, 2147479 } the first seat is new
        // and valid, yet it is not made because the second exists. The list of four also names the
        // existing seat, but the reason logged is its length.
        peers.master.Room!.RPC(view, MessageNames.BotSeats, RpcTarget.All, actors);
        peers.Step(3);
        foreach (var w in peers.worlds)
        {
            var seats = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.players.Where(b => !b.isDestroyed && b.GetComponent<BotSeat>() is { botHeld: true });
            // The seat made beforehand is the one left: its view id is the actor number times 1000
            // plus 1, so 2147479 gives 2147479001, which still fits an int.
            Assert.Equal(new[] { 2147479001 }, seats.Select(Id));
            Assert.Contains(w.Log.Lines, l => l.text.Contains($"{why}; no seats made", StringComparison.Ordinal));
        }
    }

    private static int Id(GameObject body) => body.GetComponent<NetworkView>()!.viewId;

    /// <summary>
    /// False, not an exception, while the canvas or its manager is missing, so it can be polled
    /// from the first frame of loading.
    /// </summary>
    private static bool Placed(FrontKit k) => k.world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>() is { playerCamera: not null } && Game.Scenes.LevelStart.PlayerPlaced(k.world);

    /// <summary>
    /// The players list may still hold destroyed bodies, which are left out; without a canvas or
    /// manager the result is an empty list.
    /// </summary>
    private static List<GameObject> Bodies(FrontKit k) =>
        k.world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.players.Where(b => !b.isDestroyed).ToList() ?? new();

    /// <summary>
    /// Having a BotSeat is not enough: one whose botHeld is false is not counted.
    /// </summary>
    private static List<GameObject> BotBodies(FrontKit k) => Bodies(k).Where(b => b.GetComponent<BotSeat>() is { botHeld: true }).ToList();
}
