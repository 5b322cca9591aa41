/*
 * Checks when an AudioSource counts as playing and what it writes to the world's AudioLog. The
 * tests play clips of 1 s, step the world or switch the source off and on, and compare the log,
 * which keeps the plays in order.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Plays_are_recorded_and_end_after_the_clip_in_real_time()
    {
        var world = new World();
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("beep", new float[1000], 1000);
        source.clip = clip;
        world.Time.timeScale = 0; // a paused game still sounds

        source.Play();
        source.PlayOneShot(clip, 0.5f);
        Assert.True(source.isPlaying);
        // 70 frames are about 1.17 s, just past the clip of 1000 samples at 1000 per second.
        for (int i = 0; i < 70; i++)
            world.Step(1 / 60f);
        Assert.False(source.isPlaying);

        source.enabled = false;
        // A disabled source does not play and leaves no record, so the log below still holds two
        // sounds.
        source.Play();
        var log = world.Shared<AudioLog>();
        Assert.Equal(new[] { (false, 1f), (true, 0.5f) }, log.sounds.Select(s => (s.oneShot, s.volume)));
        Assert.Equal(2, log.CountOf("beep"));
    }

    [Fact]
    public void Another_clip_stops_the_source_and_play_on_awake_plays_each_time_it_is_enabled()
    {
        var world = new World();
        var a = new AudioClip("a", new float[1000], 1000);
        var b = new AudioClip("b", new float[1000], 1000);
        var source = world.CreateObject("Speaker").AddComponent(new AudioSource { clip = a, loop = true });
        source.Play();
        source.clip = a;
        Assert.True(source.isPlaying, "the same clip again leaves it playing");
        source.clip = b;
        Assert.False(source.isPlaying);

        source.PlayOneShot(a);
        source.playOnAwake = true;
        source.enabled = false;
        // Disabling the source also ends its one-shots.
        Assert.Equal(0, source.oneShotsPlaying);
        source.enabled = true;
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        // The two "a" are the Play and the one-shot. The two "b" come from enabling the component
        // and then from activating its object.
        Assert.Equal(new[] { "a", "a", "b", "b" }, world.Shared<AudioLog>().sounds.Select(s => s.clip));
    }
}
