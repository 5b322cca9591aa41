/*
 * Steps a World through whole frames with simulated taps and checks which object's OnTap runs.
 * Each test tags a camera as the main one, lays boxes along its view and queues a tap with
 * Input.AddTap; the tap reaches its handler during the following Step. Counters in small handler
 * components record the deliveries and are not reset between steps, so later assertions compare
 * running totals.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.Physics;

public class TapTests
{
    private sealed class Tappable : Component, ITapHandler
    {
        public int taps;

        public void OnTap() => taps++;
    }

    [Fact]
    public void A_tap_goes_to_the_front_object_under_the_pointer_only()
    {
        var world = new World();
        var camGo = world.CreateObject("Camera");
        camGo.tag = Camera.MainCameraTag;
        camGo.AddComponent<Camera>();
        var front = Level.Box(world, "Front", new Vector3(0, 0, 3), Vector3.One).gameObject.AddComponent<Tappable>();
        var back = Level.Box(world, "Back", new Vector3(0, 0, 6), new Vector3(3, 3, 1)).gameObject.AddComponent<Tappable>();
        // A trigger in front of both does not swallow the tap.
        Level.Sphere(world, "Zone", new Vector3(0, 0, 1.5f), 0.5f, trigger: true).gameObject.AddComponent<Tappable>();
        // Spans x from 3.5 to 4.5, away from both pointer positions used below, so its count has
        // to stay at 0.
        var side = Level.Box(world, "Side", new Vector3(4, 0, 3), Vector3.One).gameObject.AddComponent<Tappable>();

        world.Input.AddTap(new Vector2(world.Screen.width / 2f, world.Screen.height / 2f));
        world.Step(0.02f);
        Assert.Equal((1, 0, 0), (front.taps, back.taps, side.taps));
        Assert.Equal(0, world.Find("Zone")!.GetComponent<Tappable>()!.taps);

        // Next frame the tap is gone; a tap off-centre, just right of the front box, reaches the back one.
        world.Step(0.02f);
        var cam = camGo.GetComponent<Camera>()!;
        // The point lies on Back's near face (z 6 - 0.5), inside its half-width of 1.5. On the way
        // there the ray is at x 0.64 when it reaches Front's near face at z 2.5, past Front's
        // half-width of 0.5.
        var p = cam.WorldToScreenPoint(new Vector3(1.4f, 0, 5.5f));
        world.Input.AddTap(new Vector2(p.X, p.Y));
        world.Step(0.02f);
        Assert.Equal((1, 1, 0), (front.taps, back.taps, side.taps));
    }

    private sealed class LookArea : Component, IPointerDownHandler
    {
        public int presses;

        public void OnPointerDown(PointerEventData e) => presses++;
    }

    [Fact]
    public void A_tap_on_a_button_is_the_buttons_alone_while_a_look_area_lets_it_through_to_the_world()
    {
        var world = new World();
        var camGo = world.CreateObject("Camera");
        camGo.tag = Camera.MainCameraTag;
        camGo.AddComponent<Camera>();
        var box = Level.Box(world, "Box", new Vector3(0, 0, 3), new Vector3(4, 4, 1)).gameObject.AddComponent<Tappable>();
        var canvas = UiFactory.Canvas(world);
        var area = UiFactory.Panel(canvas.transform, "LookArea", Color.clear);
        area.rectTransform.Stretch();
        var look = area.gameObject.AddComponent<LookArea>();
        var button = UiFactory.Button(canvas.transform, "Button", "", Color.white);
        // The button reaches 20 units from the centre, so the later tap at 60 to the right misses
        // it and lands on the stretched area, with the box still behind.
        button.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var centre = new Vector2(world.Screen.width / 2f, world.Screen.height / 2f);

        world.Input.AddTap(centre);
        world.Step(0.02f);
        Assert.Equal((1, 0), (clicks, box.taps));

        world.Input.AddTap(centre + new Vector2(60, 0));
        world.Step(0.02f);
        // Clicks stays at 1 from the first tap. LookArea handles only the press, not the tap, so
        // the same tap raises both its counter and the box's.
        Assert.Equal((1, 1, 1), (clicks, look.presses, box.taps));
    }
}
