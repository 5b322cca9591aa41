/*
 * Checks the drop-down, input field, slider and toggle through simulated clicks, keys and drags.
 * Each test places a widget at known pixels, collects its change events in a list, and compares
 * that list with the widget's state, so a missing event and a repeated one both fail. Input goes
 * through UiTestDriver, which leaves hit testing and focus to the UI itself.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Choosing_a_drop_down_option_changes_the_value_and_caption_and_reports_it_once()
    {
        var ui = new UiFixture();
        var d = UiFactory.Dropdown(ui.canvas.transform, "Quality", new[] { "Low", "Medium", "High" }, Color.gray);
        d.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        // A button right under the box: the open list covers its left part, not its centre.
        int clicksBelow = 0;
        var below = UiFactory.Button(ui.canvas.transform, "Below", "", Color.gray);
        // Covers x 100 to 500 and y 140 to 440, and is a later sibling than the drop-down, so the
        // open list has to rise above it to get the click.
        below.rectTransform.Place(Vector2.Zero, new Vector2(100, 140), new Vector2(400, 300));
        below.onClick.AddListener(() => clicksBelow++);
        var changes = new List<int>();
        d.onValueChanged.AddListener(changes.Add);

        // Options count from 0, so 2 is "High".
        Assert.True(UiTestDriver.ChooseOption(ui.world, "Quality", 2));

        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("High", d.captionText!.text);
        Assert.False(d.expanded);
        // The click on the option must not fall through to the button lying beneath the list.
        Assert.Equal(0, clicksBelow);

        // Opened, then closed by a click elsewhere: no change, and that click is spent on closing.
        UiTestDriver.Click(ui.world, d.gameObject);
        Assert.True(d.expanded);
        UiTestDriver.Click(ui.world, "Below");
        Assert.False(d.expanded);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(0, clicksBelow);

        // With the list closed, the same click now reaches the button.
        UiTestDriver.Click(ui.world, "Below");
        Assert.Equal(1, clicksBelow);

        // Choosing the option already shown is not a change.
        UiTestDriver.ChooseOption(ui.world, "Quality", 2);
        Assert.Single(changes);
    }

    [Fact]
    public void Typing_goes_into_the_focused_input_only()
    {
        var ui = new UiFixture();
        var field = UiFactory.InputField(ui.canvas.transform, "Name", "hint", Color.gray);
        field.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        field.characterLimit = 5;
        var other = UiFactory.Button(ui.canvas.transform, "Elsewhere", "", Color.gray);
        other.rectTransform.Place(Vector2.Zero, new Vector2(500, 100), new Vector2(100, 40));
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        // Nothing has the focus yet, so these characters are dropped and not kept for later.
        UiTestDriver.Type(ui.world, "lost");
        Assert.Equal("", field.text);

        UiTestDriver.Click(ui.world, "Name");
        Assert.True(field.isFocused);
        // The tab is left out of the text, which becomes "abв".
        UiTestDriver.Type(ui.world, "ab\tв");
        UiTestDriver.Press(ui.world, Key.Backspace);
        // Backspace has left "ab", so the limit of 5 has room for "cde", and "fg" is cut off.
        UiTestDriver.Type(ui.world, "cdefg");
        Assert.Equal("abcde", field.text);
        // One event for each batch of typing, not one for each character.
        Assert.Equal(new[] { "abв", "ab", "abcde" }, changes);
        Assert.Equal("abcde", field.textComponent!.text);
        // The hint gives way as soon as there is text.
        Assert.False(field.placeholder!.enabled);

        UiTestDriver.Press(ui.world, Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abcde" }, ends);

        UiTestDriver.Click(ui.world, "Name");
        // Losing the focus to another widget ends the edit as Enter does, and it is reported
        // although the text did not change.
        UiTestDriver.Click(ui.world, "Elsewhere");
        Assert.False(field.isFocused);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void A_slider_follows_the_drag_and_stays_inside_its_range()
    {
        var ui = new UiFixture();
        var s = UiFactory.Slider(ui.canvas.transform, "Volume", Color.gray, Color.white, 0, 10);
        s.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 20));
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);

        UiTestDriver.Drag(ui.world, new Vector2(150, 110), new Vector2(250, 110));
        // The track runs from x 100 to 300 over values 0 to 10: x 150 is a quarter along, 2.5, and
        // x 250 three quarters, 7.5. The press itself already sets a value, before any movement.
        Assert.Equal(new[] { 2.5f, 7.5f }, values);
        // The fill is drawn by moving its right anchor to the value's share of the range.
        Assert.Equal(0.75f, s.fillRect!.anchorMax.X, 3);

        // A lower maximum pulls the value in (the flashlight's charge bar sets its maximum at start).
        s.maxValue = 5;
        Assert.Equal(5, s.value);
        // Being pulled from 7.5 to 5 is reported as a change, so listeners do not keep the old
        // value.
        Assert.Equal(5, values.Last());
        // Values set from code are held to the range as well, so -3 ends at the minimum, 0.
        s.value = -3;
        Assert.Equal(0, s.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_changes_but_not_silent_sets()
    {
        var ui = new UiFixture();
        var t = UiFactory.Toggle(ui.canvas.transform, "Opt", "opt", Color.gray, Color.white);
        t.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        var values = new List<bool>();
        t.onValueChanged.AddListener(values.Add);

        UiTestDriver.Click(ui.world, "Opt");
        UiTestDriver.Click(ui.world, "Opt");
        // Changes the state without raising the event, for code that fills in a stored setting and
        // must not set off its own listener.
        t.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        // The tick mark still follows the silent change, so what is shown agrees with the state.
        Assert.True(t.graphic!.enabled);
    }
}
