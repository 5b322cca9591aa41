using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Umbra.Bench;

/// <summary>
/// The picture of fixed views drawn as before (every lamp summed per pixel, <c>--dynamic-lamps</c>,
/// the flashlight on every surface it may reach, <c>--spot-everywhere</c>, nothing laid down depth
/// first and 10-unit cells) and as now, each by a run of the <c>desktop</c> bench of its own with
/// the UI off, compared by <see cref="Ssim"/>; each pair is written side by side, before on the
/// left, at half size (<c>--light-step S</c> cuts the baked surfaces on another grid). Needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench/Umbra.Bench -c Release -- look [--out DIR] [VIEW...]</c>.
/// </summary>
public static class LookBench
{
    public static readonly (string name, string[] args)[] Views =
    {
        ("test-room", []),
        ("match-42", ["--scene", "game", "--seed", "42"]),
        ("corridor", ["--scene", "game", "--seed", "42", "--camera", "20,1.6,0", "--look", "90,0"]),
        // The enemy in the beam down a hall, a lamp at its far end.
        ("enemy", ["--scene", "game", "--seed", "42", "--show", "enemy"]),
        // A room whose lamp does not reach the wall the beam is on.
        ("flashlight-only", ["--scene", "game", "--seed", "42", "--stand", "25,5", "--look", "0,0"]),
    };

    public static int Run(string[] args)
    {
        string outDir = "docs/screenshots";
        string? step = null;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
                outDir = args[++i];
            else if (args[i] == "--light-step" && i + 1 < args.Length)
                step = args[++i];
            else
                only.Add(args[i]);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Directory.CreateDirectory(outDir);
        string work = Path.Combine(Path.GetTempPath(), $"umbra-look-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        int failures = 0;
        try
        {
            foreach (var (name, viewArgs) in Views)
            {
                if (only.Count > 0 && !only.Contains(name))
                    continue;
                string before = Path.Combine(work, name + "-before.png"), after = Path.Combine(work, name + "-after.png");
                if (!Shoot(viewArgs, before, dynamicLamps: true) || !Shoot(step == null ? viewArgs : [.. viewArgs, "--light-step", step], after, dynamicLamps: false))
                {
                    Console.WriteLine($"look: {name} not taken");
                    failures++;
                    continue;
                }
                var (a, w, h) = Read(before);
                var (b, w2, h2) = Read(after);
                if (w != w2 || h != h2)
                {
                    Console.WriteLine($"look: {name} sizes differ");
                    failures++;
                    continue;
                }
                double s = Ssim.Compare(a, b, w, h);
                string pair = Path.Combine(outDir, $"frame-look-{name}.png");
                SideBySide(before, after, pair);
                Console.WriteLine(FormattableString.Invariant($"look: {name,-16} SSIM {s:F4}  ({pair})"));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        return failures == 0 ? 0 : 1;
    }

    private static bool Shoot(string[] viewArgs, string path, bool dynamicLamps)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(LookBench).Assembly.Location, "desktop", "--no-ui", "--width", "1280", "--height", "720", "--screenshot", path })
            psi.ArgumentList.Add(a);
        foreach (var a in viewArgs)
            psi.ArgumentList.Add(a);
        if (dynamicLamps)
        {
            foreach (var a in new[] { "--dynamic-lamps", "--spot-everywhere", "--depth-first", "0", "--cell-size", "10" })
                psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill();
            return false;
        }
        if (p.ExitCode != 0)
            Console.Error.WriteLine(err.Result);
        return p.ExitCode == 0 && File.Exists(path);
    }

    private static unsafe (byte[] rgba, int width, int height) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
        var result = (bytes, image.Width, image.Height);
        Raylib.UnloadImage(image);
        return result;
    }

    private static void SideBySide(string left, string right, string path)
    {
        var a = Raylib.LoadImage(left);
        var b = Raylib.LoadImage(right);
        int w = a.Width / 2, h = a.Height / 2;
        Raylib.ImageResize(ref a, w, h);
        Raylib.ImageResize(ref b, w, h);
        var pair = Raylib.GenImageColor(2 * w, h, Color.Black);
        Raylib.ImageDraw(ref pair, a, new Rectangle(0, 0, w, h), new Rectangle(0, 0, w, h), Color.White);
        Raylib.ImageDraw(ref pair, b, new Rectangle(0, 0, w, h), new Rectangle(w, 0, w, h), Color.White);
        Raylib.ExportImage(pair, path);
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        Raylib.UnloadImage(pair);
    }

}
