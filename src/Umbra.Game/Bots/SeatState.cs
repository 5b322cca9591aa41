using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Bots;

/// <summary>
/// What a player carries, streamed with its body: health, stamina, the inventory, and who holds
/// the seat. Its driver's copy writes them from the controller; every other copy keeps them, so
/// that whoever takes the seat over (the master when its player drops, the next master when the
/// master drops) goes on from where it was.
/// </summary>
public sealed class SeatState : Component, INetworkStreamed
{
    public float health, maxHealth, stamina, maxStamina;
    public int batteries, medicine, energyDrinks, crowbars, inventorySpace;

    /// <summary>The actor whose seat this is: the one that created the body, as every peer saw it (not streamed).</summary>
    public int seatActor;

    /// <summary>A bot plays this seat (on the master), its player gone; every peer hears of it from the room's handover.</summary>
    public bool botHeld;

    /// <summary>The driver's copy has written once at least: what the others keep is the player's.</summary>
    public bool known;

    private CharController? _controller;

    public CharController? controller => _controller ??= GetComponent<PlayerHandler>()?.controller;

    public override void Awake()
    {
        if (seatActor == 0)
            seatActor = GetComponent<NetworkView>()?.ownerActorNr ?? 0;
    }

    public void Serialize(NetStream stream)
    {
        if (stream.isWriting && controller is { } c)
            From(c);
        stream.Serialize(ref health);
        stream.Serialize(ref maxHealth);
        stream.Serialize(ref stamina);
        stream.Serialize(ref maxStamina);
        stream.Serialize(ref batteries);
        stream.Serialize(ref medicine);
        stream.Serialize(ref energyDrinks);
        stream.Serialize(ref crowbars);
        stream.Serialize(ref inventorySpace);
        if (stream.isReading)
            known = true;
    }

    public void From(CharController c)
    {
        health = c.health;
        maxHealth = c.maxHealth;
        stamina = c.stamina;
        maxStamina = c.maxStamina;
        batteries = c.batteries;
        medicine = c.medicine;
        energyDrinks = c.energyDrinks;
        crowbars = c.crowbars;
        inventorySpace = c.maxInventorySpace;
        known = true;
    }

    /// <summary>Puts what was kept into the controller that now drives the body.</summary>
    public void Into(CharController c)
    {
        // What a stream says is the sender's word: counts below zero or health past its pool are no player's.
        c.maxHealth = Math.Max(maxHealth, 1f);
        c.health = Math.Clamp(health, 0f, c.maxHealth);
        c.maxStamina = Math.Max(maxStamina, 0f);
        c.stamina = Math.Clamp(stamina, 0f, c.maxStamina);
        c.batteries = Math.Max(batteries, 0);
        c.medicine = Math.Max(medicine, 0);
        c.energyDrinks = Math.Max(energyDrinks, 0);
        c.crowbars = Math.Max(crowbars, 0);
        c.maxInventorySpace = Math.Max(inventorySpace, 0);
        c.inventoryObjects = Player.Rules.InventoryRule.Carried(c.medicine, c.energyDrinks);
        // A player who dropped dead stays dead: no health left is no one to play.
        if (c.health <= 0f)
            c.isDead = true;
    }
}
