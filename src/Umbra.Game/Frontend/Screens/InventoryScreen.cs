using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The inventory: a handle at the top of the match screen and the panel it pulls down, with a row
/// per item the player carries and its drop button. Both slide with the pause menu's inventory clips.
/// </summary>
public static class InventoryScreen
{
    public const string HandleName = "InventoryHandler", PanelName = "Inventory";
    public const float PanelHeight = 260f;

    private static readonly string[] RowKeys = { "hud_batteries", "hud_energy_drinks", "hud_medicine", "hud_crowbar" };
    private static readonly Vector2 HandleClosed = new(0, 0), HandleOpen = new(0, PanelHeight);
    private static readonly Vector2 PanelClosed = new(0, -PanelHeight), PanelOpen = Vector2.Zero;

    public static string DropButtonName(int row) => "InventoryDrop" + row;

    public static void Build(GameObject gameUI, PauseMenu pause)
    {
        var ui = gameUI.transform;
        var panel = UiFactory.Panel(ui, PanelName, MenuStyle.Window.WithAlpha(0.92f));
        panel.rectTransform.Place(new Vector2(0.5f, 0), PanelClosed, new Vector2(460, PanelHeight), new Vector2(0.5f, 0));
        var rows = panel.gameObject.AddComponent<InventoryPanel>();
        MenuStyle.Label(panel.transform, "Title", "pause_inventory", new Vector2(0, 10), new Vector2(460, 36), 26, TextAnchor.MiddleCenter);
        for (int i = 0; i < RowKeys.Length; i++)
        {
            float y = 56 + 50 * i;
            MenuStyle.Label(panel.transform, "Item" + i, RowKeys[i], new Vector2(24, y), new Vector2(220, 40), 22);
            rows.counts[i] = MenuStyle.Label(panel.transform, "Count" + i, null, new Vector2(240, y), new Vector2(60, 40), 24, TextAnchor.MiddleRight, MenuStyle.Gold);
            int row = i;
            var drop = MenuStyle.Button(panel.transform, DropButtonName(i), "hud_drop", new Vector2(320, y + 2), new Vector2(116, 36), MenuStyle.Box, 18);
            drop.onClick.AddListener(() => rows.Drop(row));
            rows.dropButtons[i] = drop;
        }
        var panelClips = panel.gameObject.AddComponent<AnimationPlayer>();
        panelClips.AddClip(new AnimationClip(PauseMenu.InventoryOpen, 0.25f).Move(PanelClosed, PanelOpen));
        panelClips.AddClip(new AnimationClip(PauseMenu.InventoryClose, 0.2f).Move(PanelOpen, PanelClosed, ease: Ease.EaseIn));

        var handle = MenuStyle.Button(ui, HandleName, "pause_inventory", Vector2.Zero, new Vector2(220, 40), MenuStyle.Box.WithAlpha(0.85f), 20);
        handle.rectTransform.Place(new Vector2(0.5f, 0), HandleClosed, new Vector2(220, 40), new Vector2(0.5f, 0));
        handle.onClick.AddListener(pause.OpenInventory);
        var handleClips = handle.gameObject.AddComponent<AnimationPlayer>();
        handleClips.AddClip(new AnimationClip(PauseMenu.HandlerOpen, 0.25f).Move(HandleClosed, HandleOpen));
        handleClips.AddClip(new AnimationClip(PauseMenu.HandlerClose, 0.2f).Move(HandleOpen, HandleClosed, ease: Ease.EaseIn));
        pause.inventory = panelClips;
        pause.inventoryHandler = handleClips;
    }
}
