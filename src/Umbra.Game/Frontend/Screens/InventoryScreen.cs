using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Hud;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The inventory: a handle near the top of the match screen, under the pause button, and the panel
/// it pulls down, with a row per item the player carries and its drop button. They move with the
/// pause menu's inventory clips; the panel is put away (inactive) while closed.
/// </summary>
public static class InventoryScreen
{
    public const string HandleName = "InventoryHandler", PanelName = "InventoryPanel";
    public const float PanelHeight = 250f;

    /// <summary>Under the pause button, right of the minimap, below the code notes along the top.</summary>
    public static readonly Vector2 HandleAt = new(PauseScreen.ButtonAt.X, 84);
    public static readonly Vector2 PanelOpen = new(PauseScreen.ButtonAt.X, 132);
    public static readonly Vector2 PanelClosed = new(PauseScreen.ButtonAt.X, 132 - PanelHeight);

    private static readonly string[] RowKeys = { "hud_batteries", "hud_energy_drinks", "hud_medicine", "hud_crowbar" };

    public static string DropButtonName(int row) => "InventoryDrop" + row;

    public static void Build(GameObject gameUI, PauseMenu pause)
    {
        var ui = gameUI.transform;
        var panel = UiFactory.Panel(ui, PanelName, MenuStyle.Window.WithAlpha(0.92f));
        panel.rectTransform.Place(Vector2.Zero, PanelClosed, new Vector2(440, PanelHeight));
        var rows = panel.gameObject.AddComponent<InventoryPanel>();
        MenuStyle.Label(panel.transform, "Title", "pause_inventory", new Vector2(0, 8), new Vector2(440, 36), 24, TextAnchor.MiddleCenter);
        for (int i = 0; i < RowKeys.Length; i++)
        {
            float y = 52 + 48 * i;
            MenuStyle.Label(panel.transform, "Item" + i, RowKeys[i], new Vector2(20, y), new Vector2(200, 40), 21);
            rows.counts[i] = MenuStyle.Label(panel.transform, "Count" + i, null, new Vector2(228, y), new Vector2(60, 40), 24, TextAnchor.MiddleRight, MenuStyle.Gold);
            int row = i;
            var drop = MenuStyle.Button(panel.transform, DropButtonName(i), "hud_drop", new Vector2(304, y + 2), new Vector2(116, 36), MenuStyle.Box, 18);
            drop.onClick.AddListener(() => rows.Drop(row));
            rows.dropButtons[i] = drop;
        }
        var panelClips = panel.gameObject.AddComponent<AnimationPlayer>();
        panelClips.AddClip(new AnimationClip(PauseMenu.InventoryOpen, 0.25f).Move(PanelClosed, PanelOpen));
        panelClips.AddClip(new AnimationClip(PauseMenu.InventoryClose, 0.2f).Move(PanelOpen, PanelClosed, ease: Ease.EaseIn)
            .Event(nameof(InventoryPanel.PutAway)));
        // Out of the way, and out of the pointer's, while closed.
        panelClips.onClipStart.AddListener(clip =>
        {
            if (clip == PauseMenu.InventoryOpen)
                panel.gameObject.SetActive(true);
        });
        panel.gameObject.SetActive(false);

        var handle = MenuStyle.Button(ui, HandleName, "pause_inventory", HandleAt, new Vector2(170, 40), MenuStyle.Box.WithAlpha(0.85f), 20);
        handle.onClick.AddListener(pause.OpenInventory);
        var handleClips = handle.gameObject.AddComponent<AnimationPlayer>();
        handleClips.AddClip(new AnimationClip(PauseMenu.HandlerOpen, 0.25f).Fade(1f, 0.7f));
        handleClips.AddClip(new AnimationClip(PauseMenu.HandlerClose, 0.2f).Fade(0.7f, 1f));
        pause.inventory = panelClips;
        pause.inventoryHandler = handleClips;
    }
}
