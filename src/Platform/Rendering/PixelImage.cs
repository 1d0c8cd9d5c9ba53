using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// An RGBA picture drawn by code: 8 bits a channel, straight (not premultiplied) alpha, rows from
/// the top. Coordinates are pixels with the origin at the top-left corner and y downwards; pixel
/// (x, y) covers [x, x+1) × [y, y+1). Every shape is antialiased from its signed distance, so
/// edges are smooth at any size. Pictures become sprites through <see cref="SpriteArt"/>.
/// </summary>
public sealed partial class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} picture.");
        return (y * Width + x) * 4;
    }

    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    // ---- compositing ----

    /// <summary>Source-over of <paramref name="color"/> at <paramref name="coverage"/> onto one pixel.</summary>
    private void Blend(int i, Color color, float coverage)
    {
        float sa = color.A * coverage;
        if (sa <= 0f) return;
        float da = Pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        float keep = da * (1f - sa) / oa;
        float take = sa / oa;
        Pixels[i] = ToByte(color.R * take + Pixels[i] / 255f * keep);
        Pixels[i + 1] = ToByte(color.G * take + Pixels[i + 1] / 255f * keep);
        Pixels[i + 2] = ToByte(color.B * take + Pixels[i + 2] / 255f * keep);
        Pixels[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Fills the region where <paramref name="distance"/> (signed, in pixels, negative inside) is
    /// below zero, with a one-pixel antialiased edge, visiting only the pixels of the bounds.
    /// </summary>
    public void FillDistance(float left, float top, float right, float bottom, Func<Vector2, float> distance, Paint paint)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left - 1)), y0 = Math.Max(0, (int)MathF.Floor(top - 1));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(right + 1)), y1 = Math.Min(Height, (int)MathF.Ceiling(bottom + 1));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float coverage = Math.Clamp(0.5f - distance(new Vector2(cx, cy)), 0f, 1f);
                if (coverage <= 0f) continue;
                int i = (y * Width + x) * 4;
                if (paint.IsErase) Pixels[i + 3] = ToByte(Pixels[i + 3] / 255f * (1f - coverage));
                else Blend(i, paint.At(cx, cy), coverage);
            }
        }
    }

    /// <summary>Draws <paramref name="source"/> over this picture with its top-left corner at (x, y), faded by <paramref name="opacity"/>.</summary>
    public void Draw(PixelImage source, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int dy = y + sy;
            if ((uint)dy >= (uint)Height) continue;
            for (int sx = 0; sx < source.Width; sx++)
            {
                int dx = x + sx;
                if ((uint)dx >= (uint)Width) continue;
                int si = (sy * source.Width + sx) * 4;
                byte alpha = source.Pixels[si + 3];
                if (alpha == 0) continue;
                var c = new Color(source.Pixels[si] / 255f, source.Pixels[si + 1] / 255f, source.Pixels[si + 2] / 255f, alpha / 255f);
                Blend((dy * Width + dx) * 4, c, opacity);
            }
        }
    }

    /// <summary>Paints into a fresh transparent layer of the same size, then lays it over this picture (erasing stays inside the layer).</summary>
    public void Layer(Action<PixelImage> paint, float opacity = 1f)
    {
        var layer = new PixelImage(Width, Height);
        paint(layer);
        Draw(layer, 0, 0, opacity);
    }
}
