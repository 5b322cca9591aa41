/*
 * Takes the local player from the match context and compares its inventory and health parts with
 * the fields of the kit's controller. Changes go in through one side and are read on the other, so
 * a part that kept a copy of its own would fail.
 */
using Umbra.Game.Items;

namespace Umbra.Game.Tests.Player;

/// <summary>The local player's inventory and health parts read and change the controller's own counts.</summary>
public sealed class LocalPlayerPartsTests
{
    [Theory]
    [InlineData(DropKind.Battery, 3, 0, 0, 0)]
    [InlineData(DropKind.EnergyDrink, 0, 3, 0, 0)]
    [InlineData(DropKind.Medicine, 0, 0, 3, 0)]
    [InlineData(DropKind.Crowbar, 0, 0, 0, 3)]
    public void Each_kind_is_its_own_count(DropKind kind, int batteries, int drinks, int medicine, int crowbars)
    {
        var k = PlayerKit.Start();
        var c = k.player;
        (c.batteries, c.energyDrinks, c.medicine, c.crowbars) = (0, 0, 0, 0);
        var inventory = Umbra.Game.MatchContext.Of(k.world)!.localPlayer!.inventory;

        inventory.Add(kind);
        inventory.Add(kind);
        inventory.Add(kind);
        inventory.Add(kind);
        // Four added and one taken leaves three, in this kind's count alone; the other three must
        // stay at 0.
        Assert.True(inventory.TakeOne(kind));

        Assert.Equal((batteries, drinks, medicine, crowbars), (c.batteries, c.energyDrinks, c.medicine, c.crowbars));
        Assert.Equal(3, inventory.Held(kind));
    }

    [Fact]
    public void Nothing_held_gives_nothing_up_and_room_and_death_read_the_controller()
    {
        var k = PlayerKit.Start();
        var c = k.player;
        var me = Umbra.Game.MatchContext.Of(k.world)!.localPlayer!;
        c.crowbars = 0;
        Assert.False(me.inventory.TakeOne(DropKind.Crowbar));
        Assert.Equal(0, c.crowbars);

        (c.inventoryObjects, c.maxInventorySpace) = (4, 5);
        // There is room at 4 of 5, and none once the count equals the maximum.
        Assert.True(me.inventory.hasRoom);
        c.inventoryObjects = 5;
        Assert.False(me.inventory.hasRoom);

        (c.isDead, c.isDying) = (true, true);
        // While isDying is set the player counts as neither dead nor alive; it is dead only once
        // the dying is over.
        Assert.False(me.health.dead);
        Assert.False(me.health.alive);
        c.isDying = false;
        Assert.True(me.health.dead);
    }
}
