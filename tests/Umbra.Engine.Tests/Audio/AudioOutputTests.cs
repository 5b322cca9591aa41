/*
 * Checks how AudioOutput turns the positions of a source and the listener into gain and pan, and
 * how the mixer's volume enters the result. Listening makes a world with a turned listener away
 * from the origin, and Speaker adds sources to it. Most tests call Place directly, without playing
 * anything; the last one plays sounds and reads from the AudioLog what was heard.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Audio;

public class AudioOutputTests
{
    private static readonly AudioClip Beep = new("beep", new float[4410], 44100);

    private static (World world, Transform ears) Listening(float yaw)
    {
        var world = new World();
        var ears = world.CreateObject("Ears");
        // Neither at the origin nor always facing along an axis, so a result worked out in world
        // instead of listener coordinates would show.
        ears.transform.SetPositionAndRotation(new Vector3(5f, 0f, -3f), Rotation.Euler(0f, yaw, 0f));
        ears.AddComponent<AudioListener>();
        return (world, ears.transform);
    }

    /// <summary>
    /// A blend of 1 makes the source fully positional and 0 makes it flat. Full level lasts up to 1
    /// unit, and silence begins at 25.
    /// </summary>
    private static AudioSource Speaker(World world, Vector3 at, float blend = 1f)
    {
        var go = world.CreateObject("Speaker");
        go.transform.position = at;
        return go.AddComponent(new AudioSource { clip = Beep, spatialBlend = blend, minDistance = 1f, maxDistance = 25f });
    }

    [Fact]
    public void A_source_grows_quieter_with_distance_and_is_silent_past_its_range()
    {
        var (world, ears) = Listening(yaw: 30f);
        var output = world.Shared<AudioOutput>();
        float[] distances = { 0.5f, 1f, 2f, 6f, 15f, 22f, 24.9f, 25f, 40f };
        var gains = distances.Select(d => output.Place(Speaker(world, ears.position + ears.forward * d), null).gain).ToArray();

        Assert.Equal(1f, gains[0], 3);
        Assert.Equal(1f, gains[1], 3);
        // At twice the minimum distance the level is halved: 1 / 2.
        Assert.Equal(0.5f, gains[2], 3);
        // The first two distances are both at full level and the last two both silent, so only the
        // pairs from 2 to 25 units must fall strictly.
        for (int i = 2; i < gains.Length - 2; i++)
            Assert.True(gains[i] > gains[i + 1], $"{distances[i]} units: {gains[i]}, {distances[i + 1]} units: {gains[i + 1]}");
        Assert.Equal(0f, gains[^2]);
        Assert.Equal(0f, gains[^1]);
    }

    [Fact]
    public void A_source_on_the_listeners_right_pans_right_whichever_way_the_listener_faces()
    {
        foreach (float yaw in new[] { 0f, 90f, 200f })
        {
            var (world, ears) = Listening(yaw);
            var output = world.Shared<AudioOutput>();
            var right = output.Place(Speaker(world, ears.position + ears.right * 4f), null);
            var left = output.Place(Speaker(world, ears.position - ears.right * 4f), null);
            var ahead = output.Place(Speaker(world, ears.position + ears.forward * 4f), null);
            var behind = output.Place(Speaker(world, ears.position - ears.forward * 4f), null);

            Assert.True(right.pan > 0.8f, $"yaw {yaw}: right pans {right.pan}");
            Assert.True(left.pan < -0.8f, $"yaw {yaw}: left pans {left.pan}");
            Assert.True(MathF.Abs(ahead.pan) < 0.01f && MathF.Abs(behind.pan) < 0.01f, $"yaw {yaw}: ahead {ahead.pan}, behind {behind.pan}");
            Assert.True(behind.gain < ahead.gain, "a sound behind is a little quieter than one ahead");
            Assert.True(right.local.X > 0 && ahead.local.Z > 0, "seen from the listener: x right, z ahead");
        }
    }

    [Fact]
    public void A_flat_source_is_heard_in_the_middle_at_full_level_and_without_a_listener_only_flat_ones_are()
    {
        var (world, ears) = Listening(0f);
        // 30 units is beyond the range of 25, where a positional source would be silent; a flat
        // one ignores distance and direction.
        var flat = Speaker(world, ears.position + new Vector3(30f, 0f, 0f), blend: 0f);
        Assert.Equal(new AudioPlacement(1f, 0f, 0f, Vector3.Zero), world.Shared<AudioOutput>().Place(flat, null));

        // A world without a listener: positional sources get gain 0, flat ones still play in full.
        var deaf = new World();
        var output = deaf.Shared<AudioOutput>();
        Assert.Equal((0f, 0f), (output.Place(Speaker(deaf, Vector3.Zero), null).gain, output.Place(Speaker(deaf, Vector3.Zero), null).pan));
        Assert.Equal(1f, output.Place(Speaker(deaf, new Vector3(100f, 0f, 0f), blend: 0f), null).gain);
    }

    [Fact]
    public void The_mixer_volume_scales_every_source_from_decibels()
    {
        var (world, ears) = Listening(0f);
        var output = world.Shared<AudioOutput>();
        var mixer = world.Shared<AudioMixer>();
        var near = Speaker(world, ears.position + ears.right * 0.5f);
        var far = Speaker(world, ears.position + ears.forward * 8f);
        var flat = Speaker(world, Vector3.Zero, blend: 0f);
        flat.volume = 0.6f;
        var sources = new[] { near, far, flat };
        // Levels before the mixer is touched, used as the base for each factor below.
        var full = sources.Select(s => output.Place(s, mixer).gain).ToArray();

        // The factor is 10^(dB / 20): -20 dB gives 0.1 and -6.0206 dB gives 0.5. Above 0 dB it is
        // capped at 1, and from -80 dB down it is plain silence, not 0.0001.
        foreach (var (db, factor) in new[] { (0f, 1f), (-6.0206f, 0.5f), (-20f, 0.1f), (6f, 1f), (-80f, 0f), (-200f, 0f) })
        {
            mixer.SetFloat(AudioMixer.Volume, db);
            for (int i = 0; i < sources.Length; i++)
                Assert.Equal(full[i] * factor, output.Place(sources[i], mixer).gain, 4);
        }
        near.mute = true;
        mixer.SetFloat(AudioMixer.Volume, 0f);
        Assert.Equal(0f, output.Place(near, mixer).gain);
    }

    [Fact]
    public void The_most_recently_enabled_listener_hears_and_the_record_keeps_how_a_sound_reached_it()
    {
        var (world, ears) = Listening(0f);
        var output = world.Shared<AudioOutput>();
        var other = world.CreateObject("OtherEars").AddComponent<AudioListener>();
        Assert.Same(other, output.listener);
        // Disabling the newer listener hands hearing back to the older one, which is still
        // enabled.
        other.enabled = false;
        Assert.Same(ears.gameObject.GetComponent<AudioListener>(), output.listener);

        var right = Speaker(world, ears.position + ears.right * 2f);
        right.Play();
        world.Shared<AudioMixer>().SetFloat(AudioMixer.Volume, -6.0206f);
        right.PlayOneShot(Beep, 0.5f);
        var played = world.Shared<AudioLog>().sounds;
        // Two units away gives 0.5. The mixer was turned down only after this play, and the record
        // keeps the level of its own moment.
        Assert.Equal(0.5f, played[0].heard, 3);
        Assert.True(played[0].pan > 0.8f);
        // Three halvings: 0.5 for the distance, 0.5 for the one-shot's volume and 0.5 for the
        // mixer, together 0.125.
        Assert.Equal(0.125f, played[1].heard, 3);

        world.Destroy(ears.gameObject);
        world.Step(0.02f);
        Assert.Null(output.listener);
    }
}
