using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Content.Furniture;

/// <summary>
/// The keypad's pictures, drawn by code once per world: the display's seven-segment digits lit
/// green over the ghosts of unlit segments, its empty place, and the digit printed on each button.
/// </summary>
public sealed class KeypadPictures
{
    public const int DisplayWidth = 24;
    public const int DisplayHeight = 40;
    public const int FaceSize = 32;

    public static readonly Color Lit = new(0.45f, 1f, 0.55f);
    public static readonly Color Unlit = new(0.07f, 0.16f, 0.09f);
    public static readonly Color Glass = new(0.02f, 0.05f, 0.03f);

    // Segments a..g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] Segments = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };

    // 3 x 5 glyphs for the buttons' faces, one string per row.
    private static readonly string[][] Faces =
    {
        new[] { "###", "# #", "# #", "# #", "###" },
        new[] { " # ", "## ", " # ", " # ", "###" },
        new[] { "###", "  #", "###", "#  ", "###" },
        new[] { "###", "  #", " ##", "  #", "###" },
        new[] { "# #", "# #", "###", "  #", "  #" },
        new[] { "###", "#  ", "###", "  #", "###" },
        new[] { "###", "#  ", "###", "# #", "###" },
        new[] { "###", "  #", "  #", " # ", " # " },
        new[] { "###", "# #", "###", "# #", "###" },
        new[] { "###", "# #", "###", "  #", "###" },
    };

    public KeypadPictures()
    {
        numbers = Enumerable.Range(0, 10).Select(d => Display($"keypad_display_{d}", Segments[d])).ToArray();
        emptyNumber = Display("keypad_display_empty", "");
        buttonFaces = Enumerable.Range(0, 10).Select(d => Face($"keypad_button_{d}", Faces[d])).ToArray();
    }

    /// <summary>The display's picture of each digit, indexed by digit.</summary>
    public Sprite[] numbers { get; }

    /// <summary>The display's picture of a place with no digit yet.</summary>
    public Sprite emptyNumber { get; }

    /// <summary>The digit printed on each button, indexed by digit.</summary>
    public Sprite[] buttonFaces { get; }

    /// <summary>Whether segment <paramref name="segment"/> (a..g) is lit in <paramref name="digit"/>; for tests and the display alike.</summary>
    public static bool IsLit(int digit, char segment) => Segments[digit].Contains(segment);

    private static Sprite Display(string name, string lit)
    {
        var t = new Texture2D(name, DisplayWidth, DisplayHeight);
        for (int y = 0; y < DisplayHeight; y++)
        {
            for (int x = 0; x < DisplayWidth; x++)
            {
                char? s = SegmentAt(x, y);
                var c = s == null ? Glass : lit.Contains(s.Value) ? Lit : Unlit;
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }

    // The segment a pixel belongs to, if any; rows grow downwards.
    private static char? SegmentAt(int x, int y)
    {
        const int left = 4, right = 19, top = 4, middle = 19, bottom = 34, t = 3;
        bool onRow(int row) => y >= row && y < row + t && x >= left + 1 && x <= right - 1;
        bool onColumn(int column, int from, int to) => x >= column && x < column + t && y > from && y < to;
        if (onRow(top))
            return 'a';
        if (onRow(middle))
            return 'g';
        if (onRow(bottom))
            return 'd';
        if (onColumn(right - 1, top + 1, middle))
            return 'b';
        if (onColumn(right - 1, middle + 1, bottom))
            return 'c';
        if (onColumn(left - 1, middle + 1, bottom))
            return 'e';
        if (onColumn(left - 1, top + 1, middle))
            return 'f';
        return null;
    }

    private static Sprite Face(string name, string[] glyph)
    {
        var t = new Texture2D(name, FaceSize, FaceSize) { pointFilter = true };
        const int pixel = 4, left = (FaceSize - 3 * pixel) / 2, top = (FaceSize - 5 * pixel) / 2;
        for (int y = 0; y < FaceSize; y++)
        {
            for (int x = 0; x < FaceSize; x++)
            {
                int gx = (x - left) / pixel, gy = (y - top) / pixel;
                bool ink = x >= left && y >= top && gx < 3 && gy < 5 && glyph[gy][gx] == '#';
                t.SetPixel(x, y, ink ? new Color(0.92f, 0.92f, 0.88f) : new Color(0.22f, 0.22f, 0.24f));
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }
}
