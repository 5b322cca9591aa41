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

    /// <summary>The given font, else the system's, else the built-in one; one log line says which (and why a given one was refused).</summary>
    public static Font Load(string? overridePath, Log log, int size = DefaultSize)
    {
        string? refused = null;
        if (overridePath != null)
        {
            if (TryLoad(overridePath, size, out var given, out var why))
            {
                log.Info($"font: {overridePath}");
                return given;
            }
            refused = $"font '{overridePath}' {why}";
        }
        var found = FindSystemFont();
        if (found != null && TryLoad(found, size, out var system, out _))
        {
            if (refused != null)
                log.Error($"{refused}; using the system font {found}");
            else
                log.Info($"font: {found}");
            return system;
        }
        log.Error((refused != null ? refused + "; " : "")
            + $"no font with Cyrillic found (fc-match '{SystemFamily}' gave {found ?? "nothing"}); using the built-in font, which shows ASCII only");
        return Raylib.GetFontDefault();
    }

    /// <summary>Frees a font from <see cref="Load"/>; the built-in one is left alone.</summary>
    public static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    /// <summary>True when the file starts as a TrueType or OpenType font (or a collection of them).</summary>
    public static bool LooksLikeFont(string path)
    {
        Span<byte> head = stackalloc byte[4];
        using var f = File.OpenRead(path);
        if (f.Read(head) < 4)
            return false;
        uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
        return tag is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */ or 0x74746366 /* ttcf */;
    }

    private static bool TryLoad(string path, int size, out Font font, out string why)
    {
        font = default;
        why = "";
        try
        {
            if (!File.Exists(path))
            {
                why = "does not exist";
                return false;
            }
            // raylib reads by the name's ending and hands back its own ASCII font for anything it cannot read.
            if (!LooksLikeFont(path) || Path.GetExtension(path).ToLowerInvariant() is not (".ttf" or ".otf"))
            {
                why = "is not a .ttf or .otf font";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"cannot be read ({e.Message})";
            return false;
        }
        var cps = Codepoints();
        font = Raylib.LoadFontEx(path, size, cps, cps.Length);
        bool builtIn = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        if (font.Texture.Id == 0 || builtIn || font.GlyphCount < cps.Length / 2)
        {
            if (font.Texture.Id != 0 && !builtIn)
                Raylib.UnloadFont(font);
            font = default;
            why = "could not be loaded";
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }
}
