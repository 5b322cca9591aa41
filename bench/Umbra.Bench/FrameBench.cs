/*
 * Measures how fast a world gets through steps of 1/60 s, first with the test room loaded, then
 * with 2,000 small components. Ticker does only trivial arithmetic, so the second figure reflects
 * the engine's cost of calling updates and resuming routines.
 */
using System.Collections;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game;
using Umbra.Game.Scenes;

namespace Umbra.Bench;

/// <summary>What one headless frame costs: the test room, and a busy world of updating components and routines.</summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        var room = GameSetup.CreateWorld(seed: 1);
        room.Scenes.LoadScene(SceneNames.TestRoom);
        Measure.Report("headless frames of the test room", Measure.Rate(() => room.Step(1f / 60f), seconds: 2));

        var busy = new World(seed: 1);
        for (int i = 0; i < 2000; i++)
        {
            var go = busy.CreateObject("o" + i);
            var t = go.AddComponent<Ticker>();
            // Objects 0, 10 and so on up to 1990 run the loop, which makes the 200 routines of the
            // report.
            if (i % 10 == 0)
                t.StartRoutine(t.Loop());
        }
        busy.Step(1f / 60f);
        Measure.Report("headless frames of 2,000 updating components and 200 routines",
            Measure.Rate(() => busy.Step(1f / 60f), seconds: 2));
        return 0;
    }

    private sealed class Ticker : Component
    {
        private float _t;

        public override void Update() => _t += world.Time.deltaTime;

        public override void FixedUpdate() => _t -= world.Time.deltaTime * 0.5f;

        public IEnumerator Loop()
        {
            // The loop never ends, so the number of routines holds for the whole measurement.
            while (true)
            {
                yield return new WaitForSeconds(0.05f);
                _t = 0;
            }
        }
    }
}
