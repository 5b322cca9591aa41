/*
 * Times four kinds of work on one gallery world (frames, hit tests, draw-order walks and text
 * lookups), plus the table's parse, which uses a new world on each pass.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game;
using Umbra.Game.Frontend;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>What the widgets cost headless: a frame of the gallery with the mouse moving, a click, the table's parse and a lookup.</summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        var gallery = GameSetup.CreateWorld(seed: 1);
        gallery.Scenes.LoadScene(SceneNames.WidgetGallery);
        gallery.Step(1f / 60f);
        int widgets = UiLayout.DrawOrder(gallery).Count;
        int frame = 0;
        Measure.Report($"headless frames of the widget gallery ({widgets} graphics, mouse moving)", Measure.Rate(() =>
        {
            // The x position sweeps from 0 to 1279 and wraps. The counter carries on into the hit
            // tests, which start wherever the frames left it.
            gallery.Input.SetMousePosition(new Vector2(frame++ % 1280, 400));
            gallery.Step(1f / 60f);
        }));
        Measure.Report("hit tests (topmost widget under a point)", Measure.Rate(() =>
            EventSystem.Of(gallery).HandlerAt(new Vector2(frame++ % 1280, 300))));
        Measure.Report("draw-order walks", Measure.Rate(() => UiLayout.DrawOrder(gallery)));

        // The figure includes creating a world, since each pass makes one before it calls Init.
        Measure.Report("parses of the localisation table (both languages)", Measure.Rate(() =>
        {
            var w = GameSetup.CreateWorld();
            LocalisationSystem.Of(w).Init();
        }, seconds: 2, warmup: 10));
        var loc = LocalisationSystem.Of(gallery);
        Measure.Report("lookups of a localised text", Measure.Rate(() => loc.GetLocalisedValue("door_opened")));
        return 0;
    }
}
