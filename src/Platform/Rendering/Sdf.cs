using System.Numerics;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// A shape as a signed distance in pixels (negative inside) with a box outside which it is
/// certainly empty, so painting only visits the pixels that can be touched.
/// </summary>
public sealed class Sdf(Func<Vector2, float> distance, Vector2 min, Vector2 max)
{
    public Vector2 Min { get; } = min;
    public Vector2 Max { get; } = max;

    public float Distance(Vector2 p) => distance(p);

    public (int X0, int Y0, int X1, int Y1) Bounds(float margin, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor(Min.X - margin - 1), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(Min.Y - margin - 1), 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(Max.X + margin + 1), 0, width);
        int y1 = Math.Clamp((int)MathF.Ceiling(Max.Y + margin + 1), 0, height);
        return (x0, y0, x1, y1);
    }

    public static Sdf Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));

    public static Sdf Ellipse(Vector2 c, Vector2 r)
    {
        // Scaled circle distance: exact enough for anti-aliased edges of gentle ellipses.
        float k = MathF.Min(r.X, r.Y);
        return new(p =>
        {
            var q = (p - c) / r;
            return (q.Length() - 1f) * k;
        }, c - r, c + r);
    }

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> with corners of radius <paramref name="radius"/>.</summary>
    public static Sdf RoundedBox(Vector2 min, Vector2 max, float radius)
    {
        var c = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, min, max);
    }

    /// <summary>
    /// A round-ended stroke of width <paramref name="width"/> along the circle of
    /// <paramref name="radius"/>, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (0 = right, 90 = down, clockwise as seen, like every angle here).
    /// </summary>
    public static Sdf Arc(Vector2 c, float radius, float width, float fromDegrees, float toDegrees)
    {
        float from = fromDegrees * MathF.PI / 180f, to = toDegrees * MathF.PI / 180f;
        if (to < from) (from, to) = (to, from);
        float h = width * 0.5f;
        var a = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var b = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        var reach = new Vector2(radius + h);
        float span = to - from;
        return new(p =>
        {
            var d = p - c;
            // The point's angle past the start, in [0, 2π).
            float angle = MathF.Atan2(d.Y, d.X) - from;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            if (angle <= span) return MathF.Abs(d.Length() - radius) - h;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - h;
        }, c - reach, c + reach);
    }

    /// <summary>A stroke of width <paramref name="width"/> with round ends along the polyline.</summary>
    public static Sdf Stroke(IReadOnlyList<Vector2> points, float width)
    {
        var pts = points.ToArray();
        float h = width * 0.5f;
        var min = pts.Aggregate(Vector2.Min) - new Vector2(h);
        var max = pts.Aggregate(Vector2.Max) + new Vector2(h);
        return new(p =>
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++) best = MathF.Min(best, SegmentDistance(p, pts[i], pts[i + 1]));
            if (pts.Length == 1) best = Vector2.Distance(p, pts[0]);
            return best - h;
        }, min, max);
    }

    public static Sdf Polygon(IReadOnlyList<Vector2> points)
    {
        var pts = points.ToArray();
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        return new(p =>
        {
            float d = Vector2.DistanceSquared(p, pts[0]);
            float sign = 1f;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>A regular polygon or, with <paramref name="innerRatio"/> below 1, a star.</summary>
    public static Sdf Star(Vector2 c, float r, int points, float innerRatio, float rotationDegrees = -90f, float roundness = 0f)
    {
        var pts = new List<Vector2>();
        int n = innerRatio < 1f ? points * 2 : points;
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDegrees + 360f * i / n) * MathF.PI / 180f;
            float rr = innerRatio < 1f && i % 2 == 1 ? r * innerRatio : r;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (rr - roundness));
        }
        return Round(Polygon(pts), roundness);
    }

    public static Sdf Union(params Sdf[] shapes) =>
        new(p =>
        {
            float d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s.Distance(p));
            return d;
        }, shapes.Select(s => s.Min).Aggregate(Vector2.Min), shapes.Select(s => s.Max).Aggregate(Vector2.Max));

    public static Sdf Subtract(Sdf shape, Sdf cut) =>
        new(p => MathF.Max(shape.Distance(p), -cut.Distance(p)), shape.Min, shape.Max);

    public static Sdf Intersect(Sdf a, Sdf b) =>
        new(p => MathF.Max(a.Distance(p), b.Distance(p)), Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));

    /// <summary>Grows the shape by <paramref name="r"/> pixels, rounding its corners.</summary>
    public static Sdf Round(Sdf shape, float r) =>
        new(p => shape.Distance(p) - r, shape.Min - new Vector2(r), shape.Max + new Vector2(r));

    /// <summary>Only the outline, <paramref name="width"/> pixels wide, centred on the edge.</summary>
    public static Sdf Outline(Sdf shape, float width) =>
        new(p => MathF.Abs(shape.Distance(p)) - width * 0.5f, shape.Min - new Vector2(width), shape.Max + new Vector2(width));

    public static Sdf Offset(Sdf shape, Vector2 by) =>
        new(p => shape.Distance(p - by), shape.Min + by, shape.Max + by);

    /// <summary>Scales the shape about <paramref name="centre"/>.</summary>
    public static Sdf Scale(Sdf shape, Vector2 centre, float k) =>
        new(p => shape.Distance(centre + (p - centre) / k) * k, centre + (shape.Min - centre) * k, centre + (shape.Max - centre) * k);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        float h = len > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }
}
