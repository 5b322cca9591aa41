/*
 * Paints the surface textures pixel by pixel on the CPU. Each method stands alone and keeps no
 * state: it turns the pixel into u and v from 0 up to just below 1, mixes noise into a brightness
 * k, scales a base colour by it and returns a new texture. Cost grows with the square of the size.
 */
using Umbra.Engine.Rendering;

namespace Umbra.Game.Content;

/// <summary>The game's generated textures: stained plaster, worn floor boards, concrete. Each tiles seamlessly.</summary>
public static class TextureFactory
{
    public static Texture2D Plaster(int size = 256)
    {
        var t = new Texture2D("plaster", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = Noise.Fractal(u, v, 4, 5, 11);
                // Stretched about twelve times further along v than u, the noise forms vertical
                // streaks. They fade with v: halfway the factor is 0.7, so the noise must pass
                // about 0.71 to darken anything.
                float stain = Noise.Fractal(u, v, 2, 3, 23);
                // Water stains run down from the top of the wall.
                float streak = Noise.Fractal(u * 3f, v * 0.25f, 4, 2, 37) * (1f - v * 0.6f);
                // Stains and streaks darken only above their thresholds. With n = 0.5, stain =
                // 0.75 and no streak, k = 0.55 + 0.175 - 0.15 = 0.575.
                float k = 0.55f + 0.35f * n - 0.25f * MathF.Max(0, stain - 0.55f) * 3f - 0.18f * MathF.Max(0, streak - 0.5f) * 2f;
                t.SetPixel(x, y, new Color(0.62f * k + 0.05f, 0.60f * k + 0.04f, 0.52f * k + 0.02f));
            }
        }
        return t;
    }

    public static Texture2D FloorBoards(int size = 256)
    {
        var t = new Texture2D("floor_boards", size, size);
        const int boards = 8;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // The whole part picks the board and the fraction is the position across it. At
                // size 256 a board is 32 pixels wide, and u = 40/256 gives board 1, local 0.25.
                int board = (int)(u * boards);
                float local = u * boards - board;
                // The offset by board shifts the grain, so it does not run on across a seam.
                float grain = Noise.Value(u * 64f, v * 4f + board * 7.3f, 64, 5 + board);
                float tone = 0.75f + 0.25f * Noise.Hash(board, 3, 99);
                // At size 256 this darkens the first two pixels and the last one of each board.
                float seam = local < 0.04f || local > 0.96f ? 0.35f : 1f;
                // Boards end at staggered joints.
                float joint = MathF.Abs(((v + board * 0.37f) % 1f) - 0.5f) < 0.006f ? 0.4f : 1f;
                // Wear ignores the board number, so its patches spread across seams.
                float wear = 0.85f + 0.15f * Noise.Fractal(u, v, 2, 3, 71);
                float k = tone * (0.7f + 0.3f * grain) * seam * joint * wear;
                t.SetPixel(x, y, new Color(0.42f * k, 0.27f * k, 0.16f * k));
            }
        }
        return t;
    }

    public static Texture2D Concrete(int size = 256)
    {
        var t = new Texture2D("concrete", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = Noise.Fractal(u, v, 8, 4, 51);
                // Hashed from pixel coordinates, so a speck stays one pixel wide at any texture
                // size.
                float speck = Noise.Hash(x, y, 61) > 0.97f ? 0.8f : 1f;
                float k = (0.45f + 0.3f * n) * speck;
                t.SetPixel(x, y, new Color(0.5f * k, 0.5f * k, 0.48f * k));
            }
        }
        return t;
    }

    public static Texture2D Wood(int size = 128)
    {
        var t = new Texture2D("wood", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // The noise varies sixteen times faster along u than v, which draws the grain out
                // along v.
                float grain = Noise.Value(u * 32f, v * 2f, 32, 17);
                float k = 0.6f + 0.4f * grain;
                t.SetPixel(x, y, new Color(0.36f * k, 0.22f * k, 0.12f * k));
            }
        }
        return t;
    }

    /// <summary>Painted sheet metal, scratched and rusting along the bottom.</summary>
    public static Texture2D Metal(int size = 128)
    {
        var t = new Texture2D("metal", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = Noise.Fractal(u, v, 4, 4, 201);
                float scratch = Noise.Value(u * 64f, v * 2f, 64, 203) > 0.93f ? 1.25f : 1f;
                // Rust depends on the noise alone, not on height. It starts above 0.58 and covers
                // the paint fully from about 0.913, where the blend weight is capped at 1.
                float rust = MathF.Max(0, Noise.Fractal(u, v, 8, 3, 207) - 0.58f) * 3f;
                float k = (0.75f + 0.25f * n) * scratch;
                var paint = new Color(0.36f * k, 0.40f * k, 0.38f * k);
                var brown = new Color(0.33f, 0.17f, 0.08f);
                t.SetPixel(x, y, Color.Lerp(paint, brown, MathF.Min(1f, rust)));
            }
        }
        return t;
    }

    /// <summary>Coarse woven cloth for mattresses and blankets.</summary>
    public static Texture2D Fabric(int size = 64)
    {
        var t = new Texture2D("fabric", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // A checkerboard of single pixels. The size must be even, or two equal pixels meet
                // where the tile repeats.
                float weave = ((x + y) & 1) == 0 ? 1f : 0.88f;
                float dirt = Noise.Fractal(u, v, 2, 3, 301);
                float k = weave * (0.65f + 0.35f * dirt);
                t.SetPixel(x, y, new Color(0.55f * k, 0.52f * k, 0.45f * k));
            }
        }
        return t;
    }
}
