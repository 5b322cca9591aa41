/*
 * Rasterises shapes into one texture and hands it out as a sprite. The shape methods each reduce
 * to a bounding box and a point-in-shape test; Cover runs that test on the pixels of the box, and
 * Blend writes the result. Calls return the painter so they chain, and order matters: later shapes
 * lie over earlier ones, and Erase only cuts what was drawn before it. ToSprite ends the chain.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Profile.Screens;

/// <summary>
/// Draws the menu's pictures by code: filled shapes in pixel coordinates (y down), each blended
/// over what is there with its edge smoothed by 2 x 2 samples a pixel.
/// </summary>
internal sealed class Painter
{
    private readonly Texture2D _texture;
    /// <summary>
    /// Read by Blend for every touched pixel. It is a plain flag, not a depth count, so an Erase
    /// inside another would switch erasing off for the rest of the outer one.
    /// </summary>
    private bool _erase;

    public Painter(string name, int width, int height) => _texture = new Texture2D(name, width, height);

    public int width => _texture.width;

    public int height => _texture.height;

    /// <summary>Every pixel in one colour, whatever was there.</summary>
    public Painter Fill(Color c)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                _texture.SetPixel(x, y, c);
        }
        return this;
    }

    public Painter Box(float x0, float y0, float x1, float y1, Color? c = null) =>
        Cover(x0, y0, x1, y1, c ?? Color.white, (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1);

    public Painter Disc(float cx, float cy, float r, Color? c = null) =>
        Cover(cx - r, cy - r, cx + r, cy + r, c ?? Color.white, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    public Painter Ring(float cx, float cy, float inner, float outer, Color c) =>
        Cover(cx - outer, cy - outer, cx + outer, cy + outer, c, (x, y) =>
        {
            float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            return d <= outer * outer && d >= inner * inner;
        });

    /// <summary>A thick line with round ends.</summary>
    public Painter Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float r = thickness / 2;
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // The floor keeps the division below valid when both ends coincide; t is then 0 and the
        // line becomes a disc of radius r.
        float len2 = Math.Max(1e-6f, ab.LengthSquared());
        return Cover(Math.Min(x0, x1) - r, Math.Min(y0, y1) - r, Math.Max(x0, x1) + r, Math.Max(y0, y1) + r, c, (x, y) =>
        {
            var p = new Vector2(x, y) - a;
            // Clamping t to the segment gives the round ends. For a line from (4, 18) to (16, 18),
            // the point (10, 19) has t = 72 / 144 = 0.5 and lies 1 from the line, inside for a
            // thickness of 3.
            float t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0, 1);
            return (p - ab * t).LengthSquared() <= r * r;
        });
    }

    /// <summary>A filled polygon from x, y pairs.</summary>
    public Painter Polygon(Color c, params float[] xy)
    {
        int n = xy.Length / 2;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = Math.Min(minX, xy[2 * i]);
            maxX = Math.Max(maxX, xy[2 * i]);
            minY = Math.Min(minY, xy[2 * i + 1]);
            maxY = Math.Max(maxY, xy[2 * i + 1]);
        }
        return Cover(minX, minY, maxX, maxY, c, (x, y) =>
        {
            bool inside = false;
            // Even-odd test: j trails i and starts at the last vertex, so the outline closes
            // itself. Each edge crossed to the right of the point flips the result.
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
                // The first condition also guarantees yi and yj differ, so the division cannot be
                // by zero.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                    inside = !inside;
            }
            return inside;
        });
    }

    /// <summary>A regular star of <paramref name="points"/> points.</summary>
    public Painter Star(float cx, float cy, float outer, float inner, int points, Color c)
    {
        // Two vertices a point, two floats a vertex: 5 points give 10 vertices, 36 degrees apart.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at minus a quarter turn, which is straight up because y grows downwards.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(c, xy);
    }

    /// <summary>Cuts the shapes drawn by <paramref name="shapes"/> out of what is there (their colour is not used).</summary>
    public Painter Erase(Action<Painter> shapes)
    {
        _erase = true;
        shapes(this);
        _erase = false;
        return this;
    }

    public Sprite ToSprite()
    {
        _texture.MarkChanged();
        return new Sprite(_texture);
    }

    private Painter Cover(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        // Clipped to the texture, so shapes may reach past its edges.
        int px0 = Math.Max(0, (int)MathF.Floor(x0)), py0 = Math.Max(0, (int)MathF.Floor(y0));
        int px1 = Math.Min(width - 1, (int)MathF.Ceiling(x1)), py1 = Math.Min(height - 1, (int)MathF.Ceiling(y1));
        for (int y = py0; y <= py1; y++)
        {
            for (int x = px0; x <= px1; x++)
            {
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    // The bits of s pick the sample at 0.25 or 0.75 on each axis. A box ending at
                    // y = 47.5 catches two of the four samples in row 47, giving coverage 0.5.
                    if (inside(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))
                        hits++;
                }
                if (hits > 0)
                    Blend(x, y, c, hits / 4f);
            }
        }
        return this;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        float a = c.a * coverage;
        var under = _texture.GetPixel(x, y);
        if (_erase)
        {
            // The shape's alpha still counts here: an opaque shape clears a fully covered pixel, a
            // translucent one only thins it.
            _texture.SetPixel(x, y, under.WithAlpha(under.a * (1 - a)));
            return;
        }
        float outA = a + under.a * (1 - a);
        // Nothing visible results, and Mix would divide by zero.
        if (outA <= 0)
            return;
        // Weights both colours by their share of the final alpha. Over a fully transparent pixel
        // this gives exactly the top colour, so soft edges pick up no tint from below.
        float Mix(float top, float bottom) => (top * a + bottom * under.a * (1 - a)) / outA;
        _texture.SetPixel(x, y, new Color(Mix(c.r, under.r), Mix(c.g, under.g), Mix(c.b, under.b), outA));
    }
}
