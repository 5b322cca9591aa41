using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Umbra.Server;

namespace Umbra.Desktop.Tests;

public class AutoplayTests
{
    [Fact]
    public void The_bot_options_are_taken_out_and_the_rest_left_for_the_host()
    {
        // The bot options are mixed among the others: --players has to take its 3 out with it,
        // while --seed 4 and --fps 0 stay in their order.
        Assert.True(AutoplayOptions.TryExtract(["--seed", "4", "--autoplay", "--players", "3", "--headless", "--no-enemy", "--fps", "0"], out var o, out var rest, out var error), error);
        Assert.Equal((true, true, true, 3), (o.autoplay, o.headless, o.noEnemy, o.players));
        Assert.Equal(["--seed", "4", "--fps", "0"], rest);
        Assert.True(AutoplayOptions.TryExtract(["--scene", "game"], out o, out rest, out _));
        Assert.Equal((false, 1), (o.autoplay, o.players));
        Assert.Equal(["--scene", "game"], rest);
    }

    /// <summary>
    /// Covers counts of 5 and 0, a missing count, and three options that are refused when
    /// --autoplay is absent.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "--players", "5")]
    [InlineData("--autoplay", "--players", "0")]
    [InlineData("--autoplay", "--players")]
    [InlineData("--headless")]
    [InlineData("--no-enemy")]
    [InlineData("--players", "2")]
    public void Bad_bot_lines_are_refused_with_a_reason(params string[] line)
    {
        Assert.False(AutoplayOptions.TryExtract(line, out _, out _, out var error));
        Assert.Matches("--players|--autoplay", error);
    }

    [Theory]
    [InlineData("--autoplay", "--companions", "4")]
    [InlineData("--autoplay", "--companions", "-1")]
    [InlineData("--autoplay", "--companions")]
    [InlineData("--autoplay", "--players", "2", "--companions", "1")]
    public void Bad_companion_lines_are_refused_with_a_reason(params string[] line)
    {
        Assert.False(AutoplayOptions.TryExtract(line, out _, out _, out var error));
        Assert.Contains("--companions", error);
    }

    /// <summary>One bot and three companions in a single-player match, headless: the companions are made and the run ends on the usual line.</summary>
    [Fact]
    public void A_headless_autoplay_with_three_companions_ends_with_the_result_line()
    {
        var (code, output) = GameProcess.Run(["--autoplay", "--headless", "--players", "1", "--companions", "3", "--seed", "5"], window: false, TimeSpan.FromMinutes(4));
        Assert.True(code == 0, output);
        Assert.Contains("companions: 3 seats played by bots", output);
        var last = output.TrimEnd().Split('\n')[^1].TrimEnd('\r');
        Assert.Matches(new Regex(@"^result: (won|lost) seconds: \d+\.\d difficulty: normal$"), last);
    }

    /// <summary>The executable's own run: a whole match without a window, its last line the result, status 0.</summary>
    [Fact]
    public void A_headless_autoplay_ends_with_the_match_and_its_result_line()
    {
        var (code, output) = GameProcess.Run(["--autoplay", "--headless", "--no-enemy", "--seed", "9"], window: false, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        var last = output.TrimEnd().Split('\n')[^1].TrimEnd('\r');
        Assert.Matches(new Regex(@"^result: won seconds: \d+\.\d difficulty: normal$"), last);
        Assert.Contains("The enemy is left out of this match", output);
    }

    /// <summary>The command line's difficulty is the match's: Practice has no enemy, and the result line says so.</summary>
    [Fact]
    public void The_difficulty_given_on_the_command_line_is_the_autoplay_matchs()
    {
        var (code, output) = GameProcess.Run(["--autoplay", "--headless", "--difficulty", "practice", "--seed", "9"], window: false, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        var last = output.TrimEnd().Split('\n')[^1].TrimEnd('\r');
        Assert.Matches(new Regex(@"^result: won seconds: \d+\.\d difficulty: practice$"), last);
        Assert.Contains("Difficulty practice", output);
        Assert.Contains("The enemy is left out of this match", output);
    }

    /// <summary>Bots whose room server stops mid-match are back in the menu for good: the run says so and fails, instead of waiting there.</summary>
    [Fact]
    public void A_headless_bot_run_whose_server_goes_away_ends_on_an_aborted_result_and_status_1()
    {
        using var server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.Loopback });
        server.Start();
        bool stopped = false, done = false;
        // The server's own loop, on a thread of the test: it stops the server two seconds into the match.
        var loop = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            double last = 0, startedAt = -1;
            while (!Volatile.Read(ref done))
            {
                double now = clock.Elapsed.TotalMilliseconds;
                server.Poll((float)(now - last));
                last = now;
                if (startedAt < 0 && server.rooms.Values.Any(r => r.started && r.count == 2))
                    startedAt = now;
                if (startedAt >= 0 && now - startedAt > 2000)
                {
                    server.Shutdown("the test stops the server");
                    Volatile.Write(ref stopped, true);
                    return;
                }
                Thread.Sleep(1);
            }
        });
        loop.Start();
        try
        {
            var (code, output) = GameProcess.Run(["--autoplay", "--headless", "--no-enemy", "--players", "2", "--seed", "9", "--server", $"127.0.0.1:{server.port}"],
                window: false, TimeSpan.FromSeconds(90));
            Assert.True(Volatile.Read(ref stopped), $"the match never started\n{output}");
            Assert.True(code == 1, output);
            // Its one result line (the log's lines go to the other stream, so they may land after it).
            var result = Assert.Single(output.Split('\n'), l => l.StartsWith("result:", StringComparison.Ordinal)).TrimEnd('\r');
            Assert.Matches(new Regex(@"^result: aborted seconds: \d+\.\d$"), result);
            Assert.Contains("the room server went away", output);
        }
        finally
        {
            Volatile.Write(ref done, true);
            loop.Join();
        }
    }
}
