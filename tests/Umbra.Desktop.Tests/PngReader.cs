/*
 * Turns PNG bytes into an RGBA array that tests can look up by pixel. Read walks the chunks, keeps
 * the header fields and joins the IDAT data, inflates it, lets Unfilter restore the rows and
 * ToRgba widen them to four channels. Checksums are stepped over without being compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Umbra.Desktop.Tests;

/// <summary>Decodes the non-interlaced 8-bit PNGs the game writes into RGBA bytes, rows top to bottom.</summary>
public sealed class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngReader(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    public byte[] rgba { get; }

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        // Four bytes a pixel, row after row: in an image 4 wide, pixel (1, 2) starts at (2 * 4 +
        // 1) * 4 = 36. Keep x below width, because a larger one would index into the next row.
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public static PngReader Read(string path) => Read(File.ReadAllBytes(path));

    public static PngReader Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG");
        // The -1 matches no known colour type, so a file without an IHDR chunk ends in the
        // exception of the switch below.
        int width = 0, height = 0, colorType = -1;
        var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colorType = data[9];
                    if (depth != 8 || data[12] != 0)
                        throw new InvalidDataException($"bit depth {depth}, interlace {data[12]}: not handled");
                    break;
                // A PNG may cut its compressed stream across several IDAT chunks at any byte, so
                // the parts are joined first and inflated as one.
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            if (type == "IEND")
                break;
            // Besides its data a chunk has 12 bytes: 4 of length, 4 of type and 4 of CRC. The
            // 13-byte IHDR at 8 therefore leads on to 33.
            at += 12 + length;
        }
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"colour type {colorType} not handled"),
        };
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var pixels = Unfilter(raw.ToArray(), width, height, channels);
        return new PngReader(width, height, ToRgba(pixels, width * height, channels));
    }

    /// <summary>Undoes the per-row filters (none, sub, up, average, Paeth) in place of a fresh buffer.</summary>
    public static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        // Each raw row is one byte longer than the stride, for the filter number in front: 4 RGB
        // pixels give a stride of 12 and raw rows of 13 bytes.
        int stride = width * bpp;
        if (raw.Length < height * (stride + 1))
            throw new InvalidDataException("image data is short");
        var outBuf = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are taken from the decoded output, so rows and bytes must be handled
                // in ascending order. The left neighbour is one whole pixel back, not one byte,
                // and neighbours outside the image count as 0.
                int a = x >= bpp ? outBuf[row + x - bpp] : 0;
                int b = y > 0 ? outBuf[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? outBuf[row - stride + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has filter {filter}"),
                };
                // The cast wraps at 256, as the filters require: 250 plus a predictor of 10 gives
                // 4.
                outBuf[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return outBuf;
    }

    public static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, the distances are 5, 5 and 0, and the result is c.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] px, int count, int channels)
    {
        var rgba = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            // Grey is copied to all three colours, and a missing alpha becomes 255.
            int s = i * channels;
            (byte r, byte g, byte b, byte a) = channels switch
            {
                1 => (px[s], px[s], px[s], (byte)255),
                2 => (px[s], px[s], px[s], px[s + 1]),
                3 => (px[s], px[s + 1], px[s + 2], (byte)255),
                _ => (px[s], px[s + 1], px[s + 2], px[s + 3]),
            };
            rgba[i * 4] = r;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = b;
            rgba[i * 4 + 3] = a;
        }
        return rgba;
    }
}
