/*
 * Checks the small components that give scenes their mood, and the frame rate display. Most tests
 * build a bare scene with just the objects they need, step it by hand and read the result from the
 * audio log, a transform or a component. The emitter test loads the real match or menu instead, to
 * see that their emitters reach the scene's ambience. Frame lengths are fixed, so times can be
 * worked out from the number of steps.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;

namespace Umbra.Game.Tests.Frontend;

public sealed class AmbienceTests
{
    private const float Frame = 0.05f;

    private static World Scene(Action<World> build)
    {
        // The scene is built before this returns, so a test can use the objects its callback
        // captured without stepping first.
        var w = new World(7);
        w.Scenes.Register("Ambience", 50, build);
        w.Scenes.LoadScene("Ambience");
        return w;
    }

    private static AudioSource Emitter(World w, string name)
    {
        // Needs a canvas root in the scene already, since the ambience is looked up there. The
        // audio source is returned because that is what the ambience plays from.
        var go = w.CreateObject(name);
        var source = go.AddComponent<AudioSource>();
        // A bare scene has no match or menu: the emitter is handed the ambience, as a scene's hub would.
        go.AddComponent(new AmbienceSource { ambience = w.Find(SceneRoots.Canvas)!.GetComponent<AmbienceAudio>() });
        return source;
    }

    /// <summary>
    /// The log keeps frame numbers, so the times are right only in a world stepped by the constant
    /// frame length from its start.
    /// </summary>
    private static List<(float at, string emitter, string clip)> Heard(World w) =>
        w.Shared<AudioLog>().sounds.Select(p => (p.frame * Frame, p.source, p.clip)).ToList();

    [Fact]
    public void Ambient_sounds_come_10_to_19_seconds_apart_from_emitters_that_registered_even_late()
    {
        var w = Scene(world => world.CreateObject(SceneRoots.Canvas).AddComponent(new AmbienceAudio { ambienceClip = SoundLibrary.Of(world).Clips(SoundCatalogue.ambience) }));
        // Nothing to play from for the first half minute: the loop keeps trying.
        for (int i = 0; i < 600; i++)
            w.Step(Frame);
        Assert.Empty(Heard(w));
        Emitter(w, "EmitterA");
        Emitter(w, "EmitterB");
        for (int i = 0; i < 12000; i++)
            w.Step(Frame);

        var heard = Heard(w);
        // The 12000 frames are 600 seconds. At the longest gap of 19 that makes 31 sounds, and at
        // the shortest of 10 it makes 60, with one more for a sound right at the start.
        Assert.InRange(heard.Count, 600 / 19, 600 / 10 + 1);
        var gaps = heard.Zip(heard.Skip(1), (a, b) => b.at - a.at).ToList();
        // A sound can start only on a frame, so a measured gap may be off by one frame length
        // either way.
        Assert.InRange(gaps.Min(), 10f - Frame, 19f + Frame);
        Assert.InRange(gaps.Max(), 10f - Frame, 19f + Frame);
        Assert.True(gaps.Distinct().Count() > 3, "the gaps do not vary");
        Assert.Equal(new[] { "EmitterA", "EmitterB" }, heard.Select(h => h.emitter).Distinct().Order());
        Assert.Equal(3, heard.Select(h => h.clip).Distinct().Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_emitters_of_the_level_and_of_the_menu_tiles_join_their_scene_s_ambience(bool match)
    {
        World w;
        if (match)
        {
            w = Level.LevelMatch.Offline(42);
        }
        else
        {
            // The menu is loaded by hand and given three frames to run before its emitters are
            // looked for.
            w = GameSetup.CreateWorld(42);
            w.Scenes.LoadScene(Umbra.Game.Scenes.SceneNames.Menu);
            for (int i = 0; i < 3; i++)
                w.Step(Frame);
        }
        var ambience = w.Find(SceneRoots.Canvas)!.GetComponent<AmbienceAudio>()!;
        var emitters = w.FindObjectsOfType<AmbienceSource>().Select(e => e.GetComponent<AudioSource>()!).ToList();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.Contains(e, ambience.ambienceSource));
    }

    [Fact]
    public void A_shuttle_that_starts_above_z_0_first_goes_back_to_minus_260_then_shuttles_between_there_and_0()
    {
        MoveMe? shuttle = null;
        var w = Scene(world =>
        {
            var go = world.CreateObject("Shuttle");
            go.transform.position = new Vector3(0, 0, 5);
            shuttle = go.AddComponent(new MoveMe { delta = 2f });
        });
        var z = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            w.Step(Frame);
            z.Add(shuttle!.transform.position.Z);
        }
        Assert.True(z[0] < 5f, "it does not first move back");
        // At 2 units a frame the way from 5 takes 133 frames to reach -261, the first value below
        // -260, and 131 more to reach 1. Both turns therefore fall well within the 400 frames.
        int turn = z.FindIndex(v => v < -260f);
        // Pairs each position with the next one up to the turn, so a single pause or step forward
        // on the way fails.
        Assert.True(turn > 0 && z.Take(turn).Zip(z.Skip(1)).All(p => p.Second < p.First), "not straight back to -260");
        // The shuttle turns only after passing the limit, so it may overshoot by one step of 2,
        // with 0.01 for rounding. The same margin applies at the top.
        Assert.InRange(z.Min(), -262.01f, -260f);
        int top = z.FindIndex(turn, v => v > 0f);
        Assert.True(top > turn, "it never came back up past 0");
        Assert.InRange(z.Skip(turn).Max(), 0f, 2.01f);
        Assert.True(z[top + 1] < z[top], "it did not turn back at 0");
    }

    [Fact]
    public void A_flickering_light_switches_at_most_0_7_seconds_apart_and_decoration_turns_about_its_own_middle()
    {
        Light? lamp = null;
        RotateMe? spinner = null;
        var w = Scene(world =>
        {
            lamp = world.CreateObject("Lamp").AddComponent<Light>();
            lamp.gameObject.AddComponent<FlickeringLightScript>();
            var deco = world.CreateObject("Deco");
            deco.transform.position = new Vector3(10, 0, 0);
            var piece = world.CreateObject("Piece", deco.transform);
            piece.transform.localPosition = new Vector3(0, 2, 0);
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box("box", Vector3.One);
            r.material = new Material("m", Color.white);
            spinner = deco.AddComponent<RotateMe>();
        });
        var switches = new List<float>();
        bool was = lamp!.enabled;
        for (int i = 0; i < 400; i++)
        {
            w.Step(Frame);
            if (lamp.enabled != was)
                switches.Add(w.Time.time);
            was = lamp.enabled;
        }
        // The run lasts 20 seconds. Even with every gap at the longest allowed, about 0.75, there
        // would be some 26 switches, so 20 is a low bar that still rules out a lamp that stops
        // flickering.
        Assert.True(switches.Count > 20);
        Assert.InRange(switches.Zip(switches.Skip(1), (a, b) => b - a).Max(), 0f, 0.7f + Frame + 1e-4f);

        // The object's origin is at (10, 0, 0), but its only mesh sits 2 above it. The pivot must
        // be the middle of that mesh, and after 400 frames of turning the mesh's centre must not
        // have moved.
        Assert.Equal(new Vector3(10, 2, 0), spinner!.center_to_ratate);
        var piece = w.Find("Piece")!.transform;
        Assert.Equal(0f, Vector3.Distance(piece.gameObject.GetComponent<MeshRenderer>()!.worldBounds.center, new Vector3(10, 2, 0)), 3);
    }

    [Fact]
    public void The_frame_rate_shows_two_seconds_after_it_was_measured()
    {
        Text? text = null;
        var w = Scene(world =>
        {
            var canvas = UiFactory.Canvas(world);
            text = UiFactory.Label(canvas.transform, "Fps", "");
            text.gameObject.AddComponent(new FPS { fpsText = text });
        });
        // The first frame ends at 0.1 seconds, so its routine is due at 2.1. These 19 steps reach
        // 1.9, three of 0.05 reach 2.05 with the text still empty, and the fourth reaches 2.1. The
        // shorter frames tell the two rates apart: 1 / 0.05 gives 20, where the first frame's own
        // rate would be 10.
        for (int i = 0; i < 19; i++)
            w.Step(0.1f);
        Assert.Equal("", text!.text);
        Assert.Equal(FPS.TargetFrameRate, w.Time.targetFrameRate);
        // The first frame's routine comes due 2 s after it, and writes the rate of the frame it lands in.
        for (int i = 0; i < 3; i++)
            w.Step(0.05f);
        Assert.Equal("", text.text);
        w.Step(0.05f);
        Assert.Equal("20", text.text);
        Assert.Equal(1, w.Shared<Engine.Hosting.Application>().unloadRequests);
    }
}
