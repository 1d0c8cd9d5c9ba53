namespace Brickyard.Platform.Rendering;

/// <summary>A rectangle of whole pixels, from (<see cref="X0"/>, <see cref="Y0"/>) inclusive to (<see cref="X1"/>, <see cref="Y1"/>) exclusive.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Overlaps(in PixelRect other) => X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public PixelRect Intersect(in PixelRect other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public PixelRect Union(in PixelRect other) =>
        new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>The smallest rectangle of whole pixels holding the box from (x0, y0) to (x1, y1).</summary>
    public static PixelRect Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
}

/// <summary>
/// The parts of a window to draw again: rectangles that never overlap (a rectangle added over
/// others takes them into the box around them all, so no pixel is drawn twice), cut to the
/// window, and at most <see cref="MaxRectangles"/> of them (past that the new one joins the one
/// it grows least).
/// </summary>
public sealed class RedrawRegion
{
    public const int MaxRectangles = 12;

    private readonly List<PixelRect> rectangles = [];
    private PixelRect window;

    public IReadOnlyList<PixelRect> Rectangles => rectangles;

    /// <summary>The pixels covered, in all.</summary>
    public long Area { get; private set; }

    /// <summary>Empties the region, for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Clear(int width, int height)
    {
        rectangles.Clear();
        window = new PixelRect(0, 0, width, height);
        Area = 0;
    }

    public void AddWhole() => Add(window);

    public void Add(PixelRect rect)
    {
        rect = rect.Intersect(window);
        if (rect.IsEmpty) return;
        while (true)
        {
            int hit = Overlapping(rect);
            if (hit < 0 && rectangles.Count >= MaxRectangles) hit = LeastGrown(rect);
            if (hit < 0) break;
            rect = rect.Union(rectangles[hit]);
            Area -= rectangles[hit].Area;
            rectangles.RemoveAt(hit);
        }
        rectangles.Add(rect);
        Area += rect.Area;
    }

    /// <summary>The first rectangle overlapping <paramref name="rect"/>, or -1 (a plain loop: no closure made at every add).</summary>
    private int Overlapping(in PixelRect rect)
    {
        for (int i = 0; i < rectangles.Count; i++)
            if (rectangles[i].Overlaps(rect)) return i;
        return -1;
    }

    private int LeastGrown(PixelRect rect)
    {
        int best = 0;
        long least = long.MaxValue;
        for (int i = 0; i < rectangles.Count; i++)
        {
            long growth = rect.Union(rectangles[i]).Area - rectangles[i].Area;
            if (growth < least) (best, least) = (i, growth);
        }
        return best;
    }
}
