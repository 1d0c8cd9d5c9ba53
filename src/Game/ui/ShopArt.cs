/*
 * Builds the store and option icons as code, composing each from signed-distance shapes that are
 * joined, cut and then filled on a raster. The list of pieces pairs every id with its pixel size
 * and a paint delegate, so whoever enumerates it gets recipes to run on a raster. Simple glyphs
 * come from shape helpers that return one outline, while those with many fixed coordinates or
 * several fills have painters of their own. They share one canvas size, its centre and one white
 * paint, with y growing downwards and angles in degrees, so -90 points up.
 */
using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>
/// The pictures of the store and the option panels: white glyphs on transparent ground, tinted
/// by the theme where they are used; among the game's art (<see cref="GameArt"/>).
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// An id gets a picture only through the entry in All that pairs it with a painter, so a new
    /// constant needs an entry there too.
    /// </summary>
    public const string Lock = "ui-lock";
    public const string Unknown = "ui-unknown";
    public const string Gift = "ui-gift";
    public const string SoundOn = "ui-sound-on";
    public const string SoundOff = "ui-sound-off";
    public const string Sun = "ui-sun";
    public const string Moon = "ui-moon";
    public const string Close = "ui-close";
    public const string Restart = "ui-restart";
    public const string Globe = "ui-globe";
    public const string Badge = "ui-badge";
    public const string Clock = "ui-clock";

    /// <summary>
    /// The capsule behind a store row's "NEW": painted at the tag's shape (twice its size), so it
    /// is drawn whole rather than sliced, as a sliced capsule smaller than its two ends is not.
    /// </summary>
    public const string Tag = "ui-tag";
    public const float TagWidth = 112f, TagHeight = 46f;

    /// <summary>
    /// Only some shapes scale with this. The gift, globe, restart, badge, clock and unknown
    /// pictures use pixel offsets or corners chosen for 128, so changing it would leave them
    /// off-centre or badly sized.
    /// </summary>
    private const int Size = 128;
    private static readonly Vector2 c = new(Size / 2f, Size / 2f);
    private static readonly Paint white = Paints.Solid(Color.White);

    internal static IEnumerable<ArtPiece> All()
    {
        yield return Icon(Lock, r => r.Fill(LockShape(Size * 0.9f), white));
        yield return Icon(SoundOn, r => r.Fill(Speaker(Size * 0.9f, muted: false), white));
        yield return Icon(SoundOff, r => r.Fill(Speaker(Size * 0.9f, muted: true), white));
        yield return Icon(Sun, r => r.Fill(SunShape(Size * 0.95f), white));
        yield return Icon(Moon, r => r.Fill(MoonShape(Size * 0.95f), white));
        yield return Icon(Close, r => r.Fill(Cross(c, Size * 0.6f * 0.3f, Size * 0.6f * 0.18f), white));
        yield return Icon(Restart, PaintRestart);
        yield return Icon(Globe, PaintGlobe);
        yield return Icon(Gift, PaintGift);
        yield return Icon(Unknown, PaintUnknown);
        // The exclamation mark is cut out of the disc rather than painted on it, so the ground
        // shows through and one tint serves the whole badge.
        yield return Icon(Badge, r => r.Fill(Sdf.Subtract(Sdf.Circle(c, 60), Sdf.Union(Line(c + new Vector2(0, -32), c + new Vector2(0, 10), 16), Sdf.Circle(c + new Vector2(0, 32), 9))), white));
        yield return Icon(Clock, r => r.Fill(Sdf.Union(Ring(c, 54, 12), Line(c, c + new Vector2(0, -32), 11), Line(c, c + new Vector2(22, 10), 11)), white));
        // The canvas is 224 by 92; a 2-pixel margin leaves a box 88 high, and the radius of 44 is
        // half of that, which makes both ends full half-circles.
        yield return new(Tag, (int)(TagWidth * 2), (int)(TagHeight * 2), r => r.Fill(Sdf.RoundedBox(new(2, 2), new(TagWidth * 2 - 2, TagHeight * 2 - 2), TagHeight - 2), white));
    }

    private static ArtPiece Icon(string id, Action<Raster> paint) => new(id, Size, Size, paint);

    private static Sdf Line(Vector2 from, Vector2 to, float width) => Sdf.Stroke([from, to], width);

    /// <summary>A ring whose outer edge is at <paramref name="radius"/>, <paramref name="width"/> wide.</summary>
    private static Sdf Ring(Vector2 centre, float radius, float width) => Sdf.Outline(Sdf.Circle(centre, radius - width * 0.5f), width);

    private static Sdf Cross(Vector2 at, float arm, float width) =>
        Sdf.Union(Line(at + new Vector2(-arm, -arm), at + new Vector2(arm, arm), width), Line(at + new Vector2(-arm, arm), at + new Vector2(arm, -arm), width));

    private static Sdf LockShape(float size)
    {
        // At the size used, 115.2, the body is about 81 by 58 and starts near y = 59, a little
        // above the centre, leaving room for the shackle.
        float bodyW = size * 0.7f, bodyH = size * 0.5f, top = c.Y - size * 0.04f, side = size * 0.22f;
        // The half-ring ends level with the body's top; the two short legs carry it 5% of the size
        // further down, so shackle and body overlap without a seam.
        var shackle = Sdf.Union(
            Sdf.Arc(new Vector2(c.X, top), side, size * 0.11f, -180f, 0f),
            Line(new Vector2(c.X - side, top), new Vector2(c.X - side, top + size * 0.05f), size * 0.11f),
            Line(new Vector2(c.X + side, top), new Vector2(c.X + side, top + size * 0.05f), size * 0.11f));
        var body = Sdf.RoundedBox(new Vector2(c.X - bodyW / 2, top), new Vector2(c.X + bodyW / 2, top + bodyH), size * 0.08f);
        var hole = new Vector2(c.X, top + bodyH * 0.42f);
        var keyhole = Sdf.Union(Sdf.Circle(hole, size * 0.07f), Line(hole, hole + new Vector2(0, size * 0.14f), size * 0.06f));
        return Sdf.Union(shackle, Sdf.Subtract(body, keyhole));
    }

    /// <summary>A loudspeaker with two sound waves, or with a cross when <paramref name="muted"/>.</summary>
    private static Sdf Speaker(float size, bool muted)
    {
        float left = c.X - size * 0.4f;
        var box = Sdf.RoundedBox(new Vector2(left, c.Y - size * 0.12f), new Vector2(left + size * 0.18f, c.Y + size * 0.12f), size * 0.03f);
        // The cone starts at 14% of the size, inside the box that ends at 18%, so the two merge;
        // its wide edge falls exactly on the canvas centre.
        var cone = Sdf.Polygon([
            new(left + size * 0.14f, c.Y - size * 0.12f), new(left + size * 0.4f, c.Y - size * 0.34f),
            new(left + size * 0.4f, c.Y + size * 0.34f), new(left + size * 0.14f, c.Y + size * 0.12f)]);
        var waves = new Vector2(left + size * 0.42f, c.Y);
        var sound = muted
            ? Cross(new Vector2(c.X + size * 0.25f, c.Y), size * 0.13f, size * 0.08f)
            : Sdf.Union(Sdf.Arc(waves, size * 0.16f, size * 0.075f, -45f, 45f), Sdf.Arc(waves, size * 0.32f, size * 0.075f, -48f, 48f));
        return Sdf.Union(box, cone, sound);
    }

    /// <summary>
    /// The cutting disc is shifted up and right far enough to break through the rim, which leaves a
    /// crescent open at the upper right.
    /// </summary>
    private static Sdf MoonShape(float size) =>
        Sdf.Subtract(Sdf.Circle(c, size * 0.4f), Sdf.Circle(c + new Vector2(size * 0.2f, -size * 0.14f), size * 0.33f));

    private static Sdf SunShape(float size)
    {
        var parts = new List<Sdf> { Sdf.Circle(c, size * 0.22f) };
        for (int i = 0; i < 8; i++)
        {
            // Eight rays, 45 degrees apart. Each starts at 0.33 of the size while the disc ends at
            // 0.22, so a clear gap separates them.
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            parts.Add(Line(c + d * size * 0.33f, c + d * size * 0.44f, size * 0.08f));
        }
        return Sdf.Union([.. parts]);
    }

    private static void PaintRestart(Raster r)
    {
        // The arrow head sits at the arc's open end, at the top right (-60°).
        var tip = c + new Vector2(MathF.Cos(MathF.PI / 3), -MathF.Sin(MathF.PI / 3)) * 40;
        // The offsets start from the arc's end, not from the arrow's point: the point lies 26
        // pixels to the right, and the other two corners straddle the stroke.
        var head = Sdf.Polygon([tip + new Vector2(-4, -22), tip + new Vector2(26, -2), tip + new Vector2(-6, 20)]);
        r.Fill(Sdf.Union(Sdf.Arc(c, 40, 14, -330f, -60f), head), white);
    }

    private static void PaintGlobe(Raster r)
    {
        // Subtracting the smaller ellipse leaves a band 8 wide at the sides and 6 at the poles.
        // Its poles, 50 from the centre, lie within the outer ring, which spans 42 to 52.
        var meridian = Sdf.Subtract(Sdf.Ellipse(c, new Vector2(24, 50)), Sdf.Ellipse(c, new Vector2(16, 44)));
        r.Fill(Sdf.Union(
            Ring(c, 52, 10), meridian,
            Line(c + new Vector2(-48, 0), c + new Vector2(48, 0), 9),
            Line(c + new Vector2(-40, -24), c + new Vector2(40, -24), 7),
            Line(c + new Vector2(-40, 24), c + new Vector2(40, 24), 7)), white);
    }

    private static void PaintGift(Raster r)
    {
        // The lid overlaps the box by 6 pixels and is 6 wider on each side.
        var box = Sdf.Union(Sdf.RoundedBox(new(18, 50), new(110, 112), 10), Sdf.RoundedBox(new(12, 34), new(116, 56), 8));
        // The upright gap splits lid and box alike; the level one starts at y = 56, where the lid
        // ends, and sets it off from the box.
        var ribbonGaps = Sdf.Union(Sdf.RoundedBox(new(58, 34), new(70, 112), 0), Sdf.RoundedBox(new(18, 56), new(110, 61), 0));
        // The bow's loops are added after the cut, so the gaps cannot bite into them; their angles
        // mirror each other about x = 64.
        r.Fill(Sdf.Union(
            Sdf.Subtract(box, ribbonGaps),
            Sdf.Arc(new Vector2(50, 28), 12, 8, -200f, 10f),
            Sdf.Arc(new Vector2(78, 28), 12, 8, -190f, 20f)), white);
    }

    // A mid-tone tile, readable on light and dark rows alike, with a white question mark.
    private static void PaintUnknown(Raster r)
    {
        // This darker tile must be filled first: the lighter one covers it except for a rim 8
        // pixels deep at the bottom.
        r.Fill(Sdf.RoundedBox(new(10, 14), new(118, 122), 26), Paints.Solid(Color.FromHex("#6E5A46")));
        r.Fill(Sdf.RoundedBox(new(10, 8), new(118, 114), 26), Paints.Vertical(Color.FromHex("#BCA78D"), Color.FromHex("#A8937A"), 8, 114));
        var q = c + new Vector2(0, -4);
        // The hook's arc ends at 60 degrees, about (10, 1) from q, which is where the stem's
        // stroke begins; moving one without the other breaks the question mark.
        r.Fill(Sdf.Union(
            Sdf.Arc(q + new Vector2(0, -16), 20, 13, -180f, 60f),
            Sdf.Stroke([q + new Vector2(10, 1), q + new Vector2(0, 12), q + new Vector2(0, 20)], 13),
            Sdf.Circle(q + new Vector2(0, 40), 8)), white);
    }
}
