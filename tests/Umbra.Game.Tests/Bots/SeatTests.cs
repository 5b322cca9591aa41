/*
 * Checks the body a bot plays in: what it picks up goes into its own inventory, and what it takes
 * over from streamed state is forced into a valid range. The first test runs an offline match with
 * one companion, takes the seat from its driver and taps on a battery by hand. The second needs no
 * world: it copies a SeatState into a bare CharController and compares the fields.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Bots;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Tests.Net;

namespace Umbra.Game.Tests.Bots;

public sealed class SeatTests
{
    [Fact]
    public void A_companion_takes_what_it_reaches_into_its_own_inventory_and_nothing_into_the_players_reckoning()
    {
        var peers = MatchPeers.Offline(w => MatchRules.Of(w).companions = 1);
        var w = peers.master;
        peers.StartMatch();
        peers.StepUntil(() => Seats(w).Count == 1, maxFrames: 3000);
        var body = Seats(w)[0];
        var placed = body.transform.position;
        var players = Players(w);
        Assert.Equal(2, players.players.Count);
        // The local player's actor owns the body on the network, while the seat has an actor
        // number of its own, 2.
        Assert.Equal(w.Room!.localActorNumber, body.GetComponent<NetworkView>()!.ownerActorNr);
        Assert.Equal(2, body.GetComponent<SeatState>()!.seatActor);
        // It starts on the second spawn point, not on the player's.
        Assert.True(Vector3.Distance(players.playerSpawnPoints[1].position, placed) < 0.5f, $"the companion is at {placed}");
        Assert.True(Vector3.Distance(players.playerSpawnPoints[0].position, placed) > 1f);
        peers.StepUntil(() => players.GetComponent<ObjectHandlersList>()!.batteries.Any(b => b is { isDestroyed: false, activeInHierarchy: true }), maxFrames: 600);

        // From here the test is the seat's hands: its eyes just over a battery, looking down at it.
        var seat = body.GetComponent<BotSeat>()!;
        // With the driver gone the bot can neither move nor tap, so the only input is the one
        // given below.
        w.GetSystem<SeatDriver>()!.Remove(seat);
        var c = body.GetComponent<PlayerHandler>()!.controller!;
        var me = players.playerCamera!.GetComponent<CharController>()!;
        var list = players.GetComponent<ObjectHandlersList>()!;
        var battery = list.batteries.First(b => b is { isDestroyed: false, activeInHierarchy: true });
        // Read before the tap, because taking the battery may destroy it.
        int id = battery.GetComponent<CollectableObjects>()!.globalID;
        var eye = c.transform.localPosition;
        // Subtracting the eye's local offset puts the eye, not the feet, 0.3 above the battery.
        // The body has no rotation, so that offset needs no turning.
        body.transform.SetPositionAndRotation(battery.transform.position + new Vector3(0f, 0.3f, 0f) - eye, Quaternion.Identity);
        c.transform.localRotation = Engine.Mathematics.Rotation.Euler(90f, 0f, 0f);
        // The body was moved through its transform, so physics must be brought up to date before
        // the tap looks for what is under it.
        w.Physics.SyncTransforms();
        var end = players.GetComponent<EndUIScript>()!;
        (int seatHad, int playerHad, int counted) = (c.batteries, me.batteries, end.batteriesCollected);

        // The middle of the screen is straight ahead of the eye, where the battery now lies.
        seat.input!.AddTap(new Vector2(w.Screen.width * 0.5f, w.Screen.height * 0.5f));
        peers.Step(3);

        Assert.Equal(seatHad + 1, c.batteries);
        Assert.Equal(playerHad, me.batteries);
        Assert.Equal(counted, end.batteriesCollected);
        Assert.DoesNotContain(id, list.batteriesIDs);
    }

    /// <summary>
    /// The first row is valid and passes unchanged. In the second, health 250 is cut to the maximum
    /// of 100 and negative counts become 0. In the third, a maximum of 0 is raised to 1 and health
    /// -5 becomes 0, which also means dead.
    /// </summary>
    [Theory]
    // health, max, batteries, medicine, drinks, crowbars -> health, max, batteries, medicine, drinks, crowbars
    [InlineData(60f, 100f, 2, 1, 1, 1, 60f, 100f, 2, 1, 1, 1)]
    [InlineData(250f, 100f, -3, -1, -7, -2, 100f, 100f, 0, 0, 0, 0)]
    [InlineData(-5f, 0f, 0, 0, 0, 0, 0f, 1f, 0, 0, 0, 0)]
    public void What_a_seat_takes_over_from_the_stream_is_what_a_player_could_carry(
        float health, float max, int batteries, int medicine, int drinks, int crowbars,
        float wantHealth, float wantMax, int wantBatteries, int wantMedicine, int wantDrinks, int wantCrowbars)
    {
        var kept = new SeatState { health = health, maxHealth = max, batteries = batteries, medicine = medicine, energyDrinks = drinks, crowbars = crowbars, inventorySpace = 3 };
        var c = new CharController();
        kept.Into(c);
        Assert.Equal((wantHealth, wantMax, wantBatteries, wantMedicine, wantDrinks, wantCrowbars), (c.health, c.maxHealth, c.batteries, c.medicine, c.energyDrinks, c.crowbars));
        // Only medicine and drinks take inventory places: the first row gives 1 + 1 = 2 in spite
        // of its batteries and crowbar.
        Assert.Equal(wantMedicine + wantDrinks, c.inventoryObjects);
        Assert.Equal(wantHealth <= 0f, c.isDead);
    }

    private static PlayersManager Players(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;

    /// <summary>
    /// Gives an empty list while the canvas or its players are not there yet, so it can be polled
    /// from the first frame.
    /// </summary>
    private static List<GameObject> Seats(World w) =>
        w.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.players.Where(b => b.GetComponent<BotSeat>() is { bot: not null }).ToList() ?? new();
}
