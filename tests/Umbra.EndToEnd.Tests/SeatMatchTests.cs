/*
 * Drops players out of running bot matches and checks that a bot on the master client takes over
 * the body and plays on. SeatWorld switches that rule on before a match is built; a test then
 * plays until the match is under way, calls Drop, finds the body with BodyOfSeat and waits for its
 * BotSeat to hold a bot. The distance the body walks, and where another peer sees it, show that it
 * is really being played. One more test fills a room with companions from the start, where nobody
 * drops.
 */
using System.Net;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.EndToEnd.Tests;

/// <summary>A player who drops mid-match leaves a seat that a bot on the master plays on.</summary>
public sealed class SeatMatchTests
{
    [Fact]
    public void A_player_dropped_mid_match_plays_on_as_the_masters_bot_with_what_it_carried_and_the_match_is_won()
    {
        var worlds = Enumerable.Range(1, 3).Select(i => SeatWorld(40 + i, $"p{i}: ")).ToList();
        var match = BotMatch.OnHub(worlds, enemy: true);
        PlayUntil(match, () => match.started && match.seconds > 20f);

        var leaver = worlds[2];
        var carried = Players(leaver).playerCamera!.GetComponent<CharController>()!;
        // Copied before the drop, to be compared with the controller that the master has for the
        // same body. The values must be equal, so the bot gets neither a fresh start nor a loss.
        var had = (carried.health, carried.batteries, carried.medicine, carried.energyDrinks, carried.crowbars);
        // Read before the drop, because this number is how the remaining peers find the body
        // afterwards.
        int actor = leaver.Room!.localActorNumber;
        match.Drop(2);
        var master = worlds[0];
        var body = BodyOfSeat(master, actor);
        var seat = body.GetComponent<BotSeat>()!;
        // Within a second the master's bot has the body, as its player left it.
        int frames = 0;
        // Thirty frames of 1/30 s are the one second allowed. The loop ends as soon as the bot is
        // there, so the values compared below have had little time to change.
        for (; frames < 30 && seat.bot == null; frames++)
            match.Step(BotRun.Frame);
        Assert.NotNull(seat.bot);
        // The body now belongs to the master's actor number, while its seat keeps the number of
        // the player who left; BodyOfSeat relies on the second.
        Assert.Equal(master.Room!.localActorNumber, body.GetComponent<NetworkView>()!.ownerActorNr);
        var c = body.GetComponent<PlayerHandler>()!.controller!;
        Assert.Equal(had, (c.health, c.batteries, c.medicine, c.energyDrinks, c.crowbars));

        // Every peer that stays tags the body as a bot's, in its language.
        foreach (var w in worlds.Take(2))
        {
            var tag = BodyOfSeat(w, actor).GetComponent<SeatTag>();
            Assert.NotNull(tag);
            // The name is the dropped player's, and the word after it is looked up in each peer's
            // own world, so peers with different languages may show different words.
            Assert.Equal("Bot3 " + LocalisationSystem.Of(w).GetLocalisedValue(SeatTag.TextKey), tag!.Words());
        }

        var from = body.transform.position;
        // The path is summed frame by frame and not measured from the start, so a bot that walks a
        // round and comes back still counts as moving.
        float walked = 0f;
        var last = from;
        for (int f = 0; f < 30 * 20 && !match.over; f++)
        {
            match.Step(BotRun.Frame);
            walked += Vector3.Distance(last, body.transform.position);
            last = body.transform.position;
        }
        Assert.True(walked > 5f, $"the seat walked {walked:0.0} in 20 s\n{BotRun.Story(match)}");
        // The guest sees the master's bot move the body too.
        var seen = BodyOfSeat(worlds[1], actor).transform.position;
        // The guest knows the body only through the network, so its copy may trail the master's a
        // little; 1.5 is the gap allowed for that.
        Assert.True(Vector3.Distance(seen, body.transform.position) < 1.5f, $"the guest sees the seat at {seen}, the master has it at {body.transform.position}");

        BotRun.ToTheEnd(match);
        Assert.True(match.won, $"{match.resultLine} deaths {match.deaths}, the seat's health {c.health}\n{BotRun.Story(match, 60)}");

        // The guest's spectator view still offers the seat the bot plays, by its player's name.
        var look = worlds[1].Find(SceneRoots.Canvas)!.GetComponent<LookFromOtherPlayer>()!;
        look.ChangeCamera(0);
        // A camera hangs beneath its player's body, and the body's PlayerCloth holds the actor
        // number, so the seat is found by number and not by its place in the list.
        int watched = look.playersCameras.FindIndex(cam => cam.transform.parent!.gameObject.GetComponent<PlayerCloth>()!.ID == actor);
        Assert.True(watched >= 0, "the seat a bot plays is not offered to watch");
        // ChangeCamera is given a step and not an index: with camera 1 showing and the seat at 3,
        // it gets 2.
        look.ChangeCamera(watched - look.cameraNumber);
        Assert.EndsWith(" Bot3", look.watchedText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void When_the_master_drops_the_next_master_takes_its_seat_and_the_two_bot_seats_it_held_and_they_play_on()
    {
        var worlds = Enumerable.Range(1, 4).Select(i => SeatWorld(40 + i, $"p{i}: ")).ToList();
        var match = BotMatch.OnHub(worlds, enemy: true);
        PlayUntil(match, () => match.started && match.seconds > 10f);
        // Taken while all four are still in the room and in the order of the worlds, so actors[i]
        // stays the number of worlds[i] after the drops.
        int[] actors = worlds.Select(w => w.Room!.localActorNumber).ToArray();
        match.Drop(2);
        match.Drop(3);
        // The first master must hold both bots before it is dropped itself; otherwise the test
        // would not cover seats handed from one master to the next.
        PlayUntil(match, () => actors.Skip(2).All(a => BodyOfSeat(worlds[0], a).GetComponent<BotSeat>()!.bot != null));

        match.Drop(0);
        var next = worlds[1];
        int frames = 0;
        // Waits for two things at once: worlds[1] has become the master, and the seats of the
        // other three, the old master's among them, each hold a bot in its world.
        for (; frames < 30 && !(next.Room!.isMasterClient && actors.Where(a => a != actors[1]).All(a => BodyOfSeat(next, a).GetComponent<BotSeat>()!.bot != null)); frames++)
            match.Step(BotRun.Frame);
        // A count of 30 means that the loop ran out before the condition was seen.
        Assert.True(frames < 30, $"the new master holds no bots on the three seats within a second\n{BotRun.Story(match)}");
        var seats = actors.Where(a => a != actors[1]).Select(a => BodyOfSeat(next, a)).ToList();
        Assert.All(seats, b => Assert.Equal(next.Room!.localActorNumber, b.GetComponent<NetworkView>()!.ownerActorNr));

        var from = seats.Select(b => b.transform.position).ToList();
        var walked = new float[seats.Count];
        for (int f = 0; f < 30 * 20 && !match.over; f++)
        {
            match.Step(BotRun.Frame);
            for (int i = 0; i < seats.Count; i++)
            {
                walked[i] += Vector3.Distance(from[i], seats[i].transform.position);
                // The reference point moves on with each frame, so walked adds up steps and does
                // not measure the distance from where the seat stood at first.
                from[i] = seats[i].transform.position;
            }
        }
        // A seat the enemy killed lies still: every living one moved.
        for (int i = 0; i < seats.Count; i++)
        {
            var c = seats[i].GetComponent<PlayerHandler>()!.controller!;
            Assert.True(c.isDead || walked[i] > 5f, $"seat {i} walked {walked[i]:0.0} in 20 s\n{BotRun.Story(match)}");
        }
    }

    [Fact]
    public void A_room_of_one_player_and_three_companions_wins_its_match()
    {
        // Nobody drops here, so a plain world without the rule for dropped seats is enough.
        var world = BotRun.NewWorld(4);
        var match = BotMatch.Solo(world, enemy: true, companions: 3);
        BotRun.ToTheEnd(match);
        // The player's own body has no bot in its BotSeat, so this filter leaves just the
        // companions.
        var seats = world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.players.Select(b => b.GetComponent<BotSeat>()!).Where(s => s.bot != null).ToList();
        // The player is actor 1 and the companions take the numbers after it. They are sorted
        // first, so the order of the players list does not matter.
        Assert.Equal(new[] { 2, 3, 4 }, seats.Select(s => s.seatState!.seatActor).OrderBy(a => a));
        Assert.True(match.won, $"{match.resultLine}\n{BotRun.Story(match)}");
    }

    [Fact]
    public void Over_udp_on_the_loopback_a_player_whose_game_dies_plays_on_as_the_masters_bot()
    {
        // The timeout is set to one second here and on the clients below, so a game that falls
        // silent is given up soon enough for the ten-second wait further down.
        using var server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.Loopback, disconnectTimeoutMs = 1000 });
        server.Start();
        var clients = new List<UdpRoomClient>();
        var worlds = Enumerable.Range(1, 3).Select(i => SeatWorld(60 + i, $"p{i}: ")).ToList();
        try
        {
            var match = BotMatch.Room(worlds, (w, _) =>
            {
                var c = new UdpRoomClient(w, MessageCatalogue.Build(), $"127.0.0.1:{server.port}") { disconnectTimeoutMs = 1000 };
                clients.Add(c);
                return c;
            }, "SEATS");
            // One frame for both sides: the peers step first, then the server is polled with the
            // same span in milliseconds.
            void Frame()
            {
                match.Step(BotRun.Frame);
                server.Poll(BotRun.Frame * 1000f);
            }
            for (int f = 0; f < 30 * 300 && !(match.started && match.seconds > 10f); f++)
                Frame();
            Assert.True(match.started, BotRun.Story(match));
            int actor = worlds[2].Room!.localActorNumber;
            // Read just before the game stops, since the master's copy of the body must carry the
            // same health over.
            var had = Players(worlds[2]).playerCamera!.GetComponent<CharController>()!.health;
            // The third game stops without a word: the server times it out.
            match.Drop(2, silently: true);
            var body = BodyOfSeat(worlds[0], actor);
            var seat = body.GetComponent<BotSeat>()!;
            // Up to ten seconds, against one second in the hub test: nobody announces this
            // departure, so the timeout has to pass before the master can take the seat.
            for (int f = 0; f < 30 * 10 && seat.bot == null; f++)
                Frame();
            Assert.NotNull(seat.bot);
            Assert.Equal(had, body.GetComponent<PlayerHandler>()!.controller!.health);

            float walked = 0f;
            var last = body.transform.position;
            for (int f = 0; f < 30 * 15; f++)
            {
                Frame();
                walked += Vector3.Distance(last, body.transform.position);
                last = body.transform.position;
            }
            var c = body.GetComponent<PlayerHandler>()!.controller!;
            Assert.True(c.isDead || walked > 5f, $"the seat walked {walked:0.0} in 15 s\n{BotRun.Story(match)}");
            var seen = BodyOfSeat(worlds[1], actor).transform.position;
            Assert.True(Vector3.Distance(seen, body.transform.position) < 1.5f, $"the guest sees the seat at {seen}, the master has it at {body.transform.position}");
            Assert.NotNull(BodyOfSeat(worlds[1], actor).GetComponent<SeatTag>());
        }
        finally
        {
            // Includes the client of the game that fell silent. The server is disposed after this,
            // when the method is left.
            foreach (var c in clients)
                c.Dispose();
        }
    }

    /// <summary>A world whose matches keep a dropped player's seat, as the game's do.</summary>
    internal static World SeatWorld(int seed, string prefix)
    {
        // Set as soon as the world is made, so the rule already holds when a match is built on it.
        var w = BotRun.NewWorld(seed, prefix);
        MatchRules.Of(w).botsTakeDroppedSeats = true;
        return w;
    }

    private static void PlayUntil(BotMatch match, Func<bool> done)
    {
        for (int f = 0; f < 30 * 300 && !done(); f++)
            match.Step(BotRun.Frame);
        // Asked once more after the loop, so a condition met by the very last of the 9000 steps,
        // 300 s in all, still passes.
        Assert.True(done(), BotRun.Story(match));
    }

    private static PlayersManager Players(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;

    /// <summary>
    /// Destroyed bodies are passed over before their SeatState is read. Single throws when no body
    /// or more than one has the number, so a seat that was doubled in a takeover fails the test
    /// here.
    /// </summary>
    private static GameObject BodyOfSeat(World w, int actor) =>
        Players(w).players.Single(b => !b.isDestroyed && b.GetComponent<SeatState>()!.seatActor == actor);
}
