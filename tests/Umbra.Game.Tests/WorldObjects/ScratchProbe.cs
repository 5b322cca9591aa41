/*
 * Prints the state of a level and of a single door to the test output for a person to read.
 * Nothing is asserted, so a probe fails only when something throws. The first runs an offline
 * match and lists locks, beds, cupboards and logged errors; the second taps one door in the
 * furniture kit and follows it as it swings.
 */
using Umbra.Game.Tests.Level;
using Umbra.Game.WorldObjects;
using Xunit.Abstractions;

namespace Umbra.Game.Tests.WorldObjects;

public class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var w = LevelMatch.Offline(42);
        // The locks go up only after a delay, so the match runs for sixty frames before anything
        // is read.
        for (int i = 0; i < 60; i++) w.Step(LevelMatch.Frame);
        var doors = w.Find("Canvas")!.GetComponent<DoorsHandler>()!;
        output.WriteLine($"frames {doors.doorFrames.Count} candidates {doors.doorsFramesForLocks.Count} shelves {doors.shelfs.Count} simple {doors.simpleDoors.Count} planks {doors.woodenPlanksList.Count} elocks {doors.ELocksList.Count}");
        // Without planks the null checks leave these values blank instead of throwing.
        output.WriteLine($"planks door {doors.doorWithPlanks?.transform.position} frame rot {doors.doorWithPlanks?.transform.parent?.parent?.eulerAngles}");
        output.WriteLine($"elock door {doors.doorWithELock?.transform.position} frame rot {doors.doorWithELock?.transform.parent?.parent?.eulerAngles}");
        var beds = w.Find("Canvas")!.GetComponent<BedController>()!;
        foreach (var b in beds.beds) output.WriteLine($"bed {b.transform.position} enter {b.GetComponent<BedScript>()!.enterPoint!.position} {b.GetComponent<BedScript>()!.enterPoint!.eulerAngles}");
        var cups = w.Find("Canvas")!.GetComponent<CupboardController>()!;
        foreach (var b in cups.cupboards) output.WriteLine($"cupboard {b.transform.position} {b.transform.eulerAngles}");
        output.WriteLine($"player {LevelMatch.Players(w).playerModel!.transform.position}");
        // Errors go to the output only; they do not fail the probe.
        foreach (var l in w.Log.Lines.Where(l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error)) output.WriteLine("ERR " + l.text);
        output.WriteLine($"hook failures {w.hookFailures}");
    }
}
public class ScratchProbe2(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var k = FurnitureKit.Start();
        var door = k.Door(0);
        // Subscribed before the tap, so that objects destroyed by the tap or in the steps after it
        // are printed too.
        k.world.objectDestroyed += go => output.WriteLine($"destroyed {go.name} comps {go.components.Count} ns {go.GetComponent<Umbra.Game.Frontend.NotificationScript>() != null}");
        k.EyesAt(door.transform.position, DoorTests.HallSide(k, door), 2.4f);
        output.WriteLine($"dist {door.distance} body {k.body.transform.position} door {door.transform.position}");
        door.OnTap();
        output.WriteLine($"opened {door.isOpened}");
        // Prints each tenth of the 66 steps, from 0 to 60, which gives seven lines.
        for (int i = 0; i < 66; i++) { k.Step(); if (i % 10 == 0) output.WriteLine($"{i} opened {door.isOpened} rot {door.doorPivot!.transform.localRotation.Y} closed {door.isClosed} dist {door.distance}"); }
        // Sets the field directly, without a tap or a message.
        door.isOpened = false;
        k.canvas.GetComponent<Umbra.Game.Frontend.LocalNotificationsScript>()!.CreateNotification("a");
        // Follows the first notification without a step between, so the line below shows how two
        // made at once are listed.
        k.canvas.GetComponent<Umbra.Game.Frontend.LocalNotificationsScript>()!.CreateNotification("b");
        output.WriteLine(string.Join(" | ", k.Toasts()));
    }
}
