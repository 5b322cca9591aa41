using Umbra.Engine.UI;
using UiText = Umbra.Engine.UI.Text;

namespace Umbra.Desktop.Ui;

/// <summary>
/// Each label's layout, made again only when its text, box width, scale, size, wrapping or spacing
/// changes: most labels stand still for many frames, and laying one out makes strings and lists.
/// </summary>
internal sealed class TextBlockCache(Func<string, float, float> measure)
{
    // Labels that went stay listed until there are this many, then all go.
    private const int MaxLabels = 4096;

    private readonly Dictionary<UiText, LaidOut> _blocks = new(ReferenceEqualityComparer.Instance);

    public TextBlock For(UiText text, float width, float pixelScale)
    {
        if (_blocks.TryGetValue(text, out var laid) && laid.Fits(text, width, pixelScale))
            return laid.block;
        if (_blocks.Count >= MaxLabels)
            _blocks.Clear();
        var block = TextBlock.Of(text, width, pixelScale, measure);
        _blocks[text] = new LaidOut(text.text, width, pixelScale, text.fontSize, text.wrap, text.lineSpacing, block);
        return block;
    }

    private sealed record LaidOut(string text, float width, float pixelScale, float fontSize, bool wrap, float lineSpacing, TextBlock block)
    {
        public bool Fits(UiText t, float w, float scale) =>
            w == width && scale == pixelScale && t.fontSize == fontSize && t.wrap == wrap && t.lineSpacing == lineSpacing
            && string.Equals(t.text, text, StringComparison.Ordinal);
    }
}
