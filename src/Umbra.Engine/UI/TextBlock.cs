namespace Umbra.Engine.UI;

/// <summary>
/// A label laid out in its box as a renderer draws it: the pixel size, the lines (wrapped at spaces
/// when the label wraps) and the block's height. Renderers draw from it and layout checks measure
/// it, so both see the same lines.
/// </summary>
public sealed class TextBlock
{
    private TextBlock(float size, float lineHeight, List<string> lines, List<float> widths)
    {
        this.size = size;
        this.lineHeight = lineHeight;
        this.lines = lines;
        this.widths = widths;
    }

    /// <summary>Font size in screen pixels.</summary>
    public float size { get; }

    public float lineHeight { get; }

    public IReadOnlyList<string> lines { get; }

    /// <summary>Each line's measured width in pixels.</summary>
    public IReadOnlyList<float> widths { get; }

    public float height => lines.Count == 0 ? 0 : size + lineHeight * (lines.Count - 1);

    public float width => widths.Count == 0 ? 0 : widths.Max();

    /// <param name="measure">Width in pixels of a string at a pixel size, as the font draws it.</param>
    public static TextBlock Of(Text text, float boxWidth, float pixelScale, Func<string, float, float> measure)
    {
        float size = MathF.Max(1f, text.fontSize * pixelScale);
        var lines = text.wrap ? TextLayout.Wrap(text.text, boxWidth, s => measure(s, size)) : text.text.Replace("\r", "").Split('\n').ToList();
        var widths = lines.Select(l => measure(l, size)).ToList();
        return new TextBlock(size, size * (1 + text.lineSpacing), lines, widths);
    }

    /// <summary>True when no word had to be cut to fit the width: the lines are the text's own words.</summary>
    public bool KeepsWords(string original)
    {
        static string Words(string s) => string.Join(' ', s.Replace("\r", "").Split(' ', '\n'));
        return Words(string.Join(' ', lines)) == Words(original);
    }
}
