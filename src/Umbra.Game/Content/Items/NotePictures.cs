/*
 * Turns lists of pen strokes into the small textures of the digits 0 to 9 and of a question mark.
 * The constructor passes each glyph to Draw, which asks Distance how far a pixel lies from the
 * nearest stroke and blends ink over ruled paper accordingly. P and Ellipse build the strokes as
 * points in a 0 to 1 box, so the shapes do not depend on the pixel size.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Content.Items;

/// <summary>
/// The pictures a code note shows, drawn by code once per world: each digit written by hand in
/// dark ink on a slip of lined paper, and a question mark for a note whose digit is not known yet.
/// </summary>
public sealed class NotePictures
{
    public const int Width = 32;
    public const int Height = 40;

    public static readonly Color Paper = new(0.86f, 0.83f, 0.72f);
    public static readonly Color Ink = new(0.12f, 0.1f, 0.2f);
    private static readonly Color Rule = new(0.62f, 0.68f, 0.8f);

    // Pen strokes in a unit box (y down), one list of points per stroke.
    private static readonly Vector2[][][] Strokes =
    {
        new[] { Ellipse(new(0.5f, 0.5f), new(0.24f, 0.36f)) },
        new[] { P(0.33f, 0.27f, 0.55f, 0.12f, 0.55f, 0.88f), P(0.35f, 0.88f, 0.75f, 0.88f) },
        new[] { P(0.26f, 0.3f, 0.38f, 0.14f, 0.62f, 0.13f, 0.74f, 0.3f, 0.68f, 0.47f, 0.26f, 0.88f, 0.78f, 0.87f) },
        new[] { P(0.26f, 0.16f, 0.72f, 0.15f, 0.46f, 0.44f, 0.68f, 0.52f, 0.76f, 0.72f, 0.6f, 0.88f, 0.26f, 0.84f) },
        new[] { P(0.62f, 0.88f, 0.62f, 0.12f, 0.22f, 0.64f, 0.8f, 0.64f) },
        new[] { P(0.74f, 0.13f, 0.32f, 0.13f, 0.28f, 0.46f, 0.55f, 0.42f, 0.75f, 0.58f, 0.72f, 0.8f, 0.5f, 0.89f, 0.25f, 0.81f) },
        new[] { P(0.7f, 0.12f, 0.42f, 0.3f, 0.28f, 0.6f, 0.34f, 0.84f, 0.58f, 0.89f, 0.74f, 0.7f, 0.6f, 0.53f, 0.3f, 0.62f) },
        new[] { P(0.22f, 0.13f, 0.78f, 0.13f, 0.44f, 0.88f), P(0.36f, 0.5f, 0.66f, 0.5f) },
        new[] { Ellipse(new(0.5f, 0.29f), new(0.18f, 0.16f)), Ellipse(new(0.5f, 0.68f), new(0.22f, 0.2f)) },
        new[] { Ellipse(new(0.48f, 0.32f), new(0.21f, 0.19f)), P(0.69f, 0.34f, 0.66f, 0.6f, 0.56f, 0.88f) },
    };

    /// <summary>
    /// The dot is a stroke of two points 0.01 apart, because Distance measures segments and a
    /// single point would leave no ink.
    /// </summary>
    private static readonly Vector2[][] QuestionMark =
    {
        P(0.28f, 0.3f, 0.36f, 0.14f, 0.6f, 0.12f, 0.72f, 0.28f, 0.64f, 0.44f, 0.5f, 0.52f, 0.5f, 0.68f),
        P(0.5f, 0.85f, 0.5f, 0.86f),
    };

    public NotePictures()
    {
        // The position in Strokes is the digit itself, so the order of that table must stay 0 to
        // 9; it also seeds the lean.
        digits = Strokes.Select((s, i) => Draw($"note_digit_{i}", s, i)).ToArray();
        unknown = Draw("note_digit_unknown", QuestionMark, 10);
    }

    /// <summary>The picture of each digit, indexed by digit.</summary>
    public Sprite[] digits { get; }

    public Sprite unknown { get; }

    private static Sprite Draw(string name, Vector2[][] strokes, int seed)
    {
        var t = new Texture2D(name, Width, Height);
        const float pen = 0.055f, soft = 0.03f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // The hand leans a little, differently on every note.
                var p = new Vector2((x + 0.5f) / Width, (y + 0.5f) / Height);
                // Sampling further right in the lower rows moves the strokes left there, so the
                // glyph's top leans right. The factor is 0.1, 0.12 or 0.14, so digits 0, 3, 6 and
                // 9 share a lean.
                p.X += (p.Y - 0.5f) * (0.1f + 0.02f * (seed % 3));
                float d = strokes.Min(s => Distance(p, s));
                // Full ink up to 0.055 from the stroke's centre line, none from 0.085 on; at 0.07
                // it is half.
                float ink = Math.Clamp((pen + soft - d) / soft, 0f, 1f);
                // Rows 9, 19, 29 and 39 carry the ruled lines.
                var paper = (y % 10 == 9) ? Color.Lerp(Paper, Rule, 0.45f) : Paper;
                t.SetPixel(x, y, Color.Lerp(paper, Ink, ink));
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }

    private static float Distance(Vector2 p, Vector2[] stroke)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < stroke.Length; i++)
        {
            var a = stroke[i];
            var ab = stroke[i + 1] - a;
            // Clamping k keeps the nearest point on the segment, which rounds the stroke's ends. A
            // segment of almost no length uses its start, avoiding a division by zero.
            float k = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * k));
        }
        return best;
    }

    /// <summary>
    /// Reads the numbers as x, y pairs; an odd last number would be dropped.
    /// </summary>
    private static Vector2[] P(params float[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();

    /// <summary>
    /// Starts at the top and runs clockwise in 24 steps; the 25th point returns to the first to
    /// close the ring.
    /// </summary>
    private static Vector2[] Ellipse(Vector2 c, Vector2 r) =>
        Enumerable.Range(0, 25).Select(i => c + new Vector2(MathF.Sin(i * MathF.Tau / 24f) * r.X, -MathF.Cos(i * MathF.Tau / 24f) * r.Y)).ToArray();
}
