/*
 * Checks how ReplayOptions.TryExtract takes the record and replay options out of a command line.
 * On success it yields the parsed options and, in their order, the arguments it did not use; on
 * failure it yields a message. The first test follows what is taken and what is left, and the
 * theory pins the message for each refused line.
 */
using Umbra.Desktop;

namespace Umbra.Desktop.Tests;

public class ReplayOptionsTests
{
    [Fact]
    public void A_replays_headless_is_its_own_and_the_rest_goes_on()
    {
        Assert.True(ReplayOptions.TryExtract(new[] { "--replay", "a.umbrarec", "--headless", "--seed", "4" }, out var o, out var rest, out _));
        Assert.Equal("a.umbrarec", o.replay);
        Assert.True(o.headless);
        Assert.Equal(new[] { "--seed", "4" }, rest);
        // Player 0 is a valid choice, the lowest of the 0 to 9 that the refusals below allow.
        Assert.True(ReplayOptions.TryExtract(new[] { "--replay", "a.umbrarec", "--eyes", "0", "--at", "12" }, out o, out _, out _));
        Assert.Equal(0, o.eyes);
        Assert.Equal(12f, o.at);
        // Without a replay, --headless is the bots'.
        Assert.True(ReplayOptions.TryExtract(new[] { "--autoplay", "--headless", "--record", "b.umbrarec" }, out o, out rest, out _));
        Assert.Equal("b.umbrarec", o.record);
        Assert.False(o.headless);
        // Only --record and its file are taken out here; --headless stays in the rest for whoever
        // reads that next.
        Assert.Equal(new[] { "--autoplay", "--headless" }, rest);
    }

    [Theory]
    [InlineData("option --record needs a file", "--record")]
    [InlineData("option --replay needs a file", "--replay", "--headless")]
    [InlineData("options --record and --no-record go apart", "--record", "a", "--no-record")]
    [InlineData("option --record goes without --replay", "--replay", "a", "--record", "b")]
    [InlineData("options --replay and --autoplay go apart", "--replay", "a", "--autoplay")]
    [InlineData("option --at goes with --replay in the window", "--at", "5")]
    [InlineData("option --at goes with --replay in the window", "--replay", "a", "--headless", "--at", "5")]
    [InlineData("option --at needs a number of seconds", "--replay", "a", "--at", "soon")]
    [InlineData("option --eyes goes with --replay in the window", "--eyes", "2")]
    [InlineData("option --eyes goes with --replay in the window", "--replay", "a", "--headless", "--eyes", "2")]
    [InlineData("option --eyes needs a player from 0 to 9", "--replay", "a", "--eyes", "10")]
    [InlineData("option --eyes needs a player from 0 to 9", "--replay", "a", "--eyes", "-1")]
    public void A_bad_line_says_what_is_wrong(string error, params string[] args)
    {
        // The first inline value is the expected message and params gathers the others into the
        // command line. Messages are compared whole, so a new wording has to be changed here too.
        Assert.False(ReplayOptions.TryExtract(args, out _, out _, out string said));
        Assert.Equal(error, said);
    }
}
