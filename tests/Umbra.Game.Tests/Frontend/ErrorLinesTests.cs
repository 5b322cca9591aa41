/*
 * Checks that an error line in a world's log makes a later or current Step of that world throw a
 * FailException unless the test has allowed the line. The world is watched either by FrontKit.Menu
 * or by a direct ErrorLines.Watch, and the failure comes out of Step, not out of the logging call.
 */
using System.Text.RegularExpressions;
using Umbra.Engine.Scenes;
using Umbra.Tests;
using Xunit.Sdk;

namespace Umbra.Game.Tests.Frontend;

public class ErrorLinesTests
{
    private sealed class Complainer : Component
    {
        public override void Update() => world.Log.Error("complained on purpose");
    }

    [Fact]
    public void An_unexpected_error_line_fails_the_fixtures_next_frame()
    {
        var kit = FrontKit.Menu(settle: false);
        kit.world.Log.Info("only information");
        kit.Step();
        kit.world.Log.Error("a deliberate fault");
        var failure = Assert.Throws<FailException>(() => kit.Step());
        Assert.Contains("a deliberate fault", failure.Message);
    }

    [Fact]
    public void A_component_that_logs_an_error_fails_the_frame_it_logged_in()
    {
        var w = new World();
        ErrorLines.Watch(w);
        w.Step(0.02f);
        // Added after a clean step, so the throw belongs to the frame whose Update logs the line.
        w.CreateObject("Bad").AddComponent<Complainer>();
        var failure = Assert.Throws<FailException>(() => w.Step(0.02f));
        Assert.Contains("complained on purpose", failure.Message);
    }

    [Theory]
    [InlineData("door frame", "no free door frame left", true)]
    [InlineData("door frame", "no free holder left", false)]
    [InlineData("^p1: .*refused$", "p1: a call refused", true)]
    [InlineData("^p1: .*refused$", "p2: a call refused", false)]
    public void Only_the_lines_a_test_names_are_allowed(string allowance, string line, bool allowed)
    {
        var w = new World();
        var watch = ErrorLines.Watch(w);
        // A leading ^ picks the Regex overload: "^p1: .*refused$" lets "p1: a call refused"
        // through but not the same line from p2.
        if (allowance.StartsWith('^'))
            watch.Expect(new Regex(allowance));
        else
            watch.Expect(allowance);
        w.Log.Error(line);
        if (allowed)
            w.Step(0.02f);
        else
            Assert.Throws<FailException>(() => w.Step(0.02f));
    }
}
