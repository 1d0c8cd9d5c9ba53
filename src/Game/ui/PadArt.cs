/*
 * Supplies the prompt glyphs in two halves that meet in the name constants: Of and KeyOf turn a
 * button into a name, and All pairs each name with the routine that draws it. A button without a
 * glyph of its own gets the d-pad from Of, and KeyOf falls back to the down key. Face draws the
 * lettered buttons and Key the arrow keys, while the d-pad and Start are drawn in place. Later
 * fills cover earlier ones, so the order of calls within a drawing matters.
 */
using System.Numerics;
using Brickyard.Game.Art;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>
/// The prompts' glyphs: a pad's face buttons (a dark round button with its letter in the usual
/// colour), its d-pad and Start button, and the arrow keys as key caps. Letters and arrows are
/// strokes, like the rest of the art, so no font is needed for them.
/// </summary>
internal static class PadArt
{
    public const string A = "glyph-pad-a";
    public const string B = "glyph-pad-b";
    public const string X = "glyph-pad-x";
    public const string Y = "glyph-pad-y";
    public const string DPad = "glyph-pad-dpad";
    public const string Start = "glyph-pad-start";
    public const string KeyLeft = "glyph-key-left";
    public const string KeyDown = "glyph-key-down";
    public const string KeyUp = "glyph-key-up";
    public const string KeyRight = "glyph-key-right";

    /// <summary>
    /// Side of the square glyphs. The shapes below use fixed coordinates for this size, with 48 as
    /// the middle and y growing downwards, so changing it alone would not rescale them.
    /// </summary>
    private const int S = 96;
    private static readonly Color face = new(0.15f, 0.16f, 0.19f);
    private static readonly Color rim = new(0.92f, 0.93f, 0.95f);
    private static readonly Color shade = new(0.1f, 0.05f, 0.02f, 0.35f);

    /// <summary>The glyph of a pad button in the prompts.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.A => A,
        PadButton.B => B,
        PadButton.X => X,
        PadButton.Y => Y,
        PadButton.Start => Start,
        _ => DPad,
    };

    /// <summary>The key cap of an arrow key (the lanes' glyphs for the keyboard).</summary>
    public static string KeyOf(PadButton direction) => direction switch
    {
        PadButton.Left => KeyLeft,
        PadButton.Up => KeyUp,
        PadButton.Right => KeyRight,
        _ => KeyDown,
    };

    /// <summary>
    /// Runs lazily: enumerating yields names, sizes and drawing callbacks, and nothing is painted
    /// until a callback is given a raster.
    /// </summary>
    public static IEnumerable<ArtPiece> All()
    {
        // The crossbar at y 55 runs from x 37 to 59, just inside the legs' centre lines there
        // (about 36 and 60), so it joins them without sticking out.
        yield return new(A, S, S, r => Face(r, new Color(0.42f, 0.85f, 0.36f),
            Sdf.Union(Sdf.Stroke([new(30, 70), new(48, 24), new(66, 70)], 10), Sdf.Stroke([new(37, 55), new(59, 55)], 9))));
        // The bowls meet the three bars: radius 11 around y 36 spans 25 to 47, and radius 12
        // around y 59 spans 47 to 71.
        yield return new(B, S, S, r => Face(r, new Color(0.98f, 0.36f, 0.32f), Sdf.Union(
            Sdf.Stroke([new(56, 25), new(36, 25), new(36, 71), new(58, 71)], 10),
            Sdf.Stroke([new(36, 47), new(56, 47)], 10),
            Sdf.Arc(new(55, 36), 11, 10, -90, 90), Sdf.Arc(new(57, 59), 12, 10, -90, 90))));
        yield return new(X, S, S, r => Face(r, new Color(0.36f, 0.62f, 1f),
            Sdf.Union(Sdf.Stroke([new(32, 27), new(64, 69)], 10), Sdf.Stroke([new(64, 27), new(32, 69)], 10))));
        yield return new(Y, S, S, r => Face(r, new Color(1f, 0.82f, 0.25f),
            Sdf.Union(Sdf.Stroke([new(31, 26), new(48, 48), new(65, 26)], 10), Sdf.Stroke([new(48, 48), new(48, 71)], 10))));
        yield return new(DPad, S, S, r =>
        {
            // The two bars are merged before outlining, so the rim follows the whole cross and
            // does not cut through its middle.
            var cross = Sdf.Union(Sdf.RoundedBox(new(34, 8), new(62, 88), 7), Sdf.RoundedBox(new(8, 34), new(88, 62), 7));
            r.Shadow(cross, new Vector2(0, 3), 4f, shade);
            r.Fill(Sdf.Outline(cross, 5f), Paints.Solid(rim));
            r.Fill(cross, Paints.Solid(face));
            // The four pads of the cross, each with its triangle.
            foreach (var (tip, baseA, baseB) in new (Vector2, Vector2, Vector2)[]
            {
                (new(48, 14), new(40, 26), new(56, 26)), (new(48, 82), new(40, 70), new(56, 70)),
                (new(14, 48), new(26, 40), new(26, 56)), (new(82, 48), new(70, 40), new(70, 56)),
            })
                r.Fill(Sdf.Polygon([tip, baseA, baseB]), Paints.Solid(rim));
        });
        yield return new(Start, S, S, r =>
        {
            // A corner radius of 24 is half the pill's height of 48, which makes its ends full
            // half circles.
            var pill = Sdf.RoundedBox(new(10, 24), new(86, 72), 24);
            r.Shadow(pill, new Vector2(0, 3), 4f, shade);
            r.Fill(Sdf.Outline(pill, 5f), Paints.Solid(rim));
            r.Fill(pill, Paints.Solid(face));
            // The bars fall at y 37, 48 and 59, centred on the pill's middle.
            for (int i = 0; i < 3; i++)
                r.Fill(Sdf.Stroke([new(34, 37 + 11 * i), new(62, 37 + 11 * i)], 6), Paints.Solid(rim));
        });
        // Each arrow lists its tip first, then the two corners of its base.
        yield return new(KeyLeft, S, S, r => Key(r, [new(30, 48), new(58, 28), new(58, 68)]));
        yield return new(KeyRight, S, S, r => Key(r, [new(66, 48), new(38, 28), new(38, 68)]));
        yield return new(KeyUp, S, S, r => Key(r, [new(48, 28), new(28, 58), new(68, 58)]));
        yield return new(KeyDown, S, S, r => Key(r, [new(48, 66), new(28, 36), new(68, 36)]));
    }

    private static void Face(Raster r, Color letter, Sdf shape)
    {
        var button = Sdf.Circle(new(48, 48), 42);
        r.Shadow(button, new Vector2(0, 3), 4f, shade);
        r.Fill(button, Paints.Solid(rim));
        // The face's radius of 37 over the rim's 42 leaves a light ring 5 wide.
        r.Fill(Sdf.Circle(new(48, 48), 37), Paints.Solid(face));
        r.Fill(shape, Paints.Solid(letter));
    }

    private static void Key(Raster r, Vector2[] arrow)
    {
        var cap = Sdf.RoundedBox(new(6, 6), new(90, 88), 16);
        r.Shadow(cap, new Vector2(0, 4), 4f, shade);
        r.Fill(cap, Paints.Solid(new Color(0.78f, 0.79f, 0.82f)));
        // The lighter top is inset 6 at the sides, 2 above and 10 below, so the darker cap shows
        // mostly at the bottom, like the front edge of a raised key.
        r.Fill(Sdf.RoundedBox(new(12, 8), new(84, 78), 12), Paints.Solid(new Color(0.98f, 0.98f, 0.99f)));
        r.Fill(Sdf.Polygon(arrow), Paints.Solid(face));
    }
}
