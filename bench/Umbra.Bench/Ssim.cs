namespace Umbra.Bench;

/// <summary>
/// Structural similarity of two pictures of one size on luminance (Rec. 601 weights), over every
/// 8 x 8 window, averaged; 1 is the same picture. Window sums come from summed-area tables.
/// </summary>
public static class Ssim
{
    public const int Window = 8;

    /// <summary>RGBA bytes, rows top to bottom.</summary>
    public static double Compare(byte[] a, byte[] b, int width, int height)
    {
        if (a.Length != width * height * 4 || b.Length != a.Length)
            throw new ArgumentException("the pictures differ in size");
        var x = Luma(a, width, height);
        var y = Luma(b, width, height);
        var sx = Table(width, height, (i) => x[i]);
        var sy = Table(width, height, (i) => y[i]);
        var sxx = Table(width, height, (i) => x[i] * x[i]);
        var syy = Table(width, height, (i) => y[i] * y[i]);
        var sxy = Table(width, height, (i) => x[i] * y[i]);
        const double c1 = 0.01 * 255 * 0.01 * 255, c2 = 0.03 * 255 * 0.03 * 255;
        const double n = Window * Window;
        double total = 0;
        int count = 0;
        for (int wy = 0; wy + Window <= height; wy++)
        {
            for (int wx = 0; wx + Window <= width; wx++)
            {
                double mx = Sum(sx, width, wx, wy) / n, my = Sum(sy, width, wx, wy) / n;
                double vx = Sum(sxx, width, wx, wy) / n - mx * mx;
                double vy = Sum(syy, width, wx, wy) / n - my * my;
                double cxy = Sum(sxy, width, wx, wy) / n - mx * my;
                total += (2 * mx * my + c1) * (2 * cxy + c2) / ((mx * mx + my * my + c1) * (vx + vy + c2));
                count++;
            }
        }
        return count == 0 ? 1 : total / count;
    }

    private static double[] Luma(byte[] rgba, int width, int height)
    {
        var l = new double[width * height];
        for (int i = 0; i < l.Length; i++)
            l[i] = 0.299 * rgba[4 * i] + 0.587 * rgba[4 * i + 1] + 0.114 * rgba[4 * i + 2];
        return l;
    }

    // One row and one column of zeros before the picture, so a window's sum is four look-ups.
    private static double[] Table(int width, int height, Func<int, double> value)
    {
        var t = new double[(width + 1) * (height + 1)];
        for (int y = 0; y < height; y++)
        {
            double row = 0;
            for (int x = 0; x < width; x++)
            {
                row += value(y * width + x);
                t[(y + 1) * (width + 1) + x + 1] = t[y * (width + 1) + x + 1] + row;
            }
        }
        return t;
    }

    private static double Sum(double[] t, int width, int x, int y)
    {
        int w = width + 1;
        return t[(y + Window) * w + x + Window] - t[y * w + x + Window] - t[(y + Window) * w + x] + t[y * w + x];
    }
}
