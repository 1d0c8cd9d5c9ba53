/*
 * Builds each glyph from the class's own lines, arcs, circles and polygons, with every measure a
 * fraction of size, so glyphs scale freely. Rows grow downwards, so a positive y offset lies below
 * the centre. Glyphs made only of added shapes paint straight onto the picture, while those with a
 * cut-out (DrawLock, DrawMoon, DrawGear) work inside Layer. There the order matters: Paint.Erase
 * removes only what is already painted, so cuts follow the fills.
 */
using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// Small pictograms for buttons and labels. Each fits a square of <c>size</c> pixels centred on
/// <c>centre</c> and is drawn in one paint (so it can be tinted later). The game's own icons (the
/// coin, the cart) are its art, painted in the game. Holes (the lock's keyhole, the gear's axle) are cut inside the glyph's own
/// layer, so whatever lies beneath shows through them.
/// </summary>
public sealed partial class PixelImage
{
    public void DrawPlus(Vector2 centre, float size, Paint paint)
    {
        float arm = size * 0.36f, t = size * 0.2f;
        Line(centre - new Vector2(arm, 0), centre + new Vector2(arm, 0), t, paint);
        Line(centre - new Vector2(0, arm), centre + new Vector2(0, arm), t, paint);
    }

    public void DrawCross(Vector2 centre, float size, Paint paint)
    {
        float arm = size * 0.3f, t = size * 0.18f;
        Line(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), t, paint);
        Line(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), t, paint);
    }

    public void DrawCheck(Vector2 centre, float size, Paint paint)
    {
        // Runs from the left end down to the low corner, then up to the right end.
        Vector2[] points =
        [
            centre + new Vector2(-0.34f, 0.02f) * size,
            centre + new Vector2(-0.1f, 0.26f) * size,
            centre + new Vector2(0.36f, -0.24f) * size,
        ];
        StrokePolyline(points, size * 0.17f, paint);
    }

    /// <summary>An arrow pointing at <paramref name="degrees"/> (0 = right, 90 = up).</summary>
    public void DrawArrow(Vector2 centre, float size, float degrees, Paint paint)
    {
        float angle = degrees * MathF.PI / 180f;
        // The sine is negated because y grows downwards: 90 degrees gives (0, -1), which points
        // up.
        var forward = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var side = new Vector2(-forward.Y, forward.X);
        var tip = centre + forward * size * 0.4f;
        // The shaft ends where the head begins. At size 100 it runs from 38 behind the centre to 2
        // ahead, and the head from there to 40 ahead, 60 across.
        var headBase = centre + forward * size * 0.02f;
        Line(centre - forward * size * 0.38f, headBase, size * 0.16f, paint);
        Vector2[] head = [tip, headBase + side * size * 0.3f, headBase - side * size * 0.3f];
        FillPolygon(head, paint);
    }

    public void DrawStarGlyph(Vector2 centre, float size, Paint paint) =>
        FillStar(centre + new Vector2(0, size * 0.04f), size * 0.5f, size * 0.21f, 5, paint);

    public void DrawLock(Vector2 centre, float size, Paint paint)
    {
        Layer(l =>
        {
            float bodyW = size * 0.7f, bodyH = size * 0.5f;
            float bodyTop = centre.Y - size * 0.04f;
            // The shackle's half ring is centred on the body's top edge, and the two short lines
            // carry its ends down into the body so that no gap shows.
            l.StrokeArc(new Vector2(centre.X, bodyTop), size * 0.22f, size * 0.11f, 0f, 180f, paint);
            l.Line(new Vector2(centre.X - size * 0.22f, bodyTop), new Vector2(centre.X - size * 0.22f, bodyTop + size * 0.05f), size * 0.11f, paint);
            l.Line(new Vector2(centre.X + size * 0.22f, bodyTop), new Vector2(centre.X + size * 0.22f, bodyTop + size * 0.05f), size * 0.11f, paint);
            l.FillRoundedRect(centre.X - bodyW / 2, bodyTop, bodyW, bodyH, size * 0.08f, paint);
            // At size 100 the keyhole's centre lies 21 below the body's top and its slot ends 14
            // further down, well inside the body's height of 50.
            var hole = new Vector2(centre.X, bodyTop + bodyH * 0.42f);
            l.FillCircle(hole, size * 0.07f, Paint.Erase);
            l.Line(hole, hole + new Vector2(0, size * 0.14f), size * 0.06f, Paint.Erase);
        });
    }

    /// <summary>A loudspeaker with sound waves, or with a cross when <paramref name="muted"/>.</summary>
    public void DrawSpeaker(Vector2 centre, float size, Paint paint, bool muted = false)
    {
        float left = centre.X - size * 0.4f;
        FillRoundedRect(left, centre.Y - size * 0.12f, size * 0.18f, size * 0.24f, size * 0.03f, paint);
        // The cone starts at 0.14 of size from the left while the box reaches 0.18, and this
        // overlap hides the seam between them.
        Vector2[] cone =
        [
            new(left + size * 0.14f, centre.Y - size * 0.12f), new(left + size * 0.4f, centre.Y - size * 0.34f),
            new(left + size * 0.4f, centre.Y + size * 0.34f), new(left + size * 0.14f, centre.Y + size * 0.12f),
        ];
        FillPolygon(cone, paint);
        // The waves' common centre, just to the right of the cone's wide end at 0.40.
        var waves = new Vector2(left + size * 0.42f, centre.Y);
        if (muted)
        {
            var c = new Vector2(centre.X + size * 0.25f, centre.Y);
            float arm = size * 0.13f;
            Line(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), size * 0.08f, paint);
            Line(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), size * 0.08f, paint);
        }
        else
        {
            StrokeArc(waves, size * 0.16f, size * 0.075f, -45f, 45f, paint);
            StrokeArc(waves, size * 0.32f, size * 0.075f, -48f, 48f, paint);
        }
    }

    public void DrawSun(Vector2 centre, float size, Paint paint)
    {
        FillCircle(centre, size * 0.22f, paint);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Rays start at 0.33 of size while the disc ends at 0.22, which leaves a clear ring
            // between them.
            Line(centre + d * size * 0.33f, centre + d * size * 0.44f, size * 0.08f, paint);
        }
    }

    public void DrawMoon(Vector2 centre, float size, Paint paint)
    {
        Layer(l =>
        {
            l.FillCircle(centre, size * 0.4f, paint);
            // The cut circle is smaller and shifted up and to the right, so the crescent that
            // remains is thickest at the lower left.
            l.FillCircle(centre + new Vector2(size * 0.2f, -size * 0.14f), size * 0.33f, Paint.Erase);
        });
    }

    public void DrawGear(Vector2 centre, float size, Paint paint, int teeth = 8)
    {
        // Fewer than four teeth are raised to four.
        teeth = Math.Max(4, teeth);
        float outer = size * 0.47f, root = size * 0.36f;
        var points = new Vector2[teeth * 4];
        float step = MathF.Tau / teeth;
        for (int i = 0; i < teeth; i++)
        {
            // The quarter turn back puts the first tooth at the top.
            float a = i * step - MathF.PI / 2;
            // Four corners per tooth in rising angle, so that the points form one outline. With 8
            // teeth a step is 45 degrees: the root corners lie 13.5 degrees either side of the
            // middle and the tip corners 7.65, which makes the tooth taper.
            float[] angles = [a - step * 0.3f, a - step * 0.17f, a + step * 0.17f, a + step * 0.3f];
            float[] radii = [root, outer, outer, root];
            for (int k = 0; k < 4; k++) points[i * 4 + k] = centre + new Vector2(MathF.Cos(angles[k]), MathF.Sin(angles[k])) * radii[k];
        }
        Layer(l =>
        {
            l.FillPolygon(points, paint);
            // The straight edges between teeth cut inside the root circle, more so with fewer
            // teeth: with 4 they dip to about 0.95 of the root radius, and this disc fills them
            // out to 0.98.
            l.FillCircle(centre, root * 0.98f, paint);
            l.FillCircle(centre, size * 0.14f, Paint.Erase);
        });
    }
}
