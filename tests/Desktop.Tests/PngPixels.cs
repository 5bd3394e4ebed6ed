/*
 * Decodes a PNG into RGBA bytes so that tests can check single pixels of a screenshot. Read walks
 * the file's chunks, takes the size and colour type from IHDR and joins the IDAT data. It then
 * inflates that data, undoes each row's filter and widens the pixels to four bytes. At and
 * DistinctColors work on the finished array and leave alpha out.
 */
using System.IO.Compression;

namespace LooseLoad.Desktop.Tests;

/// <summary>Reads the 8-bit RGB or RGBA PNGs the game writes, enough to look at pixels in a test.</summary>
public sealed class PngPixels
{
    readonly byte[] rgba;

    PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a 360 wide picture, (100, 247) starts at (247 * 360 + 100) * 4 = 356080. Keep x below
        // Width, or the index runs on into the next row.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int width = 0, height = 0, colorType = 0;
        var idat = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has a 4-byte length, a 4-byte type, the
        // data and a 4-byte checksum, hence the step of 12 + length.
        for (int at = 8; at < bytes.Length;)
        {
            int length = bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (type == "IHDR")
            {
                width = BigEndian(bytes, at + 8);
                height = BigEndian(bytes, at + 12);
                if (bytes[at + 16] != 8) throw new InvalidDataException("only 8-bit PNGs are read here");
                colorType = bytes[at + 17];
            }
            else if (type == "IDAT") idat.Write(bytes, at + 8, length);
            at += 12 + length;
        }
        int channels = colorType == 6 ? 4 : colorType == 2 ? 3 : throw new InvalidDataException($"PNG colour type {colorType} is not read here");
        // The IDAT chunks are pieces of one zlib stream, so they are joined before inflating;
        // writing left the position at the end.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = width * channels;
        // Stays all zero for the first row, which has no row above it; afterwards the two buffers
        // swap roles.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte: at 360 RGB pixels the stride is 1080, so
            // row 2 begins at 2162.
            int filter = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, counted in whole pixels. The row is decoded in place
                // from left to right, so the left value is already final.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 });
            }
            for (int px = 0; px < width; px++)
            {
                rgba[(y * width + px) * 4] = cur[px * channels];
                rgba[(y * width + px) * 4 + 1] = cur[px * channels + 1];
                rgba[(y * width + px) * 4 + 2] = cur[px * channels + 2];
                rgba[(y * width + px) * 4 + 3] = channels == 4 ? cur[px * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngPixels(width, height, rgba);
    }

    static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c: for 10, 20 and 12 the estimate is 18, so 20
        // wins. Ties go to a, then b, and that order must match the encoder's.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
