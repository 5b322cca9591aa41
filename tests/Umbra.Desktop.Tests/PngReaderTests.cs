/*
 * Makes a small RGB PNG in memory, reads it with PngReader and expects the same pixels with alpha
 * 255. Encode gives the rows filters 0 to 4 in turn and Chunk frames the parts of the file. Encode
 * calls PngReader.Paeth for filter 4, so both directions share that one predictor.
 */
using System.IO.Compression;

namespace Umbra.Desktop.Tests;

public class PngReaderTests
{
    [Fact]
    public void Every_row_filter_decodes_back_to_the_pixels()
    {
        // Five rows, one per filter type, over pixels that make each predictor matter.
        const int w = 4, h = 5, bpp = 3;
        var pixels = new byte[w * h * bpp];
        // The second term breaks the even step of 37, and the cast wraps: byte 7 is 259 + 11 =
        // 270, stored as 14.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 37 + (i / 5) * 11);
        var png = Encode(pixels, w, h, bpp);

        var image = PngReader.Read(png);

        Assert.Equal((w, h), (image.width, image.height));
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * bpp;
                Assert.Equal((pixels[i], pixels[i + 1], pixels[i + 2], (byte)255), image.Pixel(x, y));
            }
        }
    }

    /// <summary>A PNG whose row y uses filter y.</summary>
    private static byte[] Encode(byte[] px, int w, int h, int bpp)
    {
        int stride = w * bpp;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // The row number serves as the filter number, so h may be at most 5: the reader throws
            // on filter 5.
            int f = y;
            raw.WriteByte((byte)f);
            for (int x = 0; x < stride; x++)
            {
                // The encoder predicts from the source pixels. The reader predicts from its
                // decoded bytes, which are the same values if every earlier byte came out right.
                int a = x >= bpp ? px[y * stride + x - bpp] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? px[(y - 1) * stride + x - bpp] : 0;
                int p = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => PngReader.Paeth(a, b, c) };
                raw.WriteByte((byte)(px[y * stride + x] - p));
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes out the rest of its data, so this must end before
        // z.ToArray() is called.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
            zs.Write(raw.ToArray());
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0, among them the interlace byte at 12, which the reader
        // insists on.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the reader does not check CRCs
    }
}
