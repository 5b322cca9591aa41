using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Hud;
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
        var players = MatchContext.Of(world)?.players;
        var c = players?.playerCamera?.GetComponent<CharController>();
        if (players == null || c == null)
            return;
        int[] held = { c.batteries, c.energyDrinks, c.medicine, c.crowbars };
        GameObject?[] hud = { players.battDropButton, players.enDrinkDropButton, players.medsDropButton, players.crowbarDropButton };
        for (int i = 0; i < held.Length; i++)
        {
            if (counts[i] != null)
                counts[i]!.text = held[i].ToString(CultureInfo.InvariantCulture);
            if (dropButtons[i] != null)
                dropButtons[i]!.interactable = hud[i] != null && hud[i]!.activeSelf;
        }
    }

    /// <summary>The closing clip's end: the closed panel is put away.</summary>
    public void PutAway() => gameObject.SetActive(false);

    /// <summary>Drops one of row <paramref name="row"/>'s items (rows are in drop-kind order) as the drop keys do.</summary>
    public void Drop(int row) => MatchContext.Of(world)?.hub.GetComponent<DesktopControls>()?.Drop(row);
}
