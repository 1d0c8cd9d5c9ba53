using System.Globalization;
using Brickyard.Platform.Rendering;

namespace Brickyard.Bench;

/// <summary>
/// Where a picture's pixels go: for every sprite id (and text), how many commands draw it, the
/// window area their quads cover (in whole windows, cut to the window and to their clip), and how
/// much of that lands on texels that are fully transparent (drawn for nothing) or fully opaque
/// (could be drawn without blending). Rotation is ignored (the unturned quad's area is the same).
/// </summary>
public static class PictureCoverage
{
    private sealed class Row
    {
        public int Commands;
        public double Area, Empty, Opaque;
    }

    public static void Report(string what, Picture picture, Screen screen, Func<string, BakedPicture> art)
    {
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        var alpha = new Dictionary<string, (double Empty, double Opaque)>(StringComparer.Ordinal);
        double window = (double)screen.Width * screen.Height;
        foreach (ref readonly var c in picture.Overlay.Commands)
        {
            if (c.Color.A <= 0.001f) continue;
            string id = c.Kind == DrawKind.Text ? "(text)" : c.Sprite?.Id ?? SpriteArt.White;
            var size = c.Size * screen.Scale;
            var min = screen.ReferenceToScreen(c.Position) - c.Pivot * size;
            var max = min + size;
            var lo = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Zero);
            var hi = System.Numerics.Vector2.Min(max, new System.Numerics.Vector2(screen.Width, screen.Height));
            if (c.Clipped)
            {
                lo = System.Numerics.Vector2.Max(lo, screen.ReferenceToScreen(c.ClipMin));
                hi = System.Numerics.Vector2.Min(hi, screen.ReferenceToScreen(c.ClipMax));
            }
            double area = Math.Max(0, hi.X - lo.X) * Math.Max(0, hi.Y - lo.Y);
            if (!rows.TryGetValue(id, out var row)) rows[id] = row = new Row();
            row.Commands++;
            row.Area += area;
            if (c.Kind == DrawKind.Text) continue;
            if (!alpha.TryGetValue(id, out var a)) alpha[id] = a = AlphaOf(art(id));
            // Sliced sprites stretch their middle, whose texels are usually opaque: the whole-texture figures are a guess there.
            row.Empty += area * a.Empty;
            row.Opaque += area * a.Opaque;
        }
        Console.WriteLine($"  {what}: {picture.Overlay.Count} commands, in drawing order: "
            + string.Join(" ", picture.Overlay.Commands.ToArray().Select(c => c.Kind == DrawKind.Text ? "(text)" : c.Sprite?.Id ?? SpriteArt.White)));
        Console.WriteLine("  windows of area covered, per sprite (largest first):");
        double total = 0, empty = 0, opaque = 0;
        foreach (var (id, row) in rows.OrderByDescending(p => p.Value.Area))
        {
            total += row.Area;
            empty += row.Empty;
            opaque += row.Opaque;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {id,-34} {row.Commands,4} × → {row.Area / window,6:0.000}  transparent {row.Empty / window,6:0.000}  opaque {row.Opaque / window,6:0.000}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {"all",-34} {picture.Overlay.Count,4} × → {total / window,6:0.000}  transparent {empty / window,6:0.000}  opaque {opaque / window,6:0.000}"));
    }

    /// <summary>The fractions of the largest level's texels that are fully transparent and fully opaque.</summary>
    private static (double Empty, double Opaque) AlphaOf(BakedPicture picture)
    {
        int n = picture.Width * picture.Height, empty = 0, opaque = 0;
        for (int i = 0; i < n; i++)
        {
            byte a = picture.Data[i * 4 + 3];
            if (a == 0) empty++;
            else if (a == 255) opaque++;
        }
        return ((double)empty / n, (double)opaque / n);
    }
}
