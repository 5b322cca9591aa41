using System.Diagnostics;
using Umbra.Desktop.Audio;
using Umbra.Engine.Audio;
using Umbra.Game.Content.Sounds;

namespace Umbra.Bench;

/// <summary>
/// Making every clip of the catalogue, as the desktop does behind its first frame: the whole set in a
/// fresh library several times, and the slowest clips. <c>sound --wav DIR</c> also writes the roar and
/// footsteps (walk, then run, each loop twice) as WAV files to listen to.
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0)
        {
            if (wav + 1 >= args.Length)
            {
                Console.Error.WriteLine("usage: sound [--wav DIR]");
                return 2;
            }
            Write(args[wav + 1]);
        }

        // The first set pays for the JIT, as the desktop's start does; the later ones show the steady cost.
        double seconds = SoundCatalogue.entries.Sum(e => e.seconds);
        Console.WriteLine($"{SoundCatalogue.entries.Count} clips, {seconds:F1} s of sound at {SoundLibrary.Rate} Hz, {Environment.ProcessorCount} cores");
        Console.WriteLine($"  start-up, as the desktop makes them (in parallel, first time): {Time(ClipMaker.MakeAll):F0} ms");
        Console.WriteLine($"  again in parallel: {string.Join(", ", Enumerable.Range(0, 3).Select(_ => $"{Time(ClipMaker.MakeAll):F0}"))} ms");
        Console.WriteLine($"  one after another: {string.Join(", ", Enumerable.Range(0, 3).Select(_ => $"{Time(l => l.MakeAll()):F0}"))} ms");

        var each = SoundCatalogue.entries.Select(e =>
        {
            var sw = Stopwatch.StartNew();
            SoundLibrary.Make(e);
            return (e.name, ms: sw.Elapsed.TotalMilliseconds, e.seconds);
        }).OrderByDescending(x => x.ms).ToList();
        foreach (var (name, ms, secs) in each.Take(6))
            Console.WriteLine($"  {name,-18} {ms,6:F1} ms for {secs:F2} s");
        return 0;
    }

    private static double Time(Action<SoundLibrary> make)
    {
        var library = new SoundLibrary();
        var sw = Stopwatch.StartNew();
        make(library);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var library = new SoundLibrary();
        var roar = library[SoundId.Roar].samples;
        var walk = library[SoundId.FootstepsWalk].samples;
        var run = library[SoundId.FootstepsRun].samples;
        WriteWav(Path.Combine(dir, "roar.wav"), roar);
        WriteWav(Path.Combine(dir, "footsteps.wav"), [.. walk, .. walk, .. run, .. run]);
        Console.WriteLine($"wrote roar.wav and footsteps.wav to {Path.GetFullPath(dir)}");
    }

    /// <summary>16-bit mono PCM.</summary>
    private static void WriteWav(string path, float[] samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        int rate = SoundLibrary.Rate, bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in samples)
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }
}
