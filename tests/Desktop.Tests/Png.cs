/*
 * Turns a PNG file into a flat RGBA array so that tests can ask for the colour at a point. Read
 * walks the chunks, joins and inflates the image data, undoes the row filters with Paeth's help,
 * and widens the result to four bytes a pixel; At then indexes that array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bumperfield.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA PNGs the game writes, enough to look at their pixels.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel, rows from the top down with no padding; At relies on this layout.
    /// </summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// The caller keeps x and y inside the image: an x equal to Width would read the first pixel of
    /// the next row.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Starts past the 8-byte signature. A chunk is length, type, data and checksum, hence the
        // step of 12 + length; the checksum is not verified.
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6)) throw new NotSupportedException("only 8-bit RGB or RGBA");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        // The IDAT chunks together form one zlib stream, so they are inflated only after all have
        // been joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int bpp = colorType == 6 ? 4 : 3, stride = width * bpp;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte, which makes the source step stride + 1
            // while rows uses stride.
            int filter = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int value = src[y * (stride + 1) + 1 + x];
                // The already decoded bytes to the left (a), above (b) and above left (c), zero
                // outside the image. They come from rows, not src, so decoding must go left to
                // right and top down.
                int a = x >= bpp ? rows[y * stride + x - bpp] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? rows[(y - 1) * stride + x - bpp] : 0;
                value += filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum is kept modulo 256, as the filters require: 200 + 100 gives 44.
                rows[y * stride + x] = (byte)value;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * bpp]; rgba[i * 4 + 1] = rows[i * bpp + 1]; rgba[i * 4 + 2] = rows[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? rows[i * bpp + 3] : (byte)255;
        }
        return new Png(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b − c; ties must favour a, then b. For 10, 20 and 12 the
    /// estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
