using System.Numerics;
using System.Runtime.InteropServices;
using Umbra.Desktop.Audio;
using Umbra.Engine.Audio;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests.Audio;

/// <summary>
/// Plays through raylib into a sound card that is a file (the system sound library's file device
/// over its null device, which takes sound as fast as it is given), then reads what each speaker got.
/// </summary>
public class RaylibAudioTests
{
    private const string SystemConfig = "/usr/share/alsa/alsa.conf";

    [Fact]
    public void A_sound_on_the_listeners_right_comes_out_of_the_right_speaker_at_the_mixers_volume()
    {
        Assert.True(File.Exists(SystemConfig), $"no {SystemConfig}: install libasound2 (Debian: apt-get install libasound2-data)");
        var dir = Directory.CreateTempSubdirectory("umbra-speakers-");
        try
        {
            var wav = Path.Combine(dir.FullName, "speakers.wav");
            var config = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(config, $"pcm.!default {{ type file slave.pcm \"null\" file \"{wav}\" format \"wav\" }}\n");
            // Read by the sound library when the device opens; the test process opens no other.
            Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", SystemConfig + ":" + config, 1));

            var world = new World();
            var ears = world.CreateObject("Ears");
            ears.transform.SetPositionAndRotation(new Vector3(2f, 0f, 1f), Rotation.Euler(0f, 90f, 0f));
            ears.AddComponent<AudioListener>();
            var tone = new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => 0.5f * MathF.Sin(MathF.Tau * 1000f * i / 44100f)).ToArray(), 44100);
            AudioSource Speaker(Vector3 at)
            {
                var go = world.CreateObject("Speaker");
                go.transform.position = at;
                return go.AddComponent(new AudioSource { clip = tone, spatialBlend = 1f, minDistance = 3f });
            }
            var right = Speaker(ears.transform.position + ears.transform.right * 3f);
            var left = Speaker(ears.transform.position - ears.transform.right * 3f);

            using (var audio = new RaylibAudio(world))
            {
                Assert.True(audio.ready, "the file device did not open");
                right.Play();
                Drain(audio);
                world.Shared<AudioMixer>().SetFloat(AudioMixer.Volume, -12.04f);
                left.Play();
                Drain(audio);
            }

            var bursts = Bursts(wav);
            Assert.Equal(2, bursts.Count);
            var (l1, r1) = bursts[0];
            var (l2, r2) = bursts[1];
            Assert.True(r1 > 4f * l1, $"the right speaker got {r1}, the left {l1}");
            Assert.True(l2 > 4f * r2, $"the left speaker got {l2}, the right {r2}");
            Assert.InRange(l2 / r1, 0.2f, 0.3f);
        }
        finally
        {
            UnsetEnv("ALSA_CONFIG_PATH");
            dir.Delete(recursive: true);
        }
    }

    private static void Drain(RaylibAudio audio)
    {
        // The null device takes sound as fast as it comes: a tenth of a second plays in a few milliseconds.
        var limit = DateTime.UtcNow.AddSeconds(10);
        audio.Update();
        while (audio.voices > 0 && DateTime.UtcNow < limit)
        {
            Thread.Sleep(1);
            audio.Update();
        }
        Assert.Equal(0, audio.voices);
    }

    /// <summary>Peak of each speaker over each stretch of sound between silences.</summary>
    private static List<(float left, float right)> Bursts(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        int at = 12;
        while (at + 8 <= bytes.Length && !bytes.AsSpan(at, 4).SequenceEqual("data"u8))
            at += 8 + BitConverter.ToInt32(bytes, at + 4);
        // The device writes 32-bit floats, two channels, whatever its header says.
        var frames = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(at + 8, (bytes.Length - at - 8) / 8 * 8));
        var bursts = new List<(float, float)>();
        int quiet = 1 << 30;
        for (int i = 0; i + 1 < frames.Length; i += 2)
        {
            float l = MathF.Abs(frames[i]), r = MathF.Abs(frames[i + 1]);
            if (l + r < 1e-4f)
            {
                quiet++;
                continue;
            }
            if (quiet > 2000)
                bursts.Add((0f, 0f));
            quiet = 0;
            var (pl, pr) = bursts[^1];
            bursts[^1] = (Math.Max(pl, l), Math.Max(pr, r));
        }
        return bursts;
    }

    // The process's own environment, which native libraries read; the managed copy never reaches them.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
}
