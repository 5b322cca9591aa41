/*
 * Checks the first stage of command-line reading, where LevelOptions.TryExtract takes out the
 * options about the level and passes the remaining arguments on in order. It also settles the
 * scene: "game" becomes the game scene's real name, and an option that needs a match adds that
 * scene when none is named. The last test runs the built game and compares its printed layout with
 * one computed here.
 */
using System.Numerics;
using Umbra.Game.Level;
using Umbra.Game.Previews;
using Umbra.Game.Scenes;

namespace Umbra.Desktop.Tests;

public class LevelOptionsTests
{
    [Fact]
    public void Level_options_come_out_and_the_rest_goes_to_the_host_with_game_meaning_the_game_scene()
    {
        string[] line = ["--scene", "game", "--seed", "9", "--free-camera", "--camera", "1.5,2,-3", "--look", "90,-10", "--minimap", "big", "--stand", "4,-2.5", "--show", "keypad", "--play-to", "death", "--frames", "5"];
        Assert.True(LevelOptions.TryExtract(line, out var level, out var rest, out var error), error);
        Assert.Equal(["--scene", SceneNames.Game, "--seed", "9", "--frames", "5"], rest);
        Assert.True(level.freeCamera);
        Assert.False(level.printLevel);
        Assert.Equal(new Vector3(1.5f, 2f, -3f), level.camera);
        Assert.Equal(new Vector2(90f, -10f), level.look);
        Assert.Equal("big", level.minimap);
        Assert.Equal(new Vector2(4f, -2.5f), level.stand);
        Assert.Equal(MatchMoment.Death, level.playTo);
        Assert.Equal("keypad", level.show);
    }

    /// <summary>
    /// The scene pair is appended after the untouched arguments, so "--show kill --seed 42" leaves
    /// "--seed 42 --scene GameScene".
    /// </summary>
    [Theory]
    [InlineData("--show", "kill")]
    [InlineData("--play-to", "win")]
    [InlineData("--stand", "4,-2")]
    [InlineData("--minimap", "small")]
    public void An_option_only_a_match_has_starts_the_match_without_a_scene_named(params string[] line)
    {
        Assert.True(LevelOptions.TryExtract([.. line, "--seed", "42"], out _, out var rest, out var error), error);
        Assert.Equal(["--seed", "42", "--scene", "GameScene"], rest);
    }

    /// <summary>
    /// An explicit scene wins: nothing is appended, and only the --show pair is removed.
    /// </summary>
    [Fact]
    public void A_scene_named_beside_a_match_option_is_kept()
    {
        Assert.True(LevelOptions.TryExtract(["--scene", "TestRoom", "--show", "kill"], out _, out var rest, out var error), error);
        Assert.Equal(["--scene", "TestRoom"], rest);
    }

    /// <summary>
    /// Refused are a wrong count of numbers, a part that is not a finite number, an unknown word
    /// and a missing value. "--stand" takes exactly two numbers, "--camera" three.
    /// </summary>
    [Theory]
    [InlineData("--camera", "1,2")]
    [InlineData("--camera", "1,x,3")]
    [InlineData("--look", "NaN,0")]
    [InlineData("--look")]
    [InlineData("--minimap", "huge")]
    [InlineData("--stand", "1,2,3")]
    [InlineData("--play-to", "victory")]
    [InlineData("--play-to")]
    [InlineData("--show", "door")]
    public void A_bad_level_option_is_refused(params string[] line) =>
        Assert.False(LevelOptions.TryExtract(line, out _, out _, out _));

    [Fact]
    public void Print_level_writes_the_seeds_layout_as_one_line_and_exits_without_a_window()
    {
        var (code, output) = GameProcess.Run(["--print-level", "--seed", "42"], window: false, TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        // The whole output is compared, stderr included, so one extra log line would fail this;
        // Trim drops only the surrounding whitespace, such as the final line break.
        Assert.Equal(LevelPreview.Json(42), output.Trim());
    }
}
