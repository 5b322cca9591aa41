using System.Diagnostics;
using Raylib_cs;
using Umbra.Engine.Diagnostics;

namespace Umbra.Desktop.Text;

/// <summary>
/// Loads a font that has Cyrillic: a given file, else the system's through fontconfig, else
/// raylib's built-in font (ASCII only), with a log line saying which.
/// </summary>
public static class FontLoader
{
    public const int DefaultSize = 32;
    public const string SystemFamily = "DejaVu Sans";

    /// <summary>ASCII, the Cyrillic block, and the « ° » … № the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange([0xAB, 0xB0, 0xBB, 0x2026, 0x2116]);
        return list.ToArray();
    }

    /// <summary>The file fontconfig picks for <paramref name="family"/>, or null if there is no fontconfig or no file.</summary>
    public static string? FindSystemFont(string family = SystemFamily)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null)
                return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public static Font Load(string? overridePath, Log log, int size = DefaultSize)
    {
        if (overridePath != null)
        {
            if (TryLoad(overridePath, size, out var given))
            {
                log.Info($"font: {overridePath}");
                return given;
            }
            log.Error($"font '{overridePath}' could not be loaded; looking for the system font instead");
        }
        var found = FindSystemFont();
        if (found != null && TryLoad(found, size, out var system))
        {
            log.Info($"font: {found}");
            return system;
        }
        log.Error($"no font with Cyrillic found (fc-match '{SystemFamily}' gave {found ?? "nothing"}); using the built-in font, which shows ASCII only");
        return Raylib.GetFontDefault();
    }

    /// <summary>Frees a font from <see cref="Load"/>; the built-in one is left alone.</summary>
    public static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    private static bool TryLoad(string path, int size, out Font font)
    {
        font = default;
        if (!File.Exists(path))
            return false;
        var cps = Codepoints();
        font = Raylib.LoadFontEx(path, size, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount < cps.Length / 2)
        {
            if (font.Texture.Id != 0)
                Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }
}
