using System.Numerics;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// The one painter of pictures made by code: straight-alpha colours kept as floats, pixel
/// (x, y) covering [x, x+1) × [y, y+1) with y downwards, painted by signed distance fields
/// (<see cref="Sdf"/>, negative inside), so every edge comes out anti-aliased and every shadow
/// soft. Sprites are painted into one (<see cref="SpriteArt.Register"/>), and it hands its
/// pixels on as a <see cref="PixelImage"/>.
/// </summary>
public sealed class Raster
{
    private readonly Vector4[] pixels;

    public Raster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public Color this[int x, int y]
    {
        get
        {
            var p = pixels[y * Width + x];
            return new Color(p.X, p.Y, p.Z, p.W);
        }
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Clear(Color color) => Array.Fill(pixels, new Vector4(color.R, color.G, color.B, color.A));

    /// <summary>Paints where <paramref name="sdf"/> is below 0, with an edge <paramref name="soft"/> pixels wide.</summary>
    public void Fill(Sdf sdf, Paint paint, float soft = 1.2f, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = sdf.Bounds(soft, Width, Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = sdf.Distance(p);
                float coverage = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, paint(p), coverage * opacity);
            }
        }
    }

    /// <summary>A soft shadow of the shape, moved by <paramref name="offset"/> and blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Sdf sdf, Vector2 offset, float blur, Color color)
    {
        var moved = Sdf.Offset(sdf, offset);
        Fill(moved, Paints.Solid(color), blur);
    }

    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        ref var dst = ref pixels[y * Width + x];
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        float outA = a + dst.W * (1f - a);
        if (outA <= 0f) return;
        var src = new Vector3(c.R, c.G, c.B);
        var d = new Vector3(dst.X, dst.Y, dst.Z);
        var rgb = (src * a + d * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>Lowers the alpha inside the shape (cuts holes, such as the timer ring's centre).</summary>
    public void Erase(Sdf sdf, float soft = 1.2f)
    {
        var (x0, y0, x1, y1) = sdf.Bounds(soft, Width, Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float d = sdf.Distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (coverage > 0f) pixels[y * Width + x].W *= 1f - coverage;
            }
        }
    }

    /// <summary>The painted pixels as 8-bit RGBA.</summary>
    public PixelImage ToImage() => new(Width, Height, ToRgba());

    private byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One) * 255f;
            bytes[i * 4] = (byte)MathF.Round(p.X);
            bytes[i * 4 + 1] = (byte)MathF.Round(p.Y);
            bytes[i * 4 + 2] = (byte)MathF.Round(p.Z);
            bytes[i * 4 + 3] = (byte)MathF.Round(p.W);
        }
        return bytes;
    }
}

/// <summary>The colour of a painted shape at a point.</summary>
public delegate Color Paint(Vector2 p);

public static class Paints
{
    public static Paint Solid(Color c) => _ => c;

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Color inner, Color outer, Vector2 centre, float radius) =>
        p => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));
}
