/*
 * Drives the front end through FrontKit by clicking named buttons and waiting for the scene to
 * change, from the menu into a single player match and back through the pause panel. The first
 * test follows difficulty, room state, time scale and profile values over that round trip, and the
 * second follows the level seed. WaitForMatch and WaitForMenu must come before anything is read
 * from the scene they wait for.
 */
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Level;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;
using Umbra.Game.Tests.Level;

namespace Umbra.Game.Tests.Scenes;

public sealed class MenuFlowTests
{
    [Fact]
    public void From_the_menu_to_a_single_player_match_and_back_through_the_pause_panel_which_pays_nothing()
    {
        var k = FrontKit.Menu();
        k.Click(MainMenuScreen.PlayButton);
        // A first start suggests Easy; one click on the difficulty goes on to Normal, the game as designed.
        var difficulty = k.world.Find(GameModesScreen.DifficultyButtonName)!.GetComponentInChildren<Engine.UI.Text>()!;
        Assert.Equal("Difficulty: Easy", difficulty.text);
        k.Click(GameModesScreen.DifficultyButtonName, 0f);
        Assert.Equal("Difficulty: Normal", difficulty.text);
        k.Click(GameModesScreen.SingleButton, 0f);
        k.WaitForMatch();
        Assert.True(k.room is { offlineMode: true, isMasterClient: true, playerCount: 1 });
        Assert.Equal(Game.Level.Difficulty.Normal, Game.Level.MatchRules.Of(k.world).difficulty);
        // Half a minute alive would pay 30 / 4 experience and 30 / 6 coins at the end screen.
        k.prefs.SetInt(ProfileKeys.PlayerExperience, 40);
        // Both values are written after the first menu was shown, so the texts read at the end can
        // only match if the menu loads the profile afresh.
        k.prefs.SetInt(ProfileKeys.PlayerCoins, 25);
        k.StepSeconds(30f);

        k.Click(PauseScreen.PauseButton, 0.5f);
        Assert.Equal(0f, k.world.Time.timeScale);
        k.Click(PauseScreen.ExitButton, 0f);
        k.Click(PauseScreen.ExitYesButton, 0f);
        // Confirming the exit does not leave at once: the game scene is still the active one here,
        // which is why WaitForMenu has to follow.
        Assert.Equal(SceneNames.Game, k.ActiveScene);
        k.WaitForMenu();

        Assert.False(k.room.inRoom);
        Assert.False(k.room.offlineMode);
        Assert.Equal(1f, k.world.Time.timeScale);
        Assert.Equal((40, 25), (k.prefs.GetInt(ProfileKeys.PlayerExperience), k.prefs.GetInt(ProfileKeys.PlayerCoins)));
        // The menu read the profile again.
        Assert.Equal("40/500", k.world.Find("ExperienceText")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal("25", k.world.Find("CoinsText")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void A_seed_typed_in_the_single_player_screen_gives_the_level_that_print_level_shows_and_an_empty_one_a_new_level()
    {
        var k = FrontKit.Menu();
        k.Click(MainMenuScreen.PlayButton);
        k.Type(GameModesScreen.SeedFieldName, "9137");
        k.Click(GameModesScreen.SingleButton, 0f);
        k.WaitForMatch();
        var generator = LevelMatch.Generator(k.world);
        Assert.Equal(9137, generator.levelSeed);
        // A preview made from the seed alone must equal one made from the layout the match really
        // built.
        Assert.Equal(LevelPreview.Json(9137), LevelPreview.Json(9137, generator.layout!));

        k.Click(PauseScreen.PauseButton);
        Assert.Equal("9137", k.world.Find(SeedRow.TextName)!.GetComponent<Engine.UI.Text>()!.text);
        k.Click(SeedRow.CopyButton, 0f);
        Assert.Equal("9137", k.world.Shared<Engine.Hosting.Application>().clipboardText);
        k.Click(PauseScreen.ExitButton, 0f);
        k.Click(PauseScreen.ExitYesButton, 0f);
        k.WaitForMenu();

        // Nothing typed: each match is a level of its own.
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.SingleButton, 0f);
        k.WaitForMatch();
        // The seed field is left alone on this second visit, so the check also shows that the 9137
        // typed earlier does not carry over.
        Assert.NotEqual(9137, LevelMatch.Generator(k.world).levelSeed);
    }
}
