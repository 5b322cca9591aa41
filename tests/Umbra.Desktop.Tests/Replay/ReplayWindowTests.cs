namespace Umbra.Desktop.Tests.Replay;

/// <summary>The record watched in the game's own window: another player's eyes reach the picture, and the world played is still the recorded one.</summary>
public class ReplayWindowTests : IClassFixture<TwoPeerRecord>
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly TwoPeerRecord _fixture;

    public ReplayWindowTests(TwoPeerRecord fixture) => _fixture = fixture;

    [Fact]
    public void Through_the_other_players_eyes_the_view_is_drawn_from_there_and_the_replay_still_matches()
    {
        var noDisplay = GameProcess.NoDisplayReason();
        Assert.True(noDisplay == null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("umbra-eyes-");
        try
        {
            string file = Path.Combine(dir.FullName, "two.umbrarec");
            File.WriteAllBytes(file, _fixture.bytes);
            PngReader Shot(string eyes)
            {
                string shot = Path.Combine(dir.FullName, $"eyes-{eyes}.png");
                var (code, output) = GameProcess.Run(["--replay", file, "--at", "30", "--eyes", eyes, "--screenshot", shot, "--width", "320", "--height", "180"], window: true, Limit);
                Assert.True(code == 0 && File.Exists(shot), $"exit code {code}\n{output}");
                Assert.Contains("replay: matches", output);
                Assert.DoesNotContain("[Error]", output);
                return PngReader.Read(shot);
            }
            // The free camera starts at the recorder's eyes and, left alone, stays there: the recorder's view without its HUD.
            var own = Shot("0");
            var other = Shot("2");
            // Between the line at the top and the lines at the bottom.
            long sum = 0, count = 0;
            for (int y = 40; y < 130; y++)
            {
                for (int x = 0; x < 320; x++)
                {
                    var a = own.Pixel(x, y);
                    var b = other.Pixel(x, y);
                    sum += Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
                    count += 3;
                }
            }
            Assert.True(sum / (double)count > 4.0, $"mean difference {sum / (double)count:0.00}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
