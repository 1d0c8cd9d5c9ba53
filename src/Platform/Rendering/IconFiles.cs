using System.Buffers.Binary;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// The icon files the desktop systems take, made from painted pictures: Windows' <c>.ico</c> and
/// macOS' <c>.icns</c>, each holding one PNG per size, and the pictures at those sizes.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes of a Windows icon (Explorer's lists, the taskbar, large tiles).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes of a macOS icon set that a 256-pixel picture gives without enlarging it.</summary>
    public static readonly int[] MacSizes = [16, 32, 64, 128, 256];

    /// <summary>The icon theme sizes of a Linux desktop.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// A square copy of <paramref name="source"/> at <paramref name="size"/> pixels a side, each
    /// pixel the coverage-weighted mean of the source pixels under it (alpha-weighted, so
    /// transparent edges bring in no dark fringe). Meant for shrinking.
    /// </summary>
    public static PixelImage Scaled(PixelImage source, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var result = new PixelImage(size, size);
        double stepX = (double)source.Width / size, stepY = (double)source.Height / size;
        for (int y = 0; y < size; y++)
        {
            double y0 = y * stepY, y1 = y0 + stepY;
            for (int x = 0; x < size; x++)
            {
                double x0 = x * stepX, x1 = x0 + stepX;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int sy = (int)y0; sy < Math.Min(source.Height, (int)Math.Ceiling(y1)); sy++)
                {
                    double wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                    for (int sx = (int)x0; sx < Math.Min(source.Width, (int)Math.Ceiling(x1)); sx++)
                    {
                        double w = wy * (Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                        int i = (sy * source.Width + sx) * 4;
                        double alpha = source.Pixels[i + 3] * w;
                        r += source.Pixels[i] * alpha;
                        g += source.Pixels[i + 1] * alpha;
                        b += source.Pixels[i + 2] * alpha;
                        a += alpha;
                        area += w;
                    }
                }
                int o = (y * size + x) * 4;
                if (a > 0)
                {
                    result.Pixels[o] = (byte)Math.Round(r / a);
                    result.Pixels[o + 1] = (byte)Math.Round(g / a);
                    result.Pixels[o + 2] = (byte)Math.Round(b / a);
                }
                result.Pixels[o + 3] = (byte)Math.Round(a / area);
            }
        }
        return result;
    }

    /// <summary>A Windows icon file holding <paramref name="pictures"/> (square, 256 pixels at most) as PNG images.</summary>
    public static byte[] Ico(IReadOnlyList<PixelImage> pictures)
    {
        var images = pictures.Select(p =>
        {
            if (p.Width != p.Height || p.Width > 256) throw new ArgumentException($"An icon image is square and 256 pixels at most, not {p.Width}×{p.Height}.", nameof(pictures));
            return (p.Width, Png: p.EncodePng());
        }).ToArray();
        int offset = 6 + 16 * images.Length;
        var file = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon (2 would be a cursor)
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Length);
        for (int n = 0; n < images.Length; n++)
        {
            var entry = span.Slice(6 + 16 * n, 16);
            entry[0] = entry[1] = (byte)(images[n].Width & 0xff); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[n].Png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            images[n].Png.CopyTo(span[offset..]);
            offset += images[n].Png.Length;
        }
        return file;
    }

    /// <summary>A macOS icon file holding <paramref name="pictures"/> (each of a size in <see cref="IcnsTypes"/>) as PNG images.</summary>
    public static byte[] Icns(IReadOnlyList<PixelImage> pictures)
    {
        var images = pictures.Select(p =>
        {
            if (p.Width != p.Height || !IcnsTypes.TryGetValue(p.Width, out string? type))
                throw new ArgumentException($"An icns image is square and {string.Join(", ", IcnsTypes.Keys)} pixels, not {p.Width}×{p.Height}.", nameof(pictures));
            return (Type: type, Png: p.EncodePng());
        }).ToArray();
        var file = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type, span[at..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return file;
    }

    /// <summary>The icns element type that holds a PNG image of each size.</summary>
    public static readonly IReadOnlyDictionary<int, string> IcnsTypes = new Dictionary<int, string>
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };
}
