/*
 * Writes each sound into the track it is given, by laying knocks, bursts and creaks at set times
 * in seconds and putting reverb over the finished mix. The Mode tables describe the struck or
 * rubbed parts and are shared between sounds. Each public method starts its own Rng from a fixed
 * seed and passes it from layer to layer, so adding, removing or reordering a layer that draws
 * from it changes the random details of those after it.
 */
using Umbra.Game.Content.Sounds.Dsp;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// Doors, drawers and boarded-up doorways: the latch and the hinge's creak of a door swinging; the
/// crash of one kicked in, with splinters raining and the leaf slamming the wall; a knob rattled on
/// a locked door; a cupboard door's thin creak; a drawer sliding out; nails squealing out of planks
/// and the planks cracking loose.
/// </summary>
public static class DoorSynth
{
    private static readonly Mode[] Latch = { new(2800f, 0.012f, 1f), new(4150f, 0.009f, 0.7f), new(6300f, 0.006f, 0.4f) };

    private static readonly Mode[] Leaf =
    {
        new(68f, 0.12f, 1f), new(142f, 0.09f, 0.8f), new(236f, 0.06f, 0.6f), new(395f, 0.05f, 0.4f), new(710f, 0.03f, 0.3f),
    };

    private static readonly Mode[] Panel = { new(420f, 0.04f, 1f), new(980f, 0.03f, 0.7f), new(1650f, 0.02f, 0.45f), new(2900f, 0.012f, 0.25f) };

    private static readonly Mode[] SmallPanel = { new(610f, 0.03f, 1f), new(1320f, 0.02f, 0.6f), new(2250f, 0.015f, 0.4f), new(3400f, 0.01f, 0.2f) };

    private static readonly Mode[] Stop = { new(118f, 0.05f, 1f), new(238f, 0.04f, 0.6f), new(410f, 0.03f, 0.4f) };

    private static readonly Mode[] Handle = { new(1180f, 0.04f, 0.4f), new(2350f, 0.03f, 1f), new(3710f, 0.02f, 0.7f), new(5230f, 0.015f, 0.4f) };

    private static readonly Mode[] Bolt = { new(410f, 0.03f, 1f), new(820f, 0.02f, 0.6f) };

    private static readonly Mode[] Plank = { new(160f, 0.06f, 1f), new(330f, 0.05f, 0.7f), new(560f, 0.03f, 0.5f), new(905f, 0.02f, 0.3f) };

    private static readonly Mode[] Nail = { new(1200f, 0.03f, 0.7f), new(2150f, 0.025f, 1f), new(3300f, 0.015f, 0.5f) };

    public static void Open(Track t)
    {
        var rng = new Rng(41);
        Layers.Knock(t, 0f, 0.35f, Latch, 0.9f, rng);
        Layers.Knock(t, 0.05f, 0.25f, Latch, 0.9f, rng, detune: 0.05f);
        // As u goes from 0 to 1, the first curve climbs from 45 to 185 at u = 0.625 and drops to
        // about 127. The second is zero at both ends and peaks early, at u = 0.25, because of the
        // square root. The creak spans 0.12 to 1.12 s, leaving a short gap before the stop is hit
        // at 1.22 s.
        Layers.Creak(t, 0.12f, 1f, 0.5f, u => 45f + 140f * MathF.Sin(MathF.PI * u * 0.8f), u => MathF.Sin(MathF.PI * MathF.Sqrt(u)), Panel, 0.2f, rng);
        Layers.Knock(t, 1.22f, 0.5f, Stop, 0.3f, rng);
        Reverb.Apply(t, wet: 0.2f, size: 0.7f, damp: 0.4f);
    }

    public static void Kick(Track t)
    {
        var rng = new Rng(42);
        Layers.Knock(t, 0.01f, 1.2f, Leaf, 1f, rng);
        Layers.Burst(t, 0.01f, 0.12f, 0.9f, 300f, 9000f, 0.0005f, 0.018f, rng);
        Splinters(t, rng, from: 0.015f, count: 45, spread: 0.18f, gain: 0.3f);
        // The leaf flies round and slams the wall; bits of the frame land on the floor.
        Layers.Knock(t, 0.34f, 0.75f, Leaf, 0.7f, rng, detune: 0.1f);
        Layers.Burst(t, 0.34f, 0.1f, 0.3f, 400f, 5000f, 0.001f, 0.03f, rng);
        // The time is drawn before the gain for each piece, so swapping the arguments would change
        // where the pieces land.
        for (int k = 0; k < 5; k++)
            Layers.Knock(t, rng.Range(0.5f, 1.1f), rng.Range(0.08f, 0.2f), Plank, 0.6f, rng, detune: 0.3f);
        // Drive runs once all layers are in and before the reverb, so it shapes the dry mix and
        // the room answers the driven sound.
        Layers.Drive(t, 1.4f);
        Reverb.Apply(t, wet: 0.3f, size: 0.8f, damp: 0.35f);
    }

    public static void Knob(Track t)
    {
        var rng = new Rng(43);
        // Two bursts of three rattles with a pause between them, from 0.13 to 0.32 s.
        float[] rattles = { 0f, 0.07f, 0.13f, 0.32f, 0.38f, 0.46f };
        for (int k = 0; k < rattles.Length; k++)
        {
            Layers.Knock(t, rattles[k], rng.Range(0.5f, 0.8f), Handle, 0.95f, rng, detune: 0.04f);
            // True for k = 0 and 3, the first rattle of each burst, so the bolt knocks at 0.01 and
            // 0.33 s.
            if (k % 3 == 0)
                Layers.Knock(t, rattles[k] + 0.01f, 0.7f, Bolt, 0.6f, rng);
        }
        Reverb.Apply(t, wet: 0.12f, size: 0.6f, damp: 0.5f);
    }

    public static void Creak(Track t)
    {
        var rng = new Rng(44);
        // The first curve goes from 70 through 270 at the middle down to 10; the second peaks at
        // about u = 0.37.
        Layers.Creak(t, 0f, 0.75f, 0.5f, u => 70f + 230f * MathF.Sin(MathF.PI * u) - 60f * u, u => MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), SmallPanel, 0.25f, rng);
        Layers.Knock(t, 0.8f, 0.3f, new[] { new Mode(250f, 0.04f, 1f), new Mode(520f, 0.03f, 0.6f), new Mode(980f, 0.02f, 0.3f) }, 0.4f, rng);
        Reverb.Apply(t, wet: 0.15f, size: 0.6f, damp: 0.45f);
    }

    public static void Shelf(Track t)
    {
        var rng = new Rng(45);
        var grain = new OnePole(t.rate, 30f);
        var wood = new[] { new Resonator(t.rate, 185f, 0.04f), new Resonator(t.rate, 345f, 0.03f) };
        var body = Biquad.LowPass(t.rate, 1300f);
        var slide = new float[t.Index(0.55f)];
        for (int i = 0; i < slide.Length; i++)
        {
            float u = i / (float)slide.Length;
            // The sine reaches zero at u = 0.91, about 0.5 s, and the clamp holds it there;
            // unclamped it would turn negative and the noise would swell again just before the
            // stop.
            float swell = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f));
            // Slow noise made positive gives an uneven grip, and the 0.5 keeps some friction
            // between the peaks.
            float rough = 0.5f + 6f * MathF.Abs(grain.LowPass(rng.Noise()));
            float friction = body.Process(rng.Noise()) * swell * rough;
            // The friction is heard directly and also drives both wood resonators, which can ring
            // on after it fades.
            slide[i] = friction + 1.2f * (wood[0].Process(friction) + wood[1].Process(friction));
        }
        Layers.Mix(t, 0f, slide, 0.6f);
        Layers.Knock(t, 0.55f, 0.7f, new[] { new Mode(200f, 0.05f, 1f), new Mode(410f, 0.04f, 0.6f), new Mode(750f, 0.025f, 0.4f) }, 0.5f, rng);
        // Whatever lies in the drawer shifts when it stops.
        for (int k = 0; k < 3; k++)
        {
            float f = rng.Range(900f, 2000f);
            // The steps of 0.03 s exceed the random 0.02 s, so the three knocks keep their order
            // and start by 0.65 s.
            Layers.Knock(t, 0.57f + 0.03f * k + rng.Range(0f, 0.02f), 0.15f, new[] { new Mode(f, 0.02f, 1f), new Mode(f * 1.6f, 0.01f, 0.5f) }, 0.7f, rng);
        }
        Reverb.Apply(t, wet: 0.12f, size: 0.55f, damp: 0.5f);
    }

    public static void PlanksScratch(Track t)
    {
        var rng = new Rng(46);
        // The squared term holds most of the rise back: 320 at the start, 475 halfway, 940 at the
        // end. The second curve is full by u = 0.25 and still at 0.7 when the nail comes free.
        Layers.Creak(t, 0.05f, 0.95f, 0.45f, u => 320f + 620f * u * u, u => MathF.Min(1f, u * 4f) * (1f - 0.3f * u), Nail, 0.35f, rng);
        Layers.Creak(t, 0f, 1.05f, 0.35f, u => 55f + 45f * u, u => MathF.Sin(MathF.PI * u), Plank, 0.3f, rng);
        Layers.Knock(t, 1.02f, 0.4f, Plank, 0.7f, rng);
        Reverb.Apply(t, wet: 0.18f, size: 0.65f, damp: 0.4f);
    }

    public static void PlanksCrack(Track t)
    {
        var rng = new Rng(47);
        Layers.Burst(t, 0f, 0.1f, 1f, 400f, 8000f, 0.0005f, 0.012f, rng);
        Layers.Knock(t, 0f, 0.6f, Plank, 1f, rng);
        Splinters(t, rng, from: 0.005f, count: 30, spread: 0.12f, gain: 0.28f);
        // Two planks fall and clatter on the floor.
        foreach (float at in new[] { 0.45f, 0.62f })
        {
            Layers.Knock(t, at, 0.75f, Plank, 0.75f, rng, detune: 0.15f);
            Layers.Knock(t, at + 0.06f, 0.35f, Plank, 0.6f, rng, detune: 0.2f);
        }
        Reverb.Apply(t, wet: 0.22f, size: 0.72f, damp: 0.4f);
    }

    /// <summary>Tiny hard bright pieces flying off, fast at first, thinning out.</summary>
    private static void Splinters(Track t, Rng rng, float from, int count, float spread, float gain)
    {
        for (int k = 0; k < count; k++)
        {
            // Turns an even draw into an exponential spread, dense at first and thinning out. With
            // draws from 0 to 1, the 0.95 keeps the logarithm's argument at 0.05 or more, so the
            // delay stays finite, at most about three times spread. For Kick, a draw of 0.5 gives
            // 0.015 + 0.18 * 0.644, about 0.13 s, and the latest piece comes near 0.55 s.
            float at = from - spread * MathF.Log(1f - 0.95f * rng.Next());
            float f = rng.Range(1800f, 6000f);
            Layers.Knock(t, at, gain * rng.Range(0.3f, 1f), new[] { new Mode(f, rng.Range(0.004f, 0.014f), 1f), new Mode(f * 1.43f, 0.005f, 0.5f) }, 1f, rng);
        }
    }
}
