/*
 * Checks which widget receives the pointer and which events follow. The tests stack widgets on a
 * UiFixture canvas, send taps, drags or raw input at them, and mostly read the "down", "up" and
 * "click" lines that the fixture's buttons write to a shared log. The topmost widget that accepts
 * the pointer takes it: a later sibling lies above an earlier one, a canvas's sort order outranks
 * creation order, and inactive objects take no part.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Lies inside a box from 100 to 200 and also inside one from 120 to 220, so stacking alone
    /// decides who is hit.
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);

    [Fact]
    public void A_click_goes_to_the_later_sibling_only()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.Button("Below", new Vector2(100, 100), new Vector2(100, 100), log: log);
        ui.Button("Above", new Vector2(120, 120), new Vector2(100, 100), log: log);

        UiTestDriver.Tap(ui.world, Overlap);

        // Comparing the whole log also proves that the lower button got nothing, not even a press.
        Assert.Equal(new[] { "Above down", "Above up", "Above click" }, log);
    }

    [Fact]
    public void A_button_under_a_hidden_parent_neither_draws_nor_receives()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.Button("Below", new Vector2(100, 100), new Vector2(100, 100), log: log);
        var panel = UiFactory.Rect(ui.canvas.transform, "Panel");
        panel.Stretch();
        var hidden = ui.Button("Hidden", new Vector2(120, 120), new Vector2(100, 100), panel.transform, log);
        // Switches off the parent alone; the button's own flag stays on, so the test depends on
        // the hierarchy being checked.
        panel.gameObject.SetActive(false);

        UiTestDriver.Tap(ui.world, Overlap);

        Assert.Equal(new[] { "Below down", "Below up", "Below click" }, log);
        // Drawing is checked apart from input, since a button could be skipped by one and not by
        // the other.
        Assert.DoesNotContain(UiLayout.DrawOrder(ui.world), g => g.gameObject == hidden.gameObject);
        Assert.False(UiTestDriver.Click(ui.world, "Hidden"), "a hidden object cannot be found to click");
    }

    [Fact]
    public void What_lies_on_top_decides_whether_the_button_beneath_is_reached()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.Button("Target", new Vector2(100, 100), new Vector2(100, 100), log: log);
        var label = UiFactory.Label(ui.canvas.transform, "Label", "over it");
        label.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));

        UiTestDriver.Tap(ui.world, Overlap);
        // One full tap writes three lines, so 3 means that Target was reached once.
        Assert.Equal(3, log.Count); // a label lets the pointer through

        // Shares the log with Target, so a line from either button would raise the count.
        var disabled = ui.Button("Disabled", new Vector2(100, 100), new Vector2(100, 100), log: log);
        disabled.interactable = false;
        UiTestDriver.Tap(ui.world, Overlap);
        Assert.Equal(3, log.Count); // a disabled button swallows it and stays silent

        // Takes the disabled button out of the way, so that the panel is what blocks the next tap.
        disabled.gameObject.SetActive(false);
        var panel = UiFactory.Panel(ui.canvas.transform, "Modal", new Color(0, 0, 0, 0));
        panel.rectTransform.Stretch();
        UiTestDriver.Tap(ui.world, Overlap);
        Assert.Equal(3, log.Count); // an invisible panel still blocks: modal windows rely on it

        // Blocking hangs on this flag and not on the colour: once it is off, the tap reaches
        // Target and the count goes from 3 to 6.
        panel.raycastTarget = false;
        UiTestDriver.Tap(ui.world, Overlap);
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_lies_on_top_whatever_the_creation_order()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var overlay = UiFactory.Canvas(ui.world, "Overlay", ui.canvas.transform);
        // The overlay is created before "Later", so without the sort order the later button would
        // be on top.
        overlay.sortOrder = 10;
        ui.Button("OnOverlay", new Vector2(100, 100), new Vector2(100, 100), overlay.transform, log);
        ui.Button("Later", new Vector2(100, 100), new Vector2(100, 100), log: log);

        UiTestDriver.Tap(ui.world, Overlap);

        Assert.Equal("OnOverlay click", log.Last());
        Assert.DoesNotContain("Later click", log);
    }

    [Fact]
    public void Releasing_outside_the_button_sends_pointer_up_but_no_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.Button("B", new Vector2(100, 100), new Vector2(100, 100), log: log);

        // The press lands on the button and the release far outside it. The pressed button still
        // gets its "up", so it is not left looking held down.
        UiTestDriver.Drag(ui.world, Overlap, new Vector2(600, 600));

        Assert.Equal(new[] { "B down", "B up" }, log);
    }

    [Fact]
    public void A_mouse_click_also_reported_as_a_tap_clicks_once_and_marks_the_pointer_as_over_the_ui()
    {
        var ui = new UiFixture();
        int clicks = 0;
        ui.Button("B", new Vector2(100, 100), new Vector2(100, 100)).onClick.AddListener(() => clicks++);

        // The same click arrives twice within one frame, as a mouse button and as a tap, and must
        // count once.
        ui.world.Input.SetMousePosition(Overlap);
        ui.world.Input.ClickMouse(MouseButton.Left);
        ui.world.Input.AddTap(Overlap);
        ui.Step();

        Assert.Equal(1, clicks);
        Assert.True(EventSystem.Of(ui.world).pointerOverUi);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_frame_goes_on()
    {
        var ui = new UiFixture();
        // With the flag off, a listener's exception is written to the world's log and does not
        // come out of the step and fail the test.
        ui.world.throwOnHookFailure = false;
        int later = 0;
        var b = ui.Button("B", new Vector2(100, 100), new Vector2(100, 100));
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        ui.Button("C", new Vector2(400, 100), new Vector2(100, 100)).onClick.AddListener(() => later++);

        UiTestDriver.Click(ui.world, "B");
        // Sent after the failure, to show that input still reaches other buttons.
        UiTestDriver.Click(ui.world, "C");

        Assert.True(ui.world.Log.Contains("boom"), "the failure is logged");
        Assert.Equal(1, later);
    }
}
