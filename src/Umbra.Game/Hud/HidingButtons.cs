using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Hud;

/// <summary>The HUD's way out of a hiding place: "stand up" under a bed, "leave the cupboard" inside one; each shows only then.</summary>
public static class HidingButtons
{
    public const string StandUpName = "StandUpButton";
    public const string LeaveCupboardName = "LeaveCupboardButton";

    public static void AttachTo(GameObject gameUI, PlayersManager players, BedController beds, CupboardController cupboards)
    {
        var ui = gameUI.transform;
        beds.standUpButton = Button(ui, StandUpName, "hud_stand_up", players.StandUp);
        cupboards.exitButton = Button(ui, LeaveCupboardName, "hud_leave_cupboard", players.LeaveCupboard);
    }

    private static GameObject Button(Transform ui, string name, string key, Action press)
    {
        var b = UiFactory.Button(ui, name, "", new Color(0.1f, 0.1f, 0.12f, 0.75f), 20);
        // Just under the crosshair, clear of the controls panel and the drop chooser along the bottom.
        b.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(240, 40), new Vector2(0.5f, 0f));
        var label = b.transform.Find(UiFactory.TextChild)!.gameObject;
        label.GetComponent<RectTransform>()!.Stretch(8, 0, 38, 0);
        label.AddComponent<LocaliseText>().key = key;
        PlayerHud.KeyCap(b.transform, "Key", "E", new Vector2(240 - 30, 10), new Vector2(22, 20));
        b.onClick.AddListener(press);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }
}
