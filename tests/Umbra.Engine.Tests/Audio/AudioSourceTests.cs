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
        for (int i = 0; i < 70; i++)
            world.Step(1 / 60f);
        Assert.False(source.isPlaying);

        source.enabled = false;
        source.Play();
        var log = world.Shared<AudioLog>();
        Assert.Equal(new[] { (false, 1f), (true, 0.5f) }, log.sounds.Select(s => (s.oneShot, s.volume)));
        Assert.Equal(2, log.CountOf("beep"));
    }
}
