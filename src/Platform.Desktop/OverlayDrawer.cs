using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Draws overlay commands at the window's own resolution: reference units (y up) become pixels
/// (y down) through the engine's <see cref="Screen"/>; sprites are textured quads (sliced into
/// nine when the sprite has a border, the border keeping its size in reference units), tinted,
/// rotated about their pivot and cut by their fill; texts go through <see cref="TextRenderer"/>.
/// The scissor rectangle is changed only when it changes. Which commands are drawn where, and
/// into what, is for <see cref="DrawListRenderer"/> to say.
/// </summary>
internal sealed class OverlayDrawer(TextureCache textures, TextRenderer text)
{
    private Screen screen = null!;
    private int windowHeight;
    private (int X, int Y, int W, int H)? scissor;

    /// <summary>The screen the next commands are drawn for.</summary>
    public void Begin(Screen drawnFor)
    {
        screen = drawnFor;
        windowHeight = drawnFor.Height;
    }

    /// <summary>Draws one command (a text or a sprite) inside the scissor set.</summary>
    public void Draw(in DrawCommand command)
    {
        if (command.Kind == DrawKind.Text) DrawText(command);
        else DrawSprite(command);
    }

    /// <summary>Clips what follows to <paramref name="rect"/> (window pixels, y down).</summary>
    public void SetScissor((int X, int Y, int W, int H) rect)
    {
        if (scissor == rect) return;
        scissor = rect;
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.W, rect.H);
    }

    /// <summary>Clips nothing any more.</summary>
    public void EndScissor()
    {
        Raylib.EndScissorMode();
        scissor = null;
    }

    /// <summary>Forgets the scissor set (another target took its place), so the next one is set whatever it is.</summary>
    public void ForgetScissor() => scissor = null;

    /// <summary>A command's clip rectangle in window pixels (y down).</summary>
    public PixelRect ClipOf(in DrawCommand command)
    {
        var cmin = screen.ReferenceToScreen(command.ClipMin);
        var cmax = screen.ReferenceToScreen(command.ClipMax);
        int cx0 = Math.Max(0, (int)MathF.Floor(cmin.X)), cx1 = Math.Min(screen.Width, (int)MathF.Ceiling(cmax.X));
        int cy0 = Math.Max(0, windowHeight - (int)MathF.Ceiling(cmax.Y)), cy1 = Math.Min(windowHeight, windowHeight - (int)MathF.Floor(cmin.Y));
        return new PixelRect(cx0, cy0, cx1, cy1);
    }

    /// <summary>The window pixels (y down) a command may change: its quad or its text, turned about its pivot, within its clip; empty for one that draws nothing.</summary>
    public PixelRect Bounds(in DrawCommand c)
    {
        if (c.Color.A <= 0.001f) return default;
        float s = screen.Scale;
        var size = c.Size * s;
        var localMin = new Vector2(-c.Pivot.X * size.X, -(1f - c.Pivot.Y) * size.Y);
        Vector2 lo, hi;
        if (c.Kind == DrawKind.Text) (lo, hi) = text.Extent(c, localMin, size, c.FontSize * s);
        else if (size.X <= 0.01f || size.Y <= 0.01f) return default;
        else (lo, hi) = (localMin, localMin + size);
        if (lo == hi) return default;
        var pivot = ToPixels(c.Position);
        float angle = -c.Rotation * MathF.PI / 180f, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)])
        {
            var p = pivot + new Vector2(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // A pixel more on every side for the rounding of positions and the filtering at the edges.
        var rect = PixelRect.Around(min.X - 1f, min.Y - 1f, max.X + 1f, max.Y + 1f);
        return c.Clipped ? rect.Intersect(ClipOf(c)) : rect;
    }

    private Vector2 ToPixels(Vector2 reference)
    {
        var p = screen.ReferenceToScreen(reference);
        return new Vector2(p.X, windowHeight - p.Y);
    }

    private void DrawText(in DrawCommand c)
    {
        float s = screen.Scale;
        var size = c.Size * s;
        var localMin = new Vector2(-c.Pivot.X * size.X, -(1f - c.Pivot.Y) * size.Y);
        text.Draw(c, ToPixels(c.Position), localMin, size, -c.Rotation, c.FontSize * s, c.Color.ToRaylib());
    }

    private void DrawSprite(in DrawCommand c)
    {
        float s = screen.Scale;
        var size = c.Size * s;
        if (size.X <= 0.01f || size.Y <= 0.01f) return;
        var texture = textures.Get(c.Sprite, size, out float border);
        var pivot = ToPixels(c.Position);
        float rotation = -c.Rotation;
        var tint = c.Color.ToRaylib();
        var localMin = new Vector2(-c.Pivot.X * size.X, -(1f - c.Pivot.Y) * size.Y);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float amount = c.FillAmount;
        switch (c.Fill)
        {
            case FillMethod.Horizontal when amount < 1f:
                if (amount <= 0f) return;
                size.X *= amount;
                source.Width *= amount;
                break;
            case FillMethod.Vertical when amount < 1f:
                if (amount <= 0f) return;
                localMin.Y += size.Y * (1f - amount);
                size.Y *= amount;
                source.Y = texture.Height * (1f - amount);
                source.Height *= amount;
                break;
            case FillMethod.Radial360 when amount < 1f:
                if (amount > 0f) DrawRadial(texture, pivot, localMin, size, rotation, amount, tint);
                return;
        }
        if (border > 0f) DrawSliced(texture, border, pivot, localMin, size, rotation, tint);
        else Quad(texture, source, pivot, localMin, size, rotation, tint);
    }

    /// <summary>A textured quad covering localMin..localMin+size around the pivot, rotated about it.</summary>
    private static void Quad(Texture2D texture, Rectangle source, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, RColor tint)
    {
        if (size.X <= 0f || size.Y <= 0f || source.Width <= 0f || source.Height <= 0f) return;
        Raylib.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), -localMin, rotation, tint);
    }

    private void DrawSliced(Texture2D texture, float border, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, RColor tint)
    {
        float b = MathF.Min(border, MathF.Min(texture.Width, texture.Height) * 0.5f);
        // One corner size for both axes: a box smaller than its two borders keeps round corners
        // instead of squashing them unevenly.
        float corner = MathF.Min(b * screen.Scale, MathF.Min(size.X, size.Y) * 0.5f);
        float bx = corner;
        float by = corner;
        Span<float> dx = [0, bx, size.X - bx, size.X];
        Span<float> dy = [0, by, size.Y - by, size.Y];
        Span<float> sx = [0, b, texture.Width - b, texture.Width];
        Span<float> sy = [0, b, texture.Height - b, texture.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var piece = new Vector2(dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (piece.X <= 0.001f || piece.Y <= 0.001f) continue;
                var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Quad(texture, source, pivot, localMin + new Vector2(dx[col], dy[row]), piece, rotation, tint);
            }
        }
    }

    /// <summary>The part of the quad swept clockwise from straight down by <paramref name="amount"/> of a turn.</summary>
    private static void DrawRadial(Texture2D texture, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, float amount, RColor tint)
    {
        var half = size * 0.5f;
        var centre = localMin + half;
        float end = amount * MathF.Tau;
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        // The corners, in sweep order: bottom-left, top-left, top-right, bottom-right.
        Span<Vector2> corners = [new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y)];
        foreach (var corner in corners)
        {
            float a = SweepAngle(corner);
            if (a > 0f && a < end) angles[n++] = a;
        }
        angles[n++] = end;
        float cos = MathF.Cos(rotation * MathF.PI / 180f), sin = MathF.Sin(rotation * MathF.PI / 180f);
        Vector2 ToWindow(Vector2 local) => pivot + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        Vector2 Uv(Vector2 local) => new((local.X - localMin.X) / size.X, (local.Y - localMin.Y) / size.Y);
        Vector2 Edge(float angle)
        {
            var d = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * MathF.Min(tx, ty);
        }

        // Quads with the last corner doubled: the same draw mode as every other sprite, so the batch holds.
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(angles[i]);
            var b = Edge(angles[i + 1]);
            // Counter-clockwise as seen, so back-face culling keeps it.
            foreach (var v in (ReadOnlySpan<Vector2>)[centre, b, a, a])
            {
                var uv = Uv(v);
                var w = ToWindow(v);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(w.X, w.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Angle of a direction (y down) measured clockwise, as seen, from straight down, in [0, 2π).</summary>
    private static float SweepAngle(Vector2 d)
    {
        float a = MathF.Atan2(-d.X, d.Y);
        return a < 0 ? a + MathF.Tau : a;
    }
}
