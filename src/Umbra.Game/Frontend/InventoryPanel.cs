using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Hud;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Frontend;

/// <summary>
/// The inventory panel's rows: how many batteries, energy drinks, medicines and crowbars the local
/// player holds, each with a drop button that does what the HUD's own drop button does, and only
/// while there is something of it to drop.
/// </summary>
public sealed class InventoryPanel : Component
{
    public Text?[] counts = new Text?[4];
    public Button?[] dropButtons = new Button?[4];

    public override void Update()
    {
        if (MatchContext.Of(world)?.localPlayer is not { } me)
            return;
        for (int i = 0; i < counts.Length; i++)
        {
            int held = me.inventory.Held((DropKind)i);
            if (counts[i] != null)
                counts[i]!.text = held.ToString(CultureInfo.InvariantCulture);
            if (dropButtons[i] != null)
                dropButtons[i]!.interactable = me.hud.dropButtons[i].activeSelf;
        }
    }

    /// <summary>The closing clip's end: the closed panel is put away.</summary>
    public void PutAway() => gameObject.SetActive(false);

    /// <summary>Drops one of row <paramref name="row"/>'s items (rows are in drop-kind order) as the drop keys do.</summary>
    public void Drop(int row) => MatchContext.Of(world)?.controls.Drop(row);
}
