using Raylib_cs;

namespace Umbra.Desktop.Text;

/// <summary>
/// Widths of strings as raylib draws them with one font (each glyph's advance, or its box when it
/// has none; a missing letter draws as "?"), without a window: the UI is drawn with these figures,
/// and layout tests measure with the same ones from the font file alone.
/// </summary>
public sealed class TextMetrics
{
    private const int Fallback = '?';
    private readonly Dictionary<int, float> _advance;
    private readonly float _fallback;

    private TextMetrics(Dictionary<int, float> advance, int baseSize)
    {
        _advance = advance;
        this.baseSize = baseSize;
        _fallback = advance.TryGetValue(Fallback, out var q) ? q : 0f;
    }

    /// <summary>The pixel size the advances were read at.</summary>
    public int baseSize { get; }

    public static unsafe TextMetrics Of(Font font)
    {
        var advance = new Dictionary<int, float>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advance.TryAdd(g.Value, g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX);
        }
        return new TextMetrics(advance, Math.Max(1, font.BaseSize));
    }

    /// <summary>Reads a font file's glyphs on the CPU, as <see cref="FontLoader"/> would load them; null if it is no font.</summary>
    public static unsafe TextMetrics? FromFile(string path, int size = FontLoader.DefaultSize)
    {
        var bytes = File.ReadAllBytes(path);
        var cps = FontLoader.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, c, cps.Length, FontType.Default);
        if (glyphs == null)
            return null;
        var advance = new Dictionary<int, float>();
        for (int i = 0; i < cps.Length; i++)
            advance.TryAdd(glyphs[i].Value, glyphs[i].AdvanceX > 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width + glyphs[i].OffsetX);
        Raylib.UnloadFontData(glyphs, cps.Length);
        return new TextMetrics(advance, size);
    }

    /// <summary>The width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels, spacing 0.</summary>
    public float Width(string text, float size)
    {
        float sum = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp == '\n')
                continue;
            sum += _advance.TryGetValue(cp, out var a) ? a : _fallback;
        }
        return sum * size / baseSize;
    }
}
