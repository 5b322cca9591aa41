/*
 * Each Draw gathers the world's graphics into a reused list, then paints them one at a time: it
 * works out a clip, opens the scissor, hands the graphic to DrawImage or DrawText, and closes the
 * scissor again. The open drop-down list is painted after that loop, so no widget's clip cuts it.
 * Label widths run from Measure through the layout cache to DrawText, which places lines by them
 * and lets raylib draw the same characters with the same font. Measuring and drawing must
 * therefore keep the same font, spacing and character replacement, or aligned text and the caret
 * drift.
 */
using System.Numerics;
using Raylib_cs;
using Umbra.Desktop.Hosting;
using Umbra.Desktop.Rendering;
using Umbra.Desktop.Text;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using EngineColor = Umbra.Engine.Rendering.Color;
using Image = Umbra.Engine.UI.Image;
using Rect = Umbra.Engine.UI.Rect;
using UiText = Umbra.Engine.UI.Text;

namespace Umbra.Desktop.Ui;

/// <summary>
/// Draws the world's canvases over the 3D pass, in the widgets' draw order, with a font that has
/// Cyrillic. Masked widgets are clipped with the scissor; open drop-down lists come last, on top.
/// </summary>
public sealed class UiRenderer : IOverlay
{
    private const float Spacing = 0f;

    private readonly Font _font;
    private readonly TextMetrics _metrics;
    private readonly WorldRenderer? _world3d;
    /// <summary>
    /// Holds at most one label, the focused field's, and only in the lit part of the blink.
    /// DrawText reads it to decide on a caret.
    /// </summary>
    private readonly HashSet<UiText> _caretTexts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Kept between frames to save allocations. Draw does not clear this list or the canvas list
    /// itself, so it relies on UiLayout.DrawOrder to replace the last frame's entries.
    /// </summary>
    private readonly List<Graphic> _order = new();
    private readonly List<Canvas> _canvases = new();
    private readonly TextBlockCache _layouts;

    /// <param name="font">A font with Cyrillic glyphs.</param>
    /// <param name="worldRenderer">Gives the textures of sprites and render targets (the minimap); without it sprites draw as their colour.</param>
    public UiRenderer(Font font, WorldRenderer? worldRenderer = null)
    {
        _font = font;
        // Advances are read once here, so another font needs another renderer.
        _metrics = TextMetrics.Of(font);
        _world3d = worldRenderer;
        _layouts = new TextBlockCache(Measure);
    }

    /// <summary>
    /// Graphics that got past the clip test in the latest Draw. One that then paints nothing, such
    /// as a fully transparent image, still counts; the drop-down list does not.
    /// </summary>
    public int widgetsDrawn { get; private set; }

    public void Draw(World world)
    {
        widgetsDrawn = 0;
        _caretTexts.Clear();
        var focused = EventSystem.Of(world).focused;
        // The caret is lit for the first 0.55 of each second: at 12.30 it shows, at 12.70 it is
        // hidden.
        if (focused?.textComponent != null && world.Time.unscaledTime % 1f < 0.55f)
            _caretTexts.Add(focused.textComponent);

        UiLayout.DrawOrder(world, _order, _canvases);
        foreach (var g in _order)
        {
            // Null means no clipping, which differs from an empty rectangle: that one hides the
            // graphic altogether.
            var clip = UiLayout.ClipRect(g.gameObject);
            // Text inside a text input is kept inside the box.
            if (g is UiText && g.GetComponentInParent<InputField>() is { } field && field.textComponent == g)
            {
                var box = UiLayout.ScreenRect(field.gameObject);
                clip = clip is { } c ? c.Intersect(box) : box;
            }
            if (clip is { } r)
            {
                // Leaving here, before the scissor opens, keeps each BeginScissorMode paired with
                // the EndScissorMode below.
                if (r.width <= 0 || r.height <= 0)
                    continue;
                // The scissor takes whole pixels: x 10.6 with width 20.2 becomes 10 and 21.
                Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
            }
            switch (g)
            {
                case Image image:
                    DrawImage(image);
                    // The arrow goes on straight after its box, under the same clip, and is not
                    // counted as a widget.
                    if (image.GetComponent<Dropdown>() is { } dropdown)
                        DrawArrow(dropdown);
                    break;
                case UiText text:
                    DrawText(text, UiLayout.ScreenRect(text.gameObject), UiLayout.PixelScale(text.gameObject), text.drawColor);
                    break;
            }
            widgetsDrawn++;
            if (clip != null)
                Raylib.EndScissorMode();
        }

        var open = EventSystem.Of(world).OpenDropdown();
        if (open != null)
            DrawList(world, open);
    }

    private void DrawImage(Image image)
    {
        var r = UiLayout.ScreenRect(image.gameObject);
        var color = ToRaylib(image.drawColor);
        if (color.A == 0 || r.width <= 0 || r.height <= 0)
            return;
        var (texture, src) = Source(image.sprite);
        float fill = image.fillAmount;
        switch (image.fillMethod)
        {
            // The texture is cropped along with the box, not squeezed into it. With width 200,
            // fill 0.25 and origin 1, the last 50 pixels of the box show the last quarter of the
            // source; other origins keep the left edge.
            case FillMethod.Horizontal:
                if (fill <= 0)
                    return;
                float w = r.width * fill;
                float sw = src.Width * fill;
                var dest = image.fillOrigin == 1 ? new Rect(r.x + r.width - w, r.y, w, r.height) : r with { width = w };
                var part = image.fillOrigin == 1 ? src with { X = src.X + src.Width - sw, Width = sw } : src with { Width = sw };
                Fill(texture, part, dest, color);
                break;
            case FillMethod.Radial360:
                DrawPie(texture, src, r, fill, image.fillClockwise, color);
                break;
            default:
                Fill(texture, src, r, color);
                break;
        }
    }

    /// <summary>
    /// A null texture tells Fill and DrawPie to paint plain colour, and the source rectangle is
    /// then unused.
    /// </summary>
    private (Texture2D? texture, Rectangle src) Source(Sprite? sprite)
    {
        if (sprite == null || _world3d == null)
            return (null, default);
        var region = sprite.region;
        if (sprite.texture != null)
            return (_world3d.cache.Texture(sprite.texture), new Rectangle(region.x, region.y, region.width, region.height));
        if (sprite.renderTexture != null && _world3d.TryGetTexture(sprite.renderTexture, out var target))
        {
            // Render targets are stored upside down.
            return (target, new Rectangle(region.x, target.Height - region.y, region.width, -region.height));
        }
        return (null, default);
    }

    private static void Fill(Texture2D? texture, Rectangle src, Rect dest, Color color)
    {
        var d = new Rectangle(dest.x, dest.y, dest.width, dest.height);
        if (texture is { } t)
            Raylib.DrawTexturePro(t, src, d, Vector2.Zero, 0, color);
        else
            Raylib.DrawRectangleRec(d, color);
    }

    private static void DrawPie(Texture2D? texture, Rectangle src, Rect r, float amount, bool clockwise, Color color)
    {
        var border = RadialFill.Border(r, amount, clockwise);
        // Two border points make one slice with the centre, so fewer leave nothing to draw.
        if (border.Count < 2)
            return;
        var c = r.center;
        // Each slice goes as a quad with its last corner doubled: switching the batch to triangles
        // and a new texture at once leaves a draw in quad mode, which garbles what follows.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < border.Count; i++)
        {
            var a = border[i];
            var b = border[i + 1];
            // raylib keeps 2D triangles whose corners run anticlockwise on screen.
            if (Cross(a - c, b - c) > 0)
                (a, b) = (b, a);
            Vertex(c, r, src, texture);
            Vertex(a, r, src, texture);
            Vertex(b, r, src, texture);
            Vertex(b, r, src, texture);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rect r, Rectangle src, Texture2D? texture)
    {
        if (texture is { } t)
        {
            // Maps a point's place in the box to the same place in the source, then to 0..1 of the
            // texture. A negative source height flips it: Y 100 and height -100 in a texture 100
            // high give v = 1 at the top and 0 at the bottom.
            float u = (src.X + (p.X - r.x) / r.width * src.Width) / t.Width;
            float v = (src.Y + (p.Y - r.y) / r.height * src.Height) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else
        {
            Rlgl.TexCoord2f(0, 0);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// With y growing downwards, a positive result means a to b turns clockwise on screen: (1,0)
    /// and (0,1) give 1. Callers swap two corners in that case.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void DrawText(UiText text, Rect r, float pixelScale, EngineColor tint)
    {
        var color = ToRaylib(tint);
        bool caret = _caretTexts.Contains(text);
        // A label with the caret goes on even when empty, so a focused field with nothing typed
        // still gets one.
        if ((color.A == 0 || text.text.Length == 0) && !caret)
            return;
        var block = _layouts.For(text, r.width, pixelScale);
        float size = block.size;
        float lineHeight = block.lineHeight;
        float blockHeight = block.height;
        // Alignments are numbered row by row, three to a row: 5 gives column 2 and row 1, the
        // right side at middle height.
        int column = (int)text.alignment % 3;
        int row = (int)text.alignment / 3;
        float y = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - blockHeight) / 2,
            _ => r.y + r.height - blockHeight,
        };
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.8f));
        // A 32-pixel font gets a shadow 2 pixels off; below 16 pixels it stays at 1.
        float shadowOffset = MathF.Max(1f, size / 16f);
        float lastEnd = r.x;
        for (int i = 0; i < block.lines.Count; i++)
        {
            var line = Printable(block.lines[i]);
            float w = block.widths[i];
            // A line wider than the box keeps its end in view (a long typed name).
            float x = w > r.width && !text.wrap ? r.x + r.width - w : column switch
            {
                0 => r.x,
                1 => r.x + (r.width - w) / 2,
                _ => r.x + r.width - w,
            };
            // Whole pixels keep the bilinear-filtered glyphs from blurring between two positions.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.shadow)
                Raylib.DrawTextEx(_font, line, at + new Vector2(shadowOffset), size, Spacing, shadow);
            Raylib.DrawTextEx(_font, line, at, size, Spacing, color);
            lastEnd = x + w;
            y += lineHeight;
        }
        if (caret)
        {
            var full = color with { A = 255 };
            // The loop leaves y one line below the last line drawn, so stepping back puts the
            // caret on that line, just after its end.
            float top = y - lineHeight;
            Raylib.DrawRectangleRec(new Rectangle(lastEnd + 2, top, MathF.Max(2, size / 14), size), full);
        }
    }

    private void DrawList(World world, Dropdown d)
    {
        float scale = UiLayout.PixelScale(d.gameObject);
        float size = (d.captionText?.fontSize ?? 22) * scale;
        var mouse = world.Input.mousePosition;
        var first = d.ItemRect(0);
        var last = d.ItemRect(d.options.Count - 1);
        // Taking the minimum and maximum of the end items covers the list whether its items run
        // down or up.
        var all = Rect.FromMinMax(Vector2.Min(first.min, last.min), Vector2.Max(first.max, last.max));
        Raylib.DrawRectangleRec(new Rectangle(all.x, all.y, all.width, all.height), ToRaylib(d.listColor));
        for (int i = 0; i < d.options.Count; i++)
        {
            var item = d.ItemRect(i);
            if (i == d.value || item.Contains(mouse))
            {
                var highlight = ToRaylib(d.selectedItemColor);
                // An item merely under the pointer gets half the alpha, 200 becoming 100; the
                // chosen one keeps full strength even when hovered.
                if (i != d.value)
                    highlight.A /= 2;
                Raylib.DrawRectangleRec(new Rectangle(item.x, item.y, item.width, item.height), highlight);
            }
            var inset = 12 * scale;
            Raylib.DrawTextEx(_font, Printable(d.options[i]), new Vector2(MathF.Round(item.x + inset), MathF.Round(item.y + (item.height - size) / 2)), size, Spacing, ToRaylib(d.itemTextColor));
        }
        // The frame comes last so that the highlights do not paint over it.
        Raylib.DrawRectangleLinesEx(new Rectangle(all.x, all.y, all.width, all.height), MathF.Max(1, scale), ToRaylib(d.selectedItemColor));
    }

    // Drawn, not a glyph: the font carries letters, not symbols.
    private static void DrawArrow(Dropdown d)
    {
        var r = UiLayout.ScreenRect(d.gameObject);
        float k = UiLayout.PixelScale(d.gameObject);
        var tip = new Vector2(r.x + r.width - 18 * k, r.y + r.height / 2 + 4 * k);
        var left = tip + new Vector2(-6 * k, d.expanded ? 0 : -8 * k);
        var right = tip + new Vector2(6 * k, d.expanded ? 0 : -8 * k);
        // The base corners were set from the tip's first position, so it may move only now.
        // Closed, the base is 4 units above the middle and the tip 4 below; open, they trade
        // places.
        if (d.expanded)
            tip.Y -= 8 * k;
        // The image is certain to exist here because Draw found the drop-down through an Image on
        // the same object.
        var color = ToRaylib((d.captionText?.drawColor ?? EngineColor.white) * d.GetComponent<Image>()!.tint);
        // Anticlockwise on screen whichever way it points.
        if (Cross(left - tip, right - tip) > 0)
            (left, right) = (right, left);
        Raylib.DrawTriangle(tip, left, right, color);
    }

    /// <summary>The text as drawn: a no-break space keeps words together when wrapping, then draws as a space.</summary>
    internal static string Printable(string s) => s.Replace('\u00A0', ' ');

    /// <summary>
    /// Replaces no-break spaces first, as drawing does. FontLoader's set lacks that character, so
    /// it would otherwise be measured as a "?".
    /// </summary>
    private float Measure(string s, float size) => _metrics.Width(Printable(s), size);

    private static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
