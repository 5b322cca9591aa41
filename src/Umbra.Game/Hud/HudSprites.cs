/*
 * Draws four 32 x 32 icons, white on transparent, whenever an instance is constructed. Each
 * property initialiser hands Icon a shape test built from discs, bars or a cone, and Icon asks it
 * about every pixel. Shapes are in fractions of the picture, so they hold at another Size.
 */
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;

namespace Umbra.Game.Hud;

/// <summary>The HUD's small pictures, drawn by code once per world.</summary>
public sealed class HudSprites
{
    public Sprite sitting { get; } = Icon("hud_sitting", (x, y) => Crouched(x, y));
    public Sprite walking { get; } = Icon("hud_walking", (x, y) => Standing(x, y));
    public Sprite flashlightOn { get; } = Icon("hud_flashlight_on", (x, y) => Torch(x, y) || Beam(x, y));
    public Sprite flashlightOff { get; } = Icon("hud_flashlight_off", (x, y) => Torch(x, y));

    private const int Size = 32;

    private static Sprite Icon(string name, Func<float, float, bool> inside)
    {
        var t = new Texture2D(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            // Sampled at pixel centres: column 0 asks at 0.5 / 32 = 0.016, column 31 at 0.984.
            // Outside pixels stay white with zero alpha, so blending across an edge brings in no
            // dark fringe.
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, inside((x + 0.5f) / Size, (y + 0.5f) / Size) ? Color.white : new Color(1, 1, 1, 0));
        }
        t.MarkChanged();
        return new Sprite(t);
    }

    private static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    private static bool Bar(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    // A figure standing; y grows downwards in texture rows.
    private static bool Standing(float x, float y) =>
        Disc(x, y, 0.5f, 0.15f, 0.1f) || Bar(x, y, 0.4f, 0.28f, 0.6f, 0.6f) || Bar(x, y, 0.4f, 0.6f, 0.47f, 0.95f) || Bar(x, y, 0.53f, 0.6f, 0.6f, 0.95f);

    private static bool Crouched(float x, float y) =>
        Disc(x, y, 0.45f, 0.38f, 0.1f) || Bar(x, y, 0.35f, 0.5f, 0.6f, 0.72f) || Bar(x, y, 0.3f, 0.72f, 0.75f, 0.8f) || Bar(x, y, 0.62f, 0.72f, 0.7f, 0.95f);

    private static bool Torch(float x, float y) => Bar(x, y, 0.1f, 0.42f, 0.45f, 0.58f) || Bar(x, y, 0.45f, 0.36f, 0.55f, 0.64f);

    /// <summary>
    /// A cone with its tip at (0.5, 0.5), cut at 0.58 to leave a gap after the torch's head, which
    /// ends at 0.55. At x = 0.75 it reaches 0.2 above and below the middle.
    /// </summary>
    private static bool Beam(float x, float y) => x > 0.58f && MathF.Abs(y - 0.5f) < (x - 0.5f) * 0.8f && x < 0.95f;
}
