using Raylib_cs;

namespace Umbra.Desktop.Hosting;

/// <summary>Where a screenshot goes: checked before the window opens, written with a reason when it fails.</summary>
public static class ScreenshotFile
{
    public const string Extension = ".png";

    /// <summary>True when a PNG can be written at <paramref name="path"/> (its folder made if need be); else a one-line reason.</summary>
    public static bool CanWrite(string path, out string error)
    {
        error = "";
        if (!string.Equals(Path.GetExtension(path), Extension, StringComparison.OrdinalIgnoreCase))
        {
            error = $"screenshot '{path}': the file name must end in {Extension}";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (dir != null)
                Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"screenshot '{path}' cannot be written: {e.Message}";
            return false;
        }
    }

    /// <summary>Encodes the image as PNG and writes it; false with a one-line reason if that failed.</summary>
    public static unsafe bool Write(Image image, string path, out string error)
    {
        error = "";
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
        if (data == null || size <= 0)
        {
            error = $"screenshot '{path}' cannot be written: the image could not be encoded";
            return false;
        }
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null)
                Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"screenshot '{path}' cannot be written: {e.Message}";
            return false;
        }
    }
}
