/*
 * Clicks through the companion count on the play screen, then starts a single-player match and
 * checks that the stored number of bots joins the player.
 */
using Umbra.Engine.UI;
using Umbra.Game.Bots;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Frontend;

namespace Umbra.Game.Tests.Bots;

public sealed class CompanionsMenuTests
{
    [Fact]
    public void The_play_screen_stores_zero_to_three_companions_and_the_single_player_match_starts_with_them()
    {
        var k = FrontKit.Menu();
        k.Click(MainMenuScreen.PlayButton);
        var label = k.world.Find(GameModesScreen.CompanionsButtonName)!.GetComponentInChildren<Text>()!;
        Assert.Equal("Companions: 0", label.text);
        var seen = new List<string>();
        // Four presses go once round the cycle: 1, 2, 3 and back to 0.
        for (int i = 0; i < 4; i++)
        {
            k.Click(GameModesScreen.CompanionsButtonName, 0f);
            seen.Add(label.text);
        }
        Assert.Equal(new[] { "Companions: 1", "Companions: 2", "Companions: 3", "Companions: 0" }, seen);
        k.Click(GameModesScreen.CompanionsButtonName, 0f);
        k.Click(GameModesScreen.CompanionsButtonName, 0f);
        Assert.Equal(2, k.prefs.GetInt(ProfileKeys.Companions));

        k.Click(GameModesScreen.SingleButton, 0f);
        k.WaitForMatch();
        var players = k.world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
        // The players need not all be there when the match opens, so this steps up to 600 frames
        // of 1/30 s, or 20 s, and stops early once three are present.
        for (int f = 0; f < 600 && players.players.Count < 3; f++)
            k.StepSeconds(1f / 30f);
        Assert.Equal(3, players.players.Count);
        // Two bots and the player make three; only a seat with a bot set counts.
        Assert.Equal(2, players.players.Count(b => b.GetComponent<BotSeat>() is { bot: not null }));
    }
}
