namespace Brickyard.Platform.Rendering;

/// <summary>
/// A finished RGBA picture: 8 bits a channel, straight (not premultiplied) alpha, rows from the
/// top, origin at the top-left corner. What a <see cref="Raster"/> painted, on its way to a
/// texture, a PNG file or a window icon; screenshots read back into one too. Nothing paints
/// shapes here: that is the raster's work.
/// </summary>
public sealed partial class PixelImage
{
    public PixelImage(int width, int height) : this(width, height, null) { }

    /// <summary>A picture over <paramref name="pixels"/> (RGBA, rows from the top), kept without a copy.</summary>
    public PixelImage(int width, int height, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}×{height}.");
        if (pixels is not null && pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes are not a {width}×{height} RGBA picture.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} picture.");
        return (y * Width + x) * 4;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their nearest painted neighbours, so that
    /// filtering and mipmaps on the GPU do not pull dark fringes into the edges. Alpha is unchanged.
    /// </summary>
    public void BleedIntoTransparent(int passes = 8)
    {
        var done = new bool[Width * Height];
        int painted = 0;
        float sr = 0, sg = 0, sb = 0;
        for (int p = 0; p < done.Length; p++)
        {
            if (Pixels[p * 4 + 3] == 0) continue;
            done[p] = true;
            painted++;
            sr += Pixels[p * 4];
            sg += Pixels[p * 4 + 1];
            sb += Pixels[p * 4 + 2];
        }
        if (painted == 0 || painted == done.Length) return;
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = y * Width + x;
                    if (done[p]) continue;
                    int n = 0, r = 0, g = 0, b = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                            int q = ny * Width + nx;
                            if (!done[q]) continue;
                            n++;
                            r += Pixels[q * 4];
                            g += Pixels[q * 4 + 1];
                            b += Pixels[q * 4 + 2];
                        }
                    }
                    if (n > 0) next.Add((p, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            }
            if (next.Count == 0) break;
            foreach (var (p, r, g, b) in next)
            {
                Pixels[p * 4] = r;
                Pixels[p * 4 + 1] = g;
                Pixels[p * 4 + 2] = b;
                done[p] = true;
            }
        }
        byte ar = (byte)(sr / painted), ag = (byte)(sg / painted), ab = (byte)(sb / painted);
        for (int p = 0; p < done.Length; p++)
        {
            if (done[p]) continue;
            Pixels[p * 4] = ar;
            Pixels[p * 4 + 1] = ag;
            Pixels[p * 4 + 2] = ab;
        }
    }
}
