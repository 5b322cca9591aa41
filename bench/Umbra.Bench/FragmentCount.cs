using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Umbra.Bench;

/// <summary>Reads a picture the renderer drew with its fragment counter on: one step of red for each fragment a pixel shaded.</summary>
public static class FragmentCount
{
    public static unsafe string Describe(string path)
    {
        var image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int n = image.Width * image.Height;
        var bytes = new byte[n * 4];
        Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
        // Beside it, the counts to be seen: grey once, orange twice, red three times or more.
        var seen = new byte[bytes.Length];
        for (int i = 0; i < n; i++)
        {
            int c = bytes[i * 4];
            (byte r, byte g, byte b) = c switch { 0 => ((byte)0, (byte)0, (byte)0), 1 => ((byte)70, (byte)70, (byte)70), 2 => ((byte)255, (byte)160, (byte)0), _ => ((byte)255, (byte)0, (byte)0) };
            seen[i * 4] = r;
            seen[i * 4 + 1] = g;
            seen[i * 4 + 2] = b;
            seen[i * 4 + 3] = 255;
        }
        Marshal.Copy(seen, 0, (nint)image.Data, seen.Length);
        Raylib.ExportImage(image, Path.ChangeExtension(path, null) + "-seen.png");
        Raylib.UnloadImage(image);
        long sum = 0, covered = 0, twice = 0;
        for (int i = 0; i < n; i++)
        {
            int c = bytes[i * 4];
            sum += c;
            if (c > 0)
                covered++;
            if (c > 1)
                twice++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"desktop: fragments a pixel {sum / (double)n:F3} ({sum / (double)Math.Max(covered, 1):F3} where anything is drawn; {100.0 * twice / n:F1}% of the pixels shaded more than once)");
    }
}
