using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.EndToEnd.Tests;

/// <summary>A player who drops mid-match leaves a seat that a bot on the master plays on.</summary>
public sealed class SeatMatchTests
{
    [Fact]
    public void A_player_dropped_mid_match_plays_on_as_the_masters_bot_with_what_it_carried_and_the_match_is_won()
    {
        var worlds = Enumerable.Range(1, 3).Select(i => BotRun.NewWorld(40 + i, $"p{i}: ")).ToList();
        var match = BotMatch.OnHub(worlds, enemy: true);
        PlayUntil(match, () => match.started && match.seconds > 20f);

        var leaver = worlds[2];
        var carried = Players(leaver).playerCamera!.GetComponent<CharController>()!;
        var had = (carried.health, carried.batteries, carried.medicine, carried.energyDrinks, carried.crowbars);
        int actor = leaver.Room!.localActorNumber;
        match.Drop(2);
        var master = worlds[0];
        var body = BodyOfSeat(master, actor);
        var seat = body.GetComponent<BotSeat>()!;
        // Within a second the master's bot has the body, as its player left it.
        int frames = 0;
        for (; frames < 30 && seat.bot == null; frames++)
            match.Step(BotRun.Frame);
        Assert.NotNull(seat.bot);
        Assert.Equal(master.Room!.localActorNumber, body.GetComponent<NetworkView>()!.ownerActorNr);
        var c = body.GetComponent<PlayerHandler>()!.controller!;
        Assert.Equal(had, (c.health, c.batteries, c.medicine, c.energyDrinks, c.crowbars));

        // Every peer that stays tags the body as a bot's, in its language.
        foreach (var w in worlds.Take(2))
        {
            var tag = BodyOfSeat(w, actor).GetComponent<SeatTag>();
            Assert.NotNull(tag);
            Assert.Equal("Bot3 " + LocalisationSystem.Of(w).GetLocalisedValue(SeatTag.TextKey), tag!.Words());
        }

        var from = body.transform.position;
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
        Assert.True(Vector3.Distance(seen, body.transform.position) < 1.5f, $"the guest sees the seat at {seen}, the master has it at {body.transform.position}");

        BotRun.ToTheEnd(match);
        Assert.True(match.won, $"{match.resultLine} deaths {match.deaths}, the seat's health {c.health}\n{BotRun.Story(match, 60)}");
    }

    private static void PlayUntil(BotMatch match, Func<bool> done)
    {
        for (int f = 0; f < 30 * 300 && !done(); f++)
            match.Step(BotRun.Frame);
        Assert.True(done(), BotRun.Story(match));
    }

    private static PlayersManager Players(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;

    private static GameObject BodyOfSeat(World w, int actor) =>
        Players(w).players.Single(b => !b.isDestroyed && b.GetComponent<SeatState>()!.seatActor == actor);
}
