using Umbra.Game.Items;
using Umbra.Game.Player.Rules;

namespace Umbra.Game.Player;

/// <summary>
/// The local player's inventory as one part: what it holds of each drop kind, and the room left.
/// The counts stay the controller's fields, which the protocol and the HUD's names rely on.
/// </summary>
public sealed class PlayerInventory
{
    private readonly CharController _controls;

    public PlayerInventory(CharController controls) => _controls = controls;

    public int Held(DropKind kind) => kind switch
    {
        DropKind.Battery => _controls.batteries,
        DropKind.EnergyDrink => _controls.energyDrinks,
        DropKind.Medicine => _controls.medicine,
        DropKind.Crowbar => _controls.crowbars,
        _ => 0,
    };

    /// <summary>Takes one item of this kind in; room for drinks and medicine is the taker's to check (<see cref="hasRoom"/>).</summary>
    public void Add(DropKind kind)
    {
        switch (kind)
        {
            case DropKind.Battery:
                _controls.batteries++;
                break;
            case DropKind.EnergyDrink:
                _controls.energyDrinks++;
                break;
            case DropKind.Medicine:
                _controls.medicine++;
                break;
            case DropKind.Crowbar:
                _controls.crowbars++;
                break;
        }
    }

    /// <summary>Gives up one item of this kind; false, changing nothing, when none is held.</summary>
    public bool TakeOne(DropKind kind)
    {
        if (Held(kind) <= 0)
            return false;
        switch (kind)
        {
            case DropKind.Battery:
                _controls.batteries--;
                break;
            case DropKind.EnergyDrink:
                _controls.energyDrinks--;
                break;
            case DropKind.Medicine:
                _controls.medicine--;
                break;
            case DropKind.Crowbar:
                _controls.crowbars--;
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>Room for one more drink or medicine, counted as the controller last counted what it carries.</summary>
    public bool hasRoom => InventoryRule.HasRoom(_controls.inventoryObjects, _controls.maxInventorySpace);
}
