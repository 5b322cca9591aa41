using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character is 1 unit wide.
    private static float Measure(string s) => s.Length;

    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("one two three", 100, new[] { "one two three" })]
    [InlineData("a\nb c", 10, new[] { "a", "b c" })]
    [InlineData("абвгдежз", 3, new[] { "абв", "где", "жз" })] // a word wider than the line is cut
    [InlineData("", 5, new[] { "" })]
    public void Lines_break_at_spaces_and_feeds_to_fit(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
}
