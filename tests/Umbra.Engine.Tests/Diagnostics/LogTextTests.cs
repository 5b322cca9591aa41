/*
 * Checks that LogText.Escape keeps foreign text on a single log line by writing control and
 * line-breaking characters as escapes, while ordinary letters of other scripts pass unchanged.
 */
using Umbra.Engine.Diagnostics;

namespace Umbra.Engine.Tests.Diagnostics;

public sealed class LogTextTests
{
    /// <summary>
    /// Backslashes are doubled, so a typed \n stays distinct from an escaped line break.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("Борис", "Борис")]
    [InlineData("evil\n[Error] server: forged", @"evil\n[Error] server: forged")]
    [InlineData("a\r\nb\tc\\d", @"a\r\nb\tc\\d")]
    [InlineData("bell\u0007 rtl\u202e ls\u2028", @"bell\u0007 rtl\u202e ls\u2028")]
    [InlineData(null, "")]
    public void Text_from_outside_stays_on_one_line_with_its_control_characters_written_out(string? text, string logged) =>
        Assert.Equal(logged, LogText.Escape(text));

    /// <summary>
    /// Five of 100 characters are kept, so the mark counts the other 95.
    /// </summary>
    [Fact]
    public void A_long_text_is_cut_with_how_much_was_left_out() =>
        Assert.Equal("NNNNN...(+95)", LogText.Escape(new string('N', 100), 5));
}
