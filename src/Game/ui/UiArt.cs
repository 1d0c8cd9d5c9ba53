/*
 * Draws the game's interface pictures in code. All hands out one piece per picture: a name, a
 * pixel size and either a painter that draws on a Raster or, for the particles, a single shape.
 * UiKit then shows buttons, panels and pills by the same names. Painters layer their fills from
 * back to front, so the order of calls decides what covers what. Coordinates are pixels with y
 * growing downwards, unlike UiKit's placements.
 */
using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>
/// Board, cells, buttons, panels, icons and particle pictures. Pictures meant to be tinted (the
/// buttons, panels and particles) are painted in white and greys, so an image's colour gives
/// them any hue while keeping their shading.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// These strings tie a piece in All to the sprite name UiKit passes to Sprite.Named, so refer
    /// to the constant on both sides rather than repeating its text.
    /// </summary>
    public const string Background = "bg-sky";
    public const string BoardPanel = "board";
    public const string CellMarker = "cell";
    public const string Highlight = "brick-highlight";

    /// <summary>The keyboard focus ring (sliced): a blue band with a white edge inside and out, seen on light and dark faces alike.</summary>
    public const string FocusRing = "focus-ring";
    public const string DragShadow = "brick-shadow";
    public const string Button = "button";
    public const string RoundButton = "button-round";
    public const string Panel = "panel";
    public const string Pill = "pill";
    public const string Ring = "ring";
    public const string Bar = "bar";
    public const string Glow = "fx-glow";
    public const string Spark = "fx-spark";
    public const string Confetti = "fx-confetti";
    public const string Puff = "fx-puff";
    public const string Coin = "icon-coin";
    public const string Star = "icon-star";
    public const string Trophy = "icon-trophy";
    public const string Note = "icon-note";
    public const string NoteOff = "icon-note-off";
    public const string Pause = "icon-pause";
    public const string Home = "icon-home";
    public const string Play = "icon-play";
    public const string Quit = "icon-quit";
    public const string Cart = "icon-cart";
    public const string Gear = "icon-gear";
    public const string Box = "icon-box";

    /// <summary>
    /// Translucent brown shared by the button, panel and icon shadows; the board uses a stronger
    /// one of its own.
    /// </summary>
    private static readonly Color shadow = new(0.25f, 0.1f, 0.03f, 0.35f);

    /// <summary>
    /// Runs lazily: a piece is made as the caller reaches it, and its painter runs only when called
    /// with a raster. Each name constant above has its piece here. The trailing number on some
    /// pieces is the slice border, which has to hold the rounded corner: the focus ring's 48 is its
    /// inset of 12 plus its radius of 36.
    /// </summary>
    public static IEnumerable<ArtPiece> All()
    {
        yield return new(Background, 270, 480, PaintBackground);
        yield return new(BoardPanel, 256, 256, PaintBoard, 72);
        // All three layers are translucent, so the board's colour shows through. The soft dark
        // strip along the top edge makes the cell look sunken.
        yield return new(CellMarker, 128, 128, r =>
        {
            r.Fill(Sdf.RoundedBox(new(8, 8), new(120, 120), 26), Paints.Solid(new Color(0.22f, 0.09f, 0.03f, 0.30f)));
            r.Fill(Sdf.Outline(Sdf.RoundedBox(new(9, 10), new(119, 120), 25), 3f), Paints.Solid(new Color(1, 0.9f, 0.8f, 0.10f)));
            r.Fill(Sdf.RoundedBox(new(10, 8), new(118, 16), 6), Paints.Solid(new Color(0, 0, 0, 0.10f)), 4f);
        });
        // Both outlines follow one box: the wide, faint, soft one must come first so that the
        // narrow bright line stays crisp on top of it.
        yield return new(Highlight, 256, 256, r =>
        {
            var box = Sdf.RoundedBox(new(14, 12), new(242, 240), 58);
            r.Fill(Sdf.Outline(box, 26f), Paints.Solid(new Color(1f, 0.88f, 0.4f, 0.45f)), 14f);
            r.Fill(Sdf.Outline(box, 9f), Paints.Solid(new Color(1f, 0.95f, 0.6f, 1f)), 1.5f);
        });
        yield return new(FocusRing, 128, 128, r =>
        {
            var box = Sdf.RoundedBox(new(12, 12), new(116, 116), 36);
            r.Fill(Sdf.Outline(box, 11f), Paints.Solid(Color.White), 1.5f);
            // Runs along the same edge as the white outline but is narrower, which leaves (11 - 7)
            // / 2 = 2 pixels of white on either side.
            r.Fill(Sdf.Outline(box, 7f), Paints.Solid(new Color(0.16f, 0.42f, 0.95f)), 1.2f);
        }, 48);
        yield return new(DragShadow, 256, 256, r =>
            r.Fill(Sdf.RoundedBox(new(30, 36), new(226, 240), 54), Paints.Solid(new Color(0.12f, 0.04f, 0f, 0.6f)), 26f));
        // The last two painter arguments repeat the shape's top and bottom, 6 and 112, and must
        // move with it. The border of 60 covers the left inset of 8 plus the radius of 50.
        yield return new(Button, 256, 128, r => PaintButton(r, Sdf.RoundedBox(new(8, 6), new(248, 112), 50), 6, 112), 60);
        yield return new(Pill, 256, 96, r =>
        {
            r.Fill(Sdf.RoundedBox(new(6, 8), new(250, 92), 42), Paints.Solid(new Color(0.3f, 0.12f, 0.04f, 0.22f)), 6f);
            r.Fill(Sdf.RoundedBox(new(6, 4), new(250, 86), 41), Paints.Solid(Color.White));
        }, 46);
        // Has no slice border, since UiKit's round buttons are placed in squares and scale as a
        // whole.
        yield return new(RoundButton, 192, 192, r => PaintButton(r, Sdf.Circle(new(96, 90), 84), 6, 176));
        yield return new(Panel, 256, 256, r =>
        {
            r.Shadow(Sdf.RoundedBox(new(12, 16), new(244, 246), 48), new(0, 6), 14f, shadow);
            r.Fill(Sdf.RoundedBox(new(10, 8), new(246, 238), 48), Paints.Vertical(Color.White, new Color(0.93f, 0.93f, 0.93f), 8, 238));
        }, 72);
        // The 24-pixel band is centred on radius 110, so it spans 98 to 122 and stays inside the
        // picture's half width of 128.
        yield return new(Ring, 256, 256, r => r.Fill(Sdf.Outline(Sdf.Circle(new(128, 128), 110), 24), Paints.Solid(Color.White)));
        yield return new(Bar, 128, 48, r => r.Fill(Sdf.RoundedBox(new(2, 2), new(126, 46), 20), Paints.Solid(Color.White)), 20);
        foreach (var particle in Particles) yield return particle;
        foreach (var icon in Icons()) yield return icon;
    }

    /// <summary>The particles' pictures: single soft shapes, so the window works them out per pixel for 3-D effects.</summary>
    public static IReadOnlyList<ArtPiece> Particles { get; } =
    [
        new(Glow, 64, 64, SpriteShape.Circle(new(32, 32), 14, soft: 36f)),
        new(Spark, 64, 64, SpriteShape.Star(new(32, 32), 30, 4, 0.32f, -90f, 1f)),
        new(Confetti, 32, 32, SpriteShape.Box(new(4, 9), new(28, 23), 4)),
        new(Puff, 64, 64, SpriteShape.Circle(new(32, 32), 20, soft: 22f)),
    ];

    private static void PaintBackground(Raster r)
    {
        // The rectangle reaches 10 pixels past each side so its own edge never shows, while the
        // gradient still runs exactly from the picture's top to its bottom.
        r.Fill(Sdf.RoundedBox(new(-10, -10), new(r.Width + 10, r.Height + 10), 0), Paints.Vertical(Palette.SkyTop, Palette.SkyBottom, 0, r.Height));
        // Soft round blobs give the backdrop some depth without drawing the eye.
        (float x, float y, float rad, float a)[] blobs = [(40, 70, 60, 0.18f), (235, 150, 80, 0.12f), (60, 330, 90, 0.10f), (220, 420, 70, 0.14f), (150, 250, 40, 0.08f)];
        // Blob positions are fixed for a 270 × 480 picture and do not follow the raster's size.
        // Some run over the side: the one at x 235 with radius 80 reaches 315 and is cut off.
        foreach (var (x, y, rad, a) in blobs) r.Fill(Sdf.Circle(new(x, y), rad), Paints.Solid(new Color(1, 1, 1, a)), 20f);
    }

    private static void PaintBoard(Raster r)
    {
        r.Shadow(Sdf.RoundedBox(new(12, 18), new(244, 250), 60), new(0, 6), 16f, new Color(0.3f, 0.1f, 0.02f, 0.4f));
        // The dark slab ends at 248 and the face painted over it at 240, so 8 pixels stay visible
        // below as the board's thickness.
        r.Fill(Sdf.RoundedBox(new(8, 10), new(248, 248), 60), Paints.Solid(Palette.BoardDark));
        r.Fill(Sdf.RoundedBox(new(8, 6), new(248, 240), 60), Paints.Vertical(Palette.Tint(Palette.Board, 0.1f), Palette.Board, 6, 240));
        // Inset 8 pixels from the face on every side, with the radius cut by the same 8 (60 to 52)
        // to keep the corners concentric.
        r.Fill(Sdf.Outline(Sdf.RoundedBox(new(16, 14), new(240, 232), 52), 3f), Paints.Solid(new Color(1, 0.9f, 0.75f, 0.18f)));
    }

    /// <summary>
    /// Paints shadow, side, face and gloss in that order. The caller passes top and bottom because
    /// the shape is not measured here; they place the shading and the gloss.
    /// </summary>
    private static void PaintButton(Raster r, Sdf shape, float top, float bottom)
    {
        r.Shadow(shape, new(0, 8), 10f, shadow);
        // Grey rather than a colour, so a tint turns it into a darker shade of the face's own hue.
        r.Fill(Sdf.Offset(shape, new(0, 8)), Paints.Solid(new Color(0.62f, 0.62f, 0.62f)));
        r.Fill(shape, Paints.Vertical(Color.White, new Color(0.86f, 0.86f, 0.86f), top, bottom));
        // For the wide button this is 6 + 106 × 0.45 = 53.7, a little above the middle.
        float glossEnd = top + (bottom - top) * 0.45f;
        // The negative rounding pulls the gloss 6 pixels inside the face, leaving a rim. Its white
        // fades to nothing at glossEnd, which hides the band's straight lower edge.
        var gloss = Sdf.Intersect(Sdf.Round(shape, -6f), Sdf.RoundedBox(new(0, top), new(r.Width, glossEnd), 0));
        r.Fill(gloss, Paints.Vertical(new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0f), top, glossEnd));
    }

    /// <summary>
    /// Coin, star, trophy and box carry their own colours and are meant to be shown as painted; the
    /// other icons are plain white and take any tint.
    /// </summary>
    private static IEnumerable<ArtPiece> Icons()
    {
        const int s = 128;
        var c = new Vector2(64, 64);
        yield return new(Coin, s, s, r =>
        {
            r.Shadow(Sdf.Circle(c, 54), new(0, 5), 8f, shadow);
            r.Fill(Sdf.Circle(c + new Vector2(0, 5), 54), Paints.Solid(Palette.GoldDark));
            r.Fill(Sdf.Circle(c, 54), Paints.Vertical(Color.FromHex("#FFE28A"), Palette.Gold, 10, 118));
            r.Fill(Sdf.Outline(Sdf.Circle(c, 40), 6), Paints.Solid(new Color(0.79f, 0.56f, 0.12f, 0.7f)));
            r.Fill(Sdf.Star(c, 26, 5, 0.5f, -90f, 2f), Paints.Solid(Color.FromHex("#FFF3C4")));
        });
        yield return new(Star, s, s, r =>
        {
            // Moved down 4 pixels because a five-pointed star reaches 60 above its centre but only
            // about 60 × cos 36° = 49 below it.
            var star = Sdf.Star(c + new Vector2(0, 4), 60, 5, 0.55f, -90f, 6f);
            r.Shadow(star, new(0, 5), 8f, shadow);
            r.Fill(star, Paints.Vertical(Color.FromHex("#FFE38A"), Color.FromHex("#F0A81E"), 4, 124));
        });
        yield return new(Trophy, s, s, r =>
        {
            // The intersection keeps the circle's lower half as the bowl. The parts overlap (bowl
            // to 80, stem from 76, base from 96) so no seam shows, and one union gives them a
            // single shadow and gradient.
            var cup = Sdf.Union(
                Sdf.Intersect(Sdf.Circle(new(64, 40), 40), Sdf.RoundedBox(new(20, 40), new(108, 90), 0)),
                Sdf.RoundedBox(new(24, 18), new(104, 42), 6),
                Sdf.RoundedBox(new(56, 76), new(72, 98), 2),
                Sdf.RoundedBox(new(38, 96), new(90, 112), 6),
                Sdf.Outline(Sdf.Circle(new(24, 44), 14), 7), Sdf.Outline(Sdf.Circle(new(104, 44), 14), 7));
            r.Shadow(cup, new(0, 4), 6f, shadow);
            r.Fill(cup, Paints.Vertical(Color.FromHex("#FFE38A"), Color.FromHex("#E39A1E"), 18, 112));
        });
        yield return new(Note, s, s, r => PaintNote(r, false));
        yield return new(NoteOff, s, s, r => PaintNote(r, true));
        yield return new(Pause, s, s, r => r.Fill(Sdf.Union(
            Sdf.RoundedBox(new(34, 24), new(56, 104), 8), Sdf.RoundedBox(new(72, 24), new(94, 104), 8)), Paints.Solid(Color.White)));
        yield return new(Home, s, s, r =>
        {
            var house = Sdf.Union(
                Sdf.Round(Sdf.Polygon([new(64, 18), new(112, 62), new(16, 62)]), 6),
                Sdf.RoundedBox(new(30, 56), new(98, 108), 8));
            // Ends at 110, past the wall's bottom at 108, so no sliver of wall is left under the
            // doorway.
            var door = Sdf.RoundedBox(new(54, 76), new(74, 110), 6);
            r.Fill(Sdf.Subtract(house, door), Paints.Solid(Color.White));
        });
        yield return new(Play, s, s, r => r.Fill(Sdf.Star(new(70, 64), 48, 3, 1f, 0f, 8f), Paints.Solid(Color.White)));
        yield return new(Quit, s, s, r =>
        {
            r.Fill(Sdf.Outline(Sdf.Circle(c, 40), 14), Paints.Solid(Color.White));
            // Must come between the ring and the bar: it opens a 40-pixel gap in the ring, and the
            // 14-pixel bar then stands in it with 13 pixels clear on each side.
            r.Erase(Sdf.RoundedBox(new(44, 6), new(84, 50), 10));
            r.Fill(Sdf.RoundedBox(new(57, 14), new(71, 66), 7), Paints.Solid(Color.White));
        });
        yield return new(Cart, s, s, r =>
        {
            var cart = Sdf.Union(
                Sdf.Stroke([new(10, 24), new(28, 24), new(40, 84), new(100, 84)], 12),
                Sdf.Round(Sdf.Polygon([new(32, 36), new(116, 36), new(104, 72), new(40, 72)]), 4),
                Sdf.Circle(new(46, 104), 11), Sdf.Circle(new(96, 104), 11));
            r.Fill(cart, Paints.Solid(Color.White));
        });
        yield return new(Gear, s, s, r =>
        {
            // The hole is subtracted from the finished union, so it cuts through both the disc and
            // the teeth and lets the button's face show.
            var gear = Sdf.Subtract(Sdf.Union(Sdf.Circle(c, 38), Sdf.Star(c, 56, 8, 0.72f, 0f, 6f)), Sdf.Circle(c, 18));
            r.Fill(gear, Paints.Solid(Color.White));
        });
        yield return new(Box, s, s, r =>
        {
            var body = Sdf.RoundedBox(new(18, 44), new(110, 112), 10);
            var lid = Sdf.RoundedBox(new(12, 26), new(116, 50), 8);
            // The shadow is cast by body and lid together; two separate ones would darken where
            // they overlap.
            r.Shadow(Sdf.Union(body, lid), new(0, 4), 6f, shadow);
            r.Fill(body, Paints.Vertical(Color.FromHex("#E8B777"), Color.FromHex("#C98A4A"), 44, 112));
            r.Fill(lid, Paints.Vertical(Color.FromHex("#F3CB90"), Color.FromHex("#D9A062"), 26, 50));
            r.Fill(Sdf.RoundedBox(new(54, 26), new(74, 112), 3), Paints.Solid(Color.FromHex("#FBE3B4")));
        });
    }

    private static void PaintNote(Raster r, bool off)
    {
        var note = Sdf.Union(
            Sdf.Ellipse(new(40, 96), new(20, 15)), Sdf.Ellipse(new(92, 84), new(20, 15)),
            Sdf.Stroke([new(56, 94), new(56, 26)], 10), Sdf.Stroke([new(108, 82), new(108, 16)], 10),
            Sdf.Stroke([new(56, 28), new(108, 16)], 16));
        r.Fill(note, Paints.Solid(Color.White));
        if (!off) return;
        // Note and slash are both white, so a wider 24-pixel stroke is erased first. The 11-pixel
        // slash then keeps (24 - 11) / 2 = 6.5 clear pixels on each side and stays readable.
        r.Erase(Sdf.Stroke([new(14, 14), new(114, 114)], 24));
        r.Fill(Sdf.Stroke([new(18, 18), new(110, 110)], 11), Paints.Solid(Color.White));
    }
}
