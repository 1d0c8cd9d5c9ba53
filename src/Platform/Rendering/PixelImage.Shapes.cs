/*
 * Describes shapes as signed distances: each painting method ends in one call to FillDistance,
 * passing a box around the shape, a function that is negative inside the shape and zero on its
 * edge, and the paint. Rectangles share RoundedBox, straight strokes share SegmentDistance, and
 * polygons and stars go through PolygonDistance; circles, ellipses, rings and arcs write their
 * formula in place. A stroke is the distance to its middle line less half the thickness.
 * Coordinates are pixels with y downwards, so "up" is a negative y. StarPoints and RegularPolygon
 * only compute corners and paint nothing.
 */
using System.Numerics;

namespace Brickyard.Platform;

/// <summary>Filled and stroked shapes, each antialiased from its signed distance function.</summary>
public sealed partial class PixelImage
{
    public void FillRect(float x, float y, float width, float height, Paint paint) =>
        FillRoundedRect(x, y, width, height, 0f, paint);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        var centre = new Vector2(x + width * 0.5f, y + height * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        // The radius can't pass half the shorter side: 100 × 40 with radius 50 gets 20, which
        // makes the short ends half circles. A negative width or height makes Math.Clamp throw,
        // since its maximum falls below its minimum.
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
        // The middle line lies half a thickness inside the edge, so the band's outer side meets
        // the rectangle exactly. For 100 × 40, radius 8 and thickness 4, it has half size (48, 18)
        // and radius 6, and the band reaches 2 to either side.
        var innerHalf = half - new Vector2(t);
        float innerRadius = MathF.Max(0f, r - t);
        FillDistance(x, y, x + width, y + height, p => MathF.Abs(RoundedBox(p - centre, innerHalf, innerRadius)) - t, paint);
    }

    public void FillCircle(Vector2 centre, float radius, Paint paint) =>
        FillDistance(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius, paint);

    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Paint paint)
    {
        // Dividing by the radii turns the ellipse into a unit circle, and the smaller radius turns
        // the result back into pixels. The edge is exact but distances off it are approximate:
        // with radii 20 and 10, a point 22 to the right gives 1 rather than 2, while one 11 above
        // gives the true 1.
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
        // Swapped ends give the same arc, so 350 to 10 sweeps the long way, from 10 up to 350. To
        // cross 0 degrees, pass 350 to 370.
        if (end < start) (start, end) = (end, start);
        float t = thickness * 0.5f;
        // The sine is negated because y grows downwards while the angles run counter-clockwise;
        // the lambda negates d.Y for the same reason.
        var a = centre + new Vector2(MathF.Cos(start), -MathF.Sin(start)) * radius;
        var b = centre + new Vector2(MathF.Cos(end), -MathF.Sin(end)) * radius;
        float reach = radius + t;
        FillDistance(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach, p =>
        {
            var d = p - centre;
            // Atan2 gives −180 to 180 degrees, so whole turns are added until the angle reaches
            // the start. On an arc from 170 to 190, a point at −175 becomes 185 and counts as
            // within the sweep.
            float angle = MathF.Atan2(-d.Y, d.X);
            while (angle < start) angle += MathF.Tau;
            if (angle <= end) return MathF.Abs(d.Length() - radius) - t;
            // Beyond the sweep the nearer end point decides, which forms the round caps.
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
        // A lambda can't capture a span, so the points are copied to an array.
        var pts = points.ToArray();
        float t = thickness * 0.5f;
        var (min, max) = BoundsOf(pts);
        FillDistance(min.X - t, min.Y - t, max.X + t, max.Y + t, p =>
        {
            float d = float.MaxValue;
            int segments = closed ? pts.Length : pts.Length - 1;
            // The modulo matters only for the closing segment, whose end wraps round to point 0.
            // Taking the least distance over the segments merges them into one shape.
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
        // Half the angle between tips, as tips (even indices) and inner corners (odd) alternate: 5
        // points give 10 corners, 36 degrees apart.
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


    // ---- distance functions ----

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // Measures from the box shrunk by the radius, then takes the radius off again. With half
        // (10, 5) and radius 2, a point 13 to the right has q = (5, −3) and distance 5 − 2 = 3;
        // the centre has q = (−8, −3) and distance −3 − 2 = −5.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Position of the nearest point along the segment, held between its ends. A segment of
        // almost no length counts as the point a, which avoids dividing by zero.
        float t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one corner, so the first edge is the closing one, from the last corner to
        // the first.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            // Each edge crossed by a ray going right from p flips the state, which is the even-odd
            // rule. Comparing the two ends first skips horizontal edges, so the division never
            // meets a zero height.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>
    /// An empty array would give an inverted box; both callers return early when they have too few
    /// points.
    /// </summary>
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
}
