/*
 * Turns the bytes of a PNG into a PixelImage with four bytes a pixel, so that tests can check
 * single colours or compare whole pictures. Decode walks the chunks for the size and the
 * compressed data, inflates that data, undoes each row's filter and widens the result to RGBA. The
 * filters must be undone before the widening, since they work on the file's own three or four
 * channels.
 */
using System.IO.Compression;
using Brickyard.Platform.Rendering;

namespace Brickyard.Tests.Support;

/// <summary>Reads 8-bit RGB and RGBA PNG files (not interlaced): enough for screenshots and encoded art.</summary>
public static class PngFile
{
    public static PixelImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PixelImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = 0;
        // The zlib stream may be split over several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at < file.Length;)
        {
            int length = BigEndian(file, at);
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BigEndian(file, at + 8);
                height = BigEndian(file, at + 12);
                colorType = data[9];
                if (data[8] != 8 || data[12] != 0 || colorType is not (2 or 6)) throw new InvalidDataException($"Unsupported PNG (depth {data[8]}, colour type {colorType}, interlace {data[12]}).");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and CRC take four bytes each around the data: a 13-byte IHDR at 8 leads
            // to 33.
            at += 12 + length;
        }
        int channels = colorType == 6 ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int value = raw[y * (stride + 1) + 1 + x];
                // Neighbours come from the restored rows, not from raw, so the loops must run top
                // down and left to right; those beyond an edge count as 0.
                int left = x >= channels ? rows[y * stride + x - channels] : 0;
                int up = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int upLeft = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                value += filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Bad PNG filter {filter}."),
                };
                // Filters add modulo 256, which the cast gives: 200 + 100 is stored as 44.
                rows[y * stride + x] = (byte)value;
            }
        }
        var image = new PixelImage(width, height);
        for (int p = 0; p < width * height; p++)
        {
            image.Pixels[p * 4] = rows[p * channels];
            image.Pixels[p * 4 + 1] = rows[p * channels + 1];
            image.Pixels[p * 4 + 2] = rows[p * channels + 2];
            image.Pixels[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return image;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20, 15 gives p =
        // 15, hence c.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
