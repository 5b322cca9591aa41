/*
 * Checks that a clip made by a callback runs it once, on the first read of its samples, and
 * refuses a result of the wrong size.
 */
using Umbra.Engine.Audio;

namespace Umbra.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_first_use_knows_its_length_before_and_is_made_once()
    {
        int made = 0;
        var clip = new AudioClip("hum", 22050, 44100, () =>
        {
            made++;
            return new float[22050];
        });
        // The length comes from the declared numbers alone: 22050 / 44100 = 0.5 s.
        Assert.Equal((0.5f, false, 0), (clip.length, clip.isMade, made));
        _ = clip.samples;
        _ = clip.samples;
        Assert.Equal((true, 1), (clip.isMade, made));

        var wrong = new AudioClip("short", 100, 44100, () => new float[99]);
        Assert.Throws<InvalidOperationException>(() => wrong.samples);
    }
}
