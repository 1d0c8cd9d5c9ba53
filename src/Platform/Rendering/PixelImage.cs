using System.IO.Compression;
using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// What a shape is filled with: a solid colour, a two-colour linear or radial gradient, or
/// <see cref="Erase"/>, which cuts the shape out of what is already there.
/// </summary>
public readonly struct Paint
{
    private enum PaintKind : byte { Solid, Linear, Radial, Erase }

    private readonly PaintKind kind;
    private readonly Color a;
    private readonly Color b;
    private readonly Vector2 p0;
    private readonly Vector2 axis;
    private readonly float inverseLength;

    private Paint(PaintKind kind, Color a, Color b, Vector2 p0, Vector2 axis, float inverseLength)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
        this.p0 = p0;
        this.axis = axis;
        this.inverseLength = inverseLength;
    }

    public static implicit operator Paint(Color color) => new(PaintKind.Solid, color, color, default, default, 0);

    /// <summary>Removes coverage: the shape becomes a transparent hole.</summary>
    public static Paint Erase { get; } = new(PaintKind.Erase, Color.Clear, Color.Clear, default, default, 0);

    public bool IsErase => kind == PaintKind.Erase;

    /// <summary><paramref name="from"/> colour at <paramref name="start"/>, <paramref name="to"/> at <paramref name="end"/>, constant beyond.</summary>
    public static Paint Linear(Vector2 start, Color from, Vector2 end, Color to)
    {
        var axis = end - start;
        float lengthSquared = axis.LengthSquared();
        return lengthSquared < 1e-6f ? from : new Paint(PaintKind.Linear, from, to, start, axis, 1f / lengthSquared);
    }

    /// <summary>A top-to-bottom gradient between two rows.</summary>
    public static Paint Vertical(float top, Color from, float bottom, Color to) => Linear(new Vector2(0, top), from, new Vector2(0, bottom), to);

    /// <summary><paramref name="inner"/> at the centre fading to <paramref name="outer"/> at <paramref name="radius"/> and beyond.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        radius <= 0 ? outer : new Paint(PaintKind.Radial, inner, outer, centre, default, 1f / radius);

    public Color At(float x, float y)
    {
        switch (kind)
        {
            case PaintKind.Linear:
                float t = Vector2.Dot(new Vector2(x, y) - p0, axis) * inverseLength;
                return Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
            case PaintKind.Radial:
                float r = Vector2.Distance(new Vector2(x, y), p0) * inverseLength;
                return Color.Lerp(a, b, Math.Clamp(r, 0f, 1f));
            default:
                return a;
        }
    }
}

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

    // ---- shapes ----

    public void FillRect(float x, float y, float width, float height, Paint paint) =>
        FillRoundedRect(x, y, width, height, 0f, paint);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        var centre = new Vector2(x + width * 0.5f, y + height * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        FillDistance(x, y, x + width, y + height, p => RoundedBox(p - centre, half, r), paint);
    }

    /// <summary>An outline of <paramref name="thickness"/> drawn inside the rectangle's edge.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Paint paint)
    {
        var centre = new Vector2(x + width * 0.5f, y + height * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        float t = thickness * 0.5f;
        var innerHalf = half - new Vector2(t);
        float innerRadius = MathF.Max(0f, r - t);
        FillDistance(x, y, x + width, y + height, p => MathF.Abs(RoundedBox(p - centre, innerHalf, innerRadius)) - t, paint);
    }

    public void FillCircle(Vector2 centre, float radius, Paint paint) =>
        FillDistance(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius, paint);

    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Paint paint)
    {
        float scale = MathF.Min(radiusX, radiusY);
        FillDistance(centre.X - radiusX, centre.Y - radiusY, centre.X + radiusX, centre.Y + radiusY, p =>
        {
            var q = (p - centre) / new Vector2(radiusX, radiusY);
            return (q.Length() - 1f) * scale;
        }, paint);
    }

    /// <summary>A ring whose outer edge is at <paramref name="radius"/>, <paramref name="thickness"/> wide.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Paint paint)
    {
        float mid = radius - thickness * 0.5f, t = thickness * 0.5f;
        FillDistance(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => MathF.Abs(Vector2.Distance(p, centre) - mid) - t, paint);
    }

    /// <summary>
    /// A round-capped arc centred on the circle of <paramref name="radius"/>, from
    /// <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 = right, 90 = up, counter-clockwise as seen).
    /// </summary>
    public void StrokeArc(Vector2 centre, float radius, float thickness, float startDegrees, float endDegrees, Paint paint)
    {
        float start = startDegrees * MathF.PI / 180f, end = endDegrees * MathF.PI / 180f;
        if (end < start) (start, end) = (end, start);
        float t = thickness * 0.5f;
        var a = centre + new Vector2(MathF.Cos(start), -MathF.Sin(start)) * radius;
        var b = centre + new Vector2(MathF.Cos(end), -MathF.Sin(end)) * radius;
        float reach = radius + t;
        FillDistance(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach, p =>
        {
            var d = p - centre;
            float angle = MathF.Atan2(-d.Y, d.X);
            while (angle < start) angle += MathF.Tau;
            if (angle <= end) return MathF.Abs(d.Length() - radius) - t;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - t;
        }, paint);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Paint paint)
    {
        float t = thickness * 0.5f;
        FillDistance(MathF.Min(from.X, to.X) - t, MathF.Min(from.Y, to.Y) - t, MathF.Max(from.X, to.X) + t, MathF.Max(from.Y, to.Y) + t,
            p => SegmentDistance(p, from, to) - t, paint);
    }

    /// <summary>Connected round-jointed strokes through the points (closed back to the first when asked).</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float thickness, Paint paint, bool closed = false)
    {
        if (points.Length < 2) return;
        var pts = points.ToArray();
        float t = thickness * 0.5f;
        var (min, max) = BoundsOf(pts);
        FillDistance(min.X - t, min.Y - t, max.X + t, max.Y + t, p =>
        {
            float d = float.MaxValue;
            int segments = closed ? pts.Length : pts.Length - 1;
            for (int i = 0; i < segments; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[(i + 1) % pts.Length]));
            return d - t;
        }, paint);
    }

    /// <summary>A filled polygon (any winding, self-intersections by the even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        var (min, max) = BoundsOf(pts);
        FillDistance(min.X, min.Y, max.X, max.Y, p => PolygonDistance(p, pts), paint);
    }

    /// <summary>A star of <paramref name="points"/> tips; the first tip points up, turned by <paramref name="rotationDegrees"/> clockwise.</summary>
    public void FillStar(Vector2 centre, float outerRadius, float innerRadius, int points, Paint paint, float rotationDegrees = 0f) =>
        FillPolygon(StarPoints(centre, outerRadius, innerRadius, points, rotationDegrees), paint);

    public static Vector2[] StarPoints(Vector2 centre, float outerRadius, float innerRadius, int points, float rotationDegrees = 0f)
    {
        points = Math.Max(2, points);
        var result = new Vector2[points * 2];
        float step = MathF.PI / points;
        float start = -MathF.PI / 2 + rotationDegrees * MathF.PI / 180f;
        for (int i = 0; i < result.Length; i++)
        {
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            float angle = start + i * step;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    /// <summary>A regular polygon of <paramref name="sides"/>, a corner pointing up.</summary>
    public static Vector2[] RegularPolygon(Vector2 centre, float radius, int sides, float rotationDegrees = 0f)
    {
        sides = Math.Max(3, sides);
        var result = new Vector2[sides];
        float start = -MathF.PI / 2 + rotationDegrees * MathF.PI / 180f;
        for (int i = 0; i < sides; i++)
        {
            float angle = start + i * MathF.Tau / sides;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return result;
    }

    // ---- soft effects ----

    /// <summary>
    /// Draws the soft shadow of what <paramref name="shape"/> paints: its coverage, moved by
    /// <paramref name="offset"/>, blurred by <paramref name="blur"/> pixels and tinted. Draw the shape itself afterwards.
    /// </summary>
    public void Shadow(Action<PixelImage> shape, Vector2 offset, float blur, Color color)
    {
        var mask = new PixelImage(Width, Height);
        shape(mask);
        mask.Blur(blur);
        int ox = (int)MathF.Round(offset.X), oy = (int)MathF.Round(offset.Y);
        for (int y = 0; y < Height; y++)
        {
            int sy = y - oy;
            if ((uint)sy >= (uint)Height) continue;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - ox;
                if ((uint)sx >= (uint)Width) continue;
                float coverage = mask.Pixels[(sy * Width + sx) * 4 + 3] / 255f;
                if (coverage > 0f) Blend((y * Width + x) * 4, color, coverage);
            }
        }
    }

    /// <summary>A halo around what <paramref name="shape"/> paints; draw the shape itself afterwards.</summary>
    public void Glow(Action<PixelImage> shape, float radius, Color color) => Shadow(shape, Vector2.Zero, radius, color);

    /// <summary>Blurs the whole picture (three box passes each way, close to a gaussian of that radius).</summary>
    public void Blur(float radius)
    {
        int r = (int)MathF.Round(radius / 1.7f);
        if (r < 1) return;
        // Blur premultiplied values so transparent pixels do not darken the edges.
        var buffer = new float[Pixels.Length];
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            float a = Pixels[i + 3] / 255f;
            buffer[i] = Pixels[i] / 255f * a;
            buffer[i + 1] = Pixels[i + 1] / 255f * a;
            buffer[i + 2] = Pixels[i + 2] / 255f * a;
            buffer[i + 3] = a;
        }
        var scratch = new float[buffer.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxBlur(buffer, scratch, Width, Height, r, horizontal: true);
            BoxBlur(scratch, buffer, Width, Height, r, horizontal: false);
        }
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            float a = buffer[i + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            Pixels[i] = ToByte(buffer[i] * inv);
            Pixels[i + 1] = ToByte(buffer[i + 1] * inv);
            Pixels[i + 2] = ToByte(buffer[i + 2] * inv);
            Pixels[i + 3] = ToByte(a);
        }
    }

    private static void BoxBlur(float[] src, float[] dst, int width, int height, int r, bool horizontal)
    {
        int lines = horizontal ? height : width, length = horizontal ? width : height;
        int stride = horizontal ? 4 : width * 4, lineStep = horizontal ? width * 4 : 4;
        float norm = 1f / (2 * r + 1);
        Span<float> sum = stackalloc float[4];
        for (int line = 0; line < lines; line++)
        {
            int start = line * lineStep;
            sum.Clear();
            for (int k = 0; k <= Math.Min(r, length - 1); k++)
                for (int c = 0; c < 4; c++) sum[c] += src[start + k * stride + c];
            for (int k = 0; k < length; k++)
            {
                int o = start + k * stride;
                for (int c = 0; c < 4; c++) dst[o + c] = sum[c] * norm;
                int outgoing = k - r, incoming = k + r + 1;
                if (outgoing >= 0) for (int c = 0; c < 4; c++) sum[c] -= src[start + outgoing * stride + c];
                if (incoming < length) for (int c = 0; c < 4; c++) sum[c] += src[start + incoming * stride + c];
            }
        }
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

    // ---- distance functions ----

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    private static (Vector2 Min, Vector2 Max) BoundsOf(Vector2[] points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    // ---- PNG ----

    /// <summary>The picture as a PNG file (8-bit RGBA).</summary>
    public byte[] EncodePng()
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, Width);
        WriteBigEndian(header, 4, Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < Height; y++)
                {
                    z.WriteByte(0);
                    z.Write(Pixels, y * Width * 4, Width * 4);
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        output.Write(tail);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    private static class Crc32
    {
        private static readonly uint[] table = Build();

        private static uint[] Build()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
