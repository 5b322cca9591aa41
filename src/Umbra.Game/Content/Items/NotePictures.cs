using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Content.Items;

/// <summary>
/// The pictures a code note shows, drawn by code once per world: each digit in a hand's dark ink on
/// the note's paper, and a question mark for a note whose digit is not known.
/// </summary>
public sealed class NotePictures
{
    public const int Width = 28;
    public const int Height = 36;
    private const int Pixel = 4;

    // 5 x 7 glyphs, one string per row, '#' inked.
    private static readonly string[][] Glyphs =
    {
        new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        new[] { "#### ", "    #", "    #", " ### ", "    #", "    #", "#### " },
        new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        new[] { "  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### " },
        new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        new[] { " ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  " },
    };

    private static readonly string[] Question = { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " };

    public static readonly Color Paper = new(0.86f, 0.83f, 0.72f);
    public static readonly Color Ink = new(0.12f, 0.1f, 0.2f);

    public NotePictures()
    {
        digits = Glyphs.Select((g, i) => Draw($"note_digit_{i}", g)).ToArray();
        unknown = Draw("note_digit_unknown", Question);
    }

    /// <summary>The picture of each digit, indexed by digit.</summary>
    public Sprite[] digits { get; }

    public Sprite unknown { get; }

    private static Sprite Draw(string name, string[] glyph)
    {
        var t = new Texture2D(name, Width, Height) { pointFilter = true };
        int left = (Width - 5 * Pixel) / 2, top = (Height - 7 * Pixel) / 2;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int gx = (x - left) / Pixel, gy = (y - top) / Pixel;
                bool ink = x >= left && y >= top && gx < 5 && gy < 7 && glyph[gy][gx] == '#';
                t.SetPixel(x, y, ink ? Ink : Paper);
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }
}
