/*
 * Paints the merge board's level icons and its two box pictures in code. Each factory returns an
 * ArtPiece holding an id, a size and a paint callback, so no drawing happens until that callback
 * is run on a raster. The callbacks paint back to front: Tile lays the base, then come the glyph
 * or box details, and the number or question mark goes over them. Glyph picks one outline per
 * level and the shape helpers build it as a distance field around a given centre. Coordinates are
 * pixels with y growing downwards, so a negative offset moves up.
 */
using System.Globalization;
using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Game.UI;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The brick icons and the two box pictures. Every level is told apart three ways at once: its
/// colour, a white glyph of its own shape, and its number (level + 1) written large on the glyph.
/// </summary>
internal static class BrickArt
{
    /// <summary>
    /// Side of the square canvas in pixels. The painting code uses absolute coordinates laid out
    /// for 256, so changing this number alone does not scale the pictures.
    /// </summary>
    public const int Size = 256;

    /// <summary>Sprite id of a level's icon, as the catalogue names it.</summary>
    public static string IconId(int level) => $"brick-{level:00}";

    public const string DefaultBox = "box-crate";
    public const string RandomBox = "box-gift";

    /// <summary>
    /// Anchor for the level glyphs: about the middle of the tile's face, which spans y 10 to 230,
    /// and not the canvas middle at 128, because the tile's side shows below the face.
    /// </summary>
    private static readonly Vector2 centre = new(128, 121);

    public static ArtPiece Icon(int level) => new(IconId(level), Size, Size, r => PaintIcon(r, level));

    private static void PaintIcon(Raster r, int level)
    {
        var baseColor = Palette.Level(level);
        var dark = Palette.Shade(baseColor, 0.62f);
        var light = Palette.Tint(baseColor, 0.28f);
        Tile(r, light, baseColor, dark);

        var (glyph, numberCentre, numberHeight) = Glyph(level);
        // The shadow has to come before the glyph, or it would darken the white shape instead of
        // the tile around it.
        r.Shadow(glyph, new Vector2(0, 6), 10f, new Color(0, 0, 0, 0.28f));
        r.Fill(glyph, Paints.Vertical(Color.White, Palette.Tint(baseColor, 0.78f), 40, 210));

        string number = (level + 1).ToString(CultureInfo.InvariantCulture);
        // Two or more digits are drawn lower so that the wider number still fits its glyph. Level
        // 8 shows "9" at the full 72, while level 9 shows "10" at 88 * 0.86, about 76.
        float height = number.Length > 1 ? numberHeight * 0.86f : numberHeight;
        var text = StrokeFont.Text(number, numberCentre, height, 0.19f);
        r.Fill(text, Paints.Solid(Palette.Shade(baseColor, 0.5f)), 1.4f);
    }

    /// <summary>The raised rounded tile every brick and box stands on: soft shadow, side, face and gloss.</summary>
    public static void Tile(Raster r, Color light, Color face, Color side)
    {
        r.Shadow(Sdf.RoundedBox(new(18, 26), new(238, 248), 56), new Vector2(0, 6), 16f, new Color(0.2f, 0.08f, 0.02f, 0.38f));
        // The side reaches y 244 and the face painted over it stops at 230, which leaves a 14
        // pixel lip at the bottom that makes the tile look raised.
        r.Fill(Sdf.RoundedBox(new(12, 18), new(244, 244), 56), Paints.Solid(side));
        r.Fill(Sdf.RoundedBox(new(12, 10), new(244, 230), 56), Paints.Vertical(light, face, 14, 230));
        r.Fill(Sdf.RoundedBox(new(32, 20), new(224, 96), 40), Paints.Vertical(new Color(1, 1, 1, 0.30f), new Color(1, 1, 1, 0f), 20, 96));
    }

    /// <summary>The outline of a level's glyph, without its number.</summary>
    public static Sdf GlyphShape(int level) => Glyph(level).Shape;

    // The glyph of a level, where its number sits and how tall it is drawn.
    private static (Sdf Shape, Vector2 NumberCentre, float NumberHeight) Glyph(int level)
    {
        var c = centre;
        // Outlines repeat every 16 levels: level 16 gets the circle of level 0 and differs in its
        // number, 17. Number position and height are matched to each outline, up 6 in the heart,
        // which is wide at the top, and down 18 in the drop, which is round at the bottom, so a
        // changed shape needs both checked again.
        switch (level % 16)
        {
            case 0: return (Sdf.Circle(c, 84), c, 92);
            case 1: return (Sdf.RoundedBox(c - new Vector2(78), c + new Vector2(78), 22), c, 92);
            case 2: return (Sdf.Star(c + new Vector2(0, 14), 96, 3, 1f, -90f, 14f), c + new Vector2(0, 30), 70);
            case 3: return (Sdf.Star(c, 96, 4, 1f, -90f, 12f), c, 80);
            case 4: return (Sdf.Star(c + new Vector2(0, 4), 90, 5, 1f, -90f, 12f), c + new Vector2(0, 8), 84);
            case 5: return (Sdf.Star(c, 88, 6, 1f, 0f, 10f), c, 88);
            case 6: return (Sdf.Star(c + new Vector2(0, 6), 100, 5, 0.56f, -90f, 8f), c + new Vector2(0, 12), 62);
            case 7: return (Heart(c + new Vector2(0, 2), 88), c + new Vector2(0, -6), 74);
            case 8: return (Plus(c, 88, 34), c, 72);
            case 9: return (Sdf.Star(c, 88, 8, 1f, 22.5f, 8f), c, 88);
            case 10: return (Sdf.Star(c, 98, 6, 0.62f, -90f, 8f), c, 66);
            case 11: return (Shield(c, 86), c + new Vector2(0, -6), 80);
            case 12: return (Flower(c, 86), c, 72);
            case 13: return (Drop(c, 84), c + new Vector2(0, 18), 72);
            case 14: return (Sdf.Star(c, 92, 12, 0.86f, -90f, 6f), c, 82);
            // Takes remainder 15, and also any negative level that is not a multiple of 16, since
            // % keeps the sign in C#.
            default: return (Crown(c, 92), c + new Vector2(0, 16), 64);
        }
    }

    private static Sdf Heart(Vector2 c, float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 96; i++)
        {
            // Stops short of a full turn, because t = 2π would repeat the first point.
            float t = i / 96f * MathF.PI * 2f;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The heart curve has y pointing up, hence the minus; the shift by 2 centres it
            // vertically. With r = 88 the scale is 5.33, so the notch (y = 5) lands 37 above c and
            // the bottom point (y = -17) lands 80 below.
            pts.Add(c + new Vector2(x, -y - 2f) * (r / 16.5f));
        }
        return Sdf.Polygon(pts);
    }

    /// <summary>
    /// Both r and arm are half sizes: 88 and 34 give bars 176 long and 68 wide.
    /// </summary>
    private static Sdf Plus(Vector2 c, float r, float arm) =>
        Sdf.Union(
            Sdf.RoundedBox(c - new Vector2(arm, r), c + new Vector2(arm, r), 16),
            Sdf.RoundedBox(c - new Vector2(r, arm), c + new Vector2(r, arm), 16));

    private static Sdf Shield(Vector2 c, float r)
    {
        float w = r * 0.86f, top = -r * 0.9f, shoulder = r * 0.05f, bottom = r * 1.02f;
        var pts = new List<Vector2> { c + new Vector2(-w, top), c + new Vector2(0, top + r * 0.12f), c + new Vector2(w, top) };
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // Quadratic curve from the right shoulder to the bottom tip, pulled outwards by the
            // control point at (w, 0.72r).
            var p = (1 - t) * (1 - t) * new Vector2(w, shoulder) + 2 * (1 - t) * t * new Vector2(w, r * 0.72f) + t * t * new Vector2(0, bottom);
            pts.Add(c + p);
        }
        // Walks the mirrored curve upwards to keep the outline in one continuous direction, and
        // starts at 19 because the bottom tip is already in the list.
        for (int i = 19; i >= 0; i--)
        {
            float t = i / 20f;
            var p = (1 - t) * (1 - t) * new Vector2(-w, shoulder) + 2 * (1 - t) * t * new Vector2(-w, r * 0.72f) + t * t * new Vector2(0, bottom);
            pts.Add(c + p);
        }
        return Sdf.Round(Sdf.Polygon(pts), 8);
    }

    private static Sdf Flower(Vector2 c, float r)
    {
        float petal = r * 0.46f;
        // Puts the petals' outer edges exactly at r. Their inner edges stop 0.08r short of the
        // centre, a gap the middle circle closes.
        float d = r - petal;
        return Sdf.Union(
            Sdf.Circle(c + new Vector2(0, -d), petal), Sdf.Circle(c + new Vector2(0, d), petal),
            Sdf.Circle(c + new Vector2(-d, 0), petal), Sdf.Circle(c + new Vector2(d, 0), petal),
            Sdf.Circle(c, r * 0.6f));
    }

    private static Sdf Drop(Vector2 c, float r)
    {
        var bottom = c + new Vector2(0, r * 0.32f);
        float br = r * 0.68f;
        var tip = c + new Vector2(0, -r * 1.05f);
        var pts = new List<Vector2> { tip };
        for (int i = 0; i <= 40; i++)
        {
            // The arc runs from -30 to 210 degrees through the bottom at 90. At those ends the
            // straight lines to the tip touch the circle as tangents (0.68 / 1.37 is close to cos
            // 60°), so changing the tip or radius calls for new angles.
            float a = (-30f + 240f * i / 40f) * MathF.PI / 180f;
            pts.Add(bottom + new Vector2(MathF.Cos(a), MathF.Sin(a)) * br);
        }
        return Sdf.Round(Sdf.Polygon(pts), 4);
    }

    private static Sdf Crown(Vector2 c, float r)
    {
        var pts = new List<Vector2>
        {
            c + new Vector2(-r, r * 0.7f), c + new Vector2(-r, -r * 0.55f), c + new Vector2(-r * 0.5f, -r * 0.05f),
            c + new Vector2(0, -r * 0.8f), c + new Vector2(r * 0.5f, -r * 0.05f), c + new Vector2(r, -r * 0.55f),
            c + new Vector2(r, r * 0.7f),
        };
        // The balls sit slightly above the three peaks but overlap them, so the union stays one
        // piece.
        return Sdf.Union(
            Sdf.Round(Sdf.Polygon(pts), 8),
            Sdf.Circle(c + new Vector2(-r, -r * 0.62f), 14), Sdf.Circle(c + new Vector2(0, -r * 0.86f), 14),
            Sdf.Circle(c + new Vector2(r, -r * 0.62f), 14));
    }

    public static ArtPiece Crate() => new(DefaultBox, Size, Size, r =>
    {
        var light = Color.FromHex("#F0C98F");
        var face = Color.FromHex("#D79A57");
        var side = Color.FromHex("#A96B34");
        Tile(r, light, face, side);
        // Flap seam and tape.
        r.Fill(Sdf.RoundedBox(new(12, 84), new(244, 92), 2), Paints.Solid(new Color(0.45f, 0.25f, 0.1f, 0.35f)));
        r.Fill(Sdf.RoundedBox(new(100, 10), new(156, 230), 6), Paints.Vertical(Color.FromHex("#FBE3B4"), Color.FromHex("#EBC888"), 10, 230));
        r.Fill(Sdf.RoundedBox(new(100, 10), new(156, 230), 6), Paints.Solid(new Color(1, 1, 1, 0.12f)));
        // Centred at y 150 and 96 tall, the mark starts near 102, clear of the seam that ends at
        // 92.
        var mark = StrokeFont.Text("?", new Vector2(128, 150), 96, 0.2f);
        r.Shadow(mark, new Vector2(0, 4), 6f, new Color(0.3f, 0.15f, 0.05f, 0.35f));
        r.Fill(mark, Paints.Solid(Color.FromHex("#8A4E22")), 1.4f);
    });

    public static ArtPiece Gift() => new(RandomBox, Size, Size, r =>
    {
        var light = Color.FromHex("#F77A8C");
        var face = Color.FromHex("#D9405A");
        var side = Color.FromHex("#A02A42");
        Tile(r, light, face, side);
        var ribbon = Paints.Vertical(Color.FromHex("#FFE38A"), Color.FromHex("#E9A92A"), 10, 240);
        r.Fill(Sdf.RoundedBox(new(106, 12), new(150, 232), 4), ribbon);
        r.Fill(Sdf.RoundedBox(new(12, 108), new(244, 148), 4), ribbon);
        // Bow on the crossing.
        var bow = Sdf.Union(
            Sdf.Ellipse(new Vector2(96, 110), new Vector2(40, 28)),
            Sdf.Ellipse(new Vector2(160, 110), new Vector2(40, 28)));
        // The bow shares the ribbon's paint, so this shadow is what separates the two where they
        // cross.
        r.Shadow(bow, new Vector2(0, 5), 8f, new Color(0.4f, 0.1f, 0.1f, 0.35f));
        r.Fill(bow, ribbon);
        r.Fill(Sdf.Ellipse(new(96, 110), new(16, 9)), Paints.Solid(Color.FromHex("#C98415")));
        r.Fill(Sdf.Ellipse(new(160, 110), new(16, 9)), Paints.Solid(Color.FromHex("#C98415")));
        // The knot goes on last to cover the place where the loops meet.
        r.Fill(Sdf.Circle(new Vector2(128, 116), 20), Paints.Vertical(Color.FromHex("#FFE9A0"), Color.FromHex("#E3A126"), 96, 136));
        // Sparkles.
        r.Fill(Sdf.Star(new Vector2(196, 60), 20, 4, 0.3f), Paints.Solid(new Color(1, 1, 1, 0.9f)));
        r.Fill(Sdf.Star(new Vector2(52, 190), 14, 4, 0.3f), Paints.Solid(new Color(1, 1, 1, 0.75f)));
    });
}
