/*
 * Builds the game-mode panel under the given canvas in one pass and returns it. It keeps no state
 * of its own: the seed sits in an input field handed to a LevelSeedField component, difficulty and
 * companions are read from and stored in the world's preferences, and the buttons pass control to
 * the menu and the lobby when clicked. Build also sets the menu's gameModes, so it has to run
 * before the menu can slide this panel.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The game-mode panel: a single-player match (with the level seed to play, empty for a new
/// level, the difficulty and the companions), the multiplayer lobby, and back. It slides in and out with "OpenGameModes" and "CloseGameModes".
/// </summary>
public static class GameModesScreen
{
    public const string PanelName = "GameModes";
    public const string SingleButton = "SinglePlayerButton", MultiplayerButton = "MultiplayerButton";
    public const string SeedFieldName = "SeedField", BackButton = "GameModesBackButton", DifficultyButtonName = "DifficultyButton";
    public const string CompanionsButtonName = "CompanionsButton", CompanionsTextKey = "companions_label";

    /// <summary>
    /// The full-width rows start at x 70 and are 500 wide, which leaves 70 on the right too (70 +
    /// 500 + 70 = 640). The back button ends at y 460, so another row needs a taller window.
    /// </summary>
    private static readonly Vector2 WindowSize = new(640, 500);

    public static GameObject Build(GameObject canvas, MenuScript menu, NetworkManagerLobby lobby)
    {
        var window = MenuStyle.Panel(canvas.transform, PanelName, "game_modes_title", WindowSize, out var panel);
        var single = MenuStyle.Button(window, SingleButton, "mode_single", new Vector2(70, 96), new Vector2(500, 64), MenuStyle.Accent, 30);
        MenuStyle.Label(window, "SeedLabel", "seed_label", new Vector2(70, 172), new Vector2(200, 44), 22, color: MenuStyle.Dim);
        var field = UiFactory.InputField(window, SeedFieldName, "", MenuStyle.Box, 24);
        field.rectTransform.Place(Vector2.Zero, new Vector2(270, 172), new Vector2(300, 44));
        field.placeholder!.gameObject.AddComponent<LocaliseText>().key = "seed_placeholder";
        var seed = panel.AddComponent(new LevelSeedField { field = field });
        // The order matters: the typed seed has to be applied before the offline game is created,
        // or the match would be set up without it.
        single.onClick.AddListener(() =>
        {
            seed.ApplySeed();
            lobby.CreateOfflineGame();
        });

        var difficulty = UiFactory.Button(window, DifficultyButtonName, "", MenuStyle.Box, 22);
        difficulty.rectTransform.Place(Vector2.Zero, new Vector2(70, 224), new Vector2(500, 38));
        // The button is built without a caption because its text comes from shown, which reads the
        // stored difficulty on each call. In next the stored value is read again, stepped and
        // written back, so no copy is held here that could go stale.
        panel.AddComponent(new ChoiceButton
        {
            button = difficulty,
            label = difficulty.GetComponentInChildren<Text>(),
            shown = w => DifficultyTable.Label(LocalisationSystem.Of(w), DifficultyChoice.Read(w.Prefs)),
            next = w => DifficultyChoice.Store(w.Prefs, DifficultyChoice.Next(DifficultyChoice.Read(w.Prefs))),
        });

        var companions = UiFactory.Button(window, CompanionsButtonName, "", MenuStyle.Box, 22);
        companions.rectTransform.Place(Vector2.Zero, new Vector2(70, 270), new Vector2(500, 38));
        // Works like the difficulty button, but the text is put together here: the localised
        // caption, a colon and the stored choice.
        panel.AddComponent(new ChoiceButton
        {
            button = companions,
            label = companions.GetComponentInChildren<Text>(),
            shown = w => $"{LocalisationSystem.Of(w).GetLocalisedValue(CompanionsTextKey)}: {CompanionsChoice.Read(w.Prefs)}",
            next = w => CompanionsChoice.Store(w.Prefs, CompanionsChoice.Next(CompanionsChoice.Read(w.Prefs))),
        });

        var friends = MenuStyle.Button(window, MultiplayerButton, "mode_multiplayer", new Vector2(70, 324), new Vector2(500, 64), MenuStyle.Box, 30);
        friends.onClick.AddListener(() =>
        {
            menu.OpenMultiplayerLobby();
            lobby.ConnectToMaster();
        });
        var back = MenuStyle.Button(window, BackButton, "menu_back", new Vector2(220, 410), new Vector2(200, 50), MenuStyle.Box, 24);
        back.onClick.AddListener(menu.CloseGameModes);
        menu.gameModes = MenuStyle.SlidingClips(panel, MenuScript.OpenGameModesClip, MenuScript.CloseGameModesClip);
        return panel;
    }
}
