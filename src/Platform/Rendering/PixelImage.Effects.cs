/*
 * Works on the RGBA bytes in Pixels, four per pixel with alpha last. Shadow has the caller's shape
 * painted into a scratch image, blurs that with Blur and blends a tint through the resulting
 * alpha; Glow is the same with no offset. Blur converts the bytes to premultiplied floats, runs
 * BoxBlur over them by rows and columns, and converts back. BleedIntoTransparent stands apart: it
 * rewrites only the colour of pixels whose alpha is zero, so it belongs after the painting whose
 * edges it should extend.
 */
using System.Numerics;

namespace Brickyard.Platform;

/// <summary>Soft effects over what is already painted: shadows, glows, blur and edge bleeding.</summary>
public sealed partial class PixelImage
{
    /// <summary>
    /// Draws the soft shadow of what <paramref name="shape"/> paints: its coverage, moved by
    /// <paramref name="offset"/>, blurred by <paramref name="blur"/> pixels and tinted. Draw the shape itself afterwards.
    /// </summary>
    public void Shadow(Action<PixelImage> shape, Vector2 offset, float blur, Color color)
    {
        // The mask has this picture's size, so the shape paints at its usual coordinates; only the
        // mask's alpha is read afterwards.
        var mask = new PixelImage(Width, Height);
        shape(mask);
        mask.Blur(blur);
        // The offset is rounded to whole pixels, so a shift of 0.4 moves nothing.
        int ox = (int)MathF.Round(offset.X), oy = (int)MathF.Round(offset.Y);
        for (int y = 0; y < Height; y++)
        {
            // Walks the destination and looks back to the source: with an offset of 3, row 10
            // reads mask row 7. Rows whose source lies outside the mask get no shadow.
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
        // Converts the radius to a box half-width: 5 gives 2.94, so 3, a box of 7 pixels. A radius
        // of 0.8 rounds to 0 and leaves the picture untouched.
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
            // Each pass goes across into scratch and down back into buffer, so the result ends in
            // buffer whatever the number of passes.
            BoxBlur(buffer, scratch, Width, Height, r, horizontal: true);
            BoxBlur(scratch, buffer, Width, Height, r, horizontal: false);
        }
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            float a = buffer[i + 3];
            // Undoes the premultiplication. Where almost no alpha is left the factor is 0, which
            // avoids dividing by zero and leaves the colour black.
            float inv = a > 1e-5f ? 1f / a : 0f;
            Pixels[i] = ToByte(buffer[i] * inv);
            Pixels[i + 1] = ToByte(buffer[i + 1] * inv);
            Pixels[i + 2] = ToByte(buffer[i + 2] * inv);
            Pixels[i + 3] = ToByte(a);
        }
    }

    /// <summary>
    /// Averages 2r + 1 neighbours along each line with a running sum, so the cost per pixel does
    /// not grow with r. The divisor stays 2r + 1 at the borders too, which makes everything outside
    /// count as transparent: with r = 1, the end pixel of an opaque line gets 2/3. The source and
    /// destination must be different arrays, because source values are read again when they leave
    /// the window.
    /// </summary>
    private static void BoxBlur(float[] src, float[] dst, int width, int height, int r, bool horizontal)
    {
        int lines = horizontal ? height : width, length = horizontal ? width : height;
        // stride steps along a line and lineStep goes from one line to the next, both in floats;
        // swapping them turns the row blur into a column blur.
        int stride = horizontal ? 4 : width * 4, lineStep = horizontal ? width * 4 : 4;
        float norm = 1f / (2 * r + 1);
        Span<float> sum = stackalloc float[4];
        for (int line = 0; line < lines; line++)
        {
            int start = line * lineStep;
            sum.Clear();
            // Fills the window for the first pixel, which covers only indices 0 to r because
            // nothing lies before the line.
            for (int k = 0; k <= Math.Min(r, length - 1); k++)
                for (int c = 0; c < 4; c++) sum[c] += src[start + k * stride + c];
            for (int k = 0; k < length; k++)
            {
                int o = start + k * stride;
                for (int c = 0; c < 4; c++) dst[o + c] = sum[c] * norm;
                // Slides the window from k to k + 1: with r = 2 and k = 5 it drops index 3 and
                // takes in index 8.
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
        // Marks pixels that have a colour to give: at first those with any alpha, later also those
        // filled by a pass.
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
        // With nothing painted there is no colour to spread and the averages below would divide by
        // zero; with everything painted there is nothing to fill.
        if (painted == 0 || painted == done.Length) return;
        // New colours wait here until the pass is over, so that a pixel filled in this pass does
        // not feed its neighbours in the same scan. Each pass therefore grows the colour by one
        // pixel in all directions.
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
        // Pixels the passes did not reach get the plain average of the originally painted ones;
        // the sums were taken before any spreading.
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
