/*
 * Checks that the text layout cache hands back the same block until something its lines depend on
 * changes. A label is laid out twice with nothing altered, then one named change is made and a
 * third result is compared with a layout made outside the cache. A counter inside the measuring
 * function shows whether the repeated call measured anything.
 */
using Umbra.Desktop.Ui;
using Umbra.Engine.Scenes;
using UiText = Umbra.Engine.UI.Text;

namespace Umbra.Desktop.Tests.Ui;

public class TextBlockCacheTests
{
    public static TheoryData<string> Changes => new() { "text", "same text in a new string", "width", "scale", "size", "wrap", "spacing" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_is_laid_out_again_when_what_its_lines_depend_on_changes_and_only_then(string change)
    {
        var world = new World();
        var label = world.CreateObject("Label").AddComponent<UiText>();
        label.text = "one two three four";
        label.fontSize = 20;
        int measured = 0;
        // Half the size a character: 10 pixels each at size 20.
        var cache = new TextBlockCache((s, size) => { measured++; return s.Length * size / 2; });
        float width = 100, scale = 1;

        var first = cache.For(label, width, scale);
        int afterFirst = measured;
        Assert.Same(first, cache.For(label, width, scale));
        Assert.Equal(afterFirst, measured);

        switch (change)
        {
            case "text": label.text = "one"; break;
            // Equal characters in a different string object: the one case here that must still
            // return the first block, so text has to count as equal by content, not by reference.
            case "same text in a new string": label.text = new string("one two three four".AsSpan()); break;
            // The whole label measures 18 characters * 20 / 2 = 180 pixels, too wide for 100 but
            // within 250.
            case "width": width = 250; break;
            case "scale": scale = 2; break;
            case "size": label.fontSize = 10; break;
            case "wrap": label.wrap = false; break;
            case "spacing": label.lineSpacing = 1; break;
        }
        var again = cache.For(label, width, scale);
        var fresh = Umbra.Engine.UI.TextBlock.Of(label, width, scale, (s, size) => s.Length * size / 2);
        Assert.Equal(fresh.lines, again.lines);
        Assert.Equal(fresh.size, again.size);
        Assert.Equal(fresh.lineHeight, again.lineHeight);
        if (change == "same text in a new string")
            Assert.Same(first, again);
        else
            Assert.NotEqual((first.lines.Count, first.size, first.lineHeight), (again.lines.Count, again.size, again.lineHeight));
    }
}
