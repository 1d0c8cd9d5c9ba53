using Brickyard.Game.Art;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Smash;

/// <summary>The start screen's own glyphs: the arrows that browse the stages, the lock of a closed stage and the open lock of an open one, and the slot of a star not yet earned.</summary>
internal static class StageMenuArt
{
    public const string ArrowLeft = "icon-arrow-left";
    public const string ArrowRight = "icon-arrow-right";
    public const string Lock = "icon-lock";
    public const string LockOpen = "icon-lock-open";
    public const string StarSlot = "icon-star-slot";

    public static IEnumerable<ArtPiece> All()
    {
        const int s = 128;
        yield return new(ArrowLeft, s, s, r => r.Fill(Sdf.Stroke([new(80, 22), new(38, 64), new(80, 106)], 20), Paints.Solid(Color.White)));
        yield return new(ArrowRight, s, s, r => r.Fill(Sdf.Stroke([new(48, 22), new(90, 64), new(48, 106)], 20), Paints.Solid(Color.White)));
        yield return new(Lock, s, s, r =>
        {
            var shackle = Sdf.Union(
                Sdf.Intersect(Sdf.Outline(Sdf.Circle(new(64, 50), 26), 12), Sdf.RoundedBox(new(0, 0), new(128, 50), 0)),
                Sdf.RoundedBox(new(32, 48), new(44, 64), 0), Sdf.RoundedBox(new(84, 48), new(96, 64), 0));
            var body = Sdf.RoundedBox(new(24, 58), new(104, 116), 14);
            var keyhole = Sdf.Union(Sdf.Circle(new(64, 80), 9), Sdf.RoundedBox(new(60, 80), new(68, 100), 3));
            r.Fill(Sdf.Union(shackle, Sdf.Subtract(body, keyhole)), Paints.Solid(Color.White));
        });
        // A star's outline over a faint star, tinted on the card: plainly a place for a star, not a star.
        yield return new(StarSlot, s, s, r =>
        {
            var star = Sdf.Star(new(64, 68), 56, 5, 0.55f, -90f, 6f);
            r.Fill(star, Paints.Solid(Color.White.WithAlpha(0.3f)));
            r.Fill(Sdf.Outline(star, 8f), Paints.Solid(Color.White));
        });
        // The same lock with its shackle lifted and swung open: only its left leg reaches the body.
        yield return new(LockOpen, s, s, r =>
        {
            var shackle = Sdf.Union(
                Sdf.Intersect(Sdf.Outline(Sdf.Circle(new(50, 36), 24), 11), Sdf.RoundedBox(new(0, 0), new(128, 36), 0)),
                Sdf.RoundedBox(new(20, 34), new(31, 62), 0), Sdf.RoundedBox(new(69, 34), new(80, 44), 0));
            var body = Sdf.RoundedBox(new(24, 58), new(104, 116), 14);
            var keyhole = Sdf.Union(Sdf.Circle(new(64, 80), 9), Sdf.RoundedBox(new(60, 80), new(68, 100), 3));
            r.Fill(Sdf.Union(shackle, Sdf.Subtract(body, keyhole)), Paints.Solid(Color.White));
        });
    }
}
